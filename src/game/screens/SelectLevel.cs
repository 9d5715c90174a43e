using System.Globalization;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// One level button of the level list. A locked level (above <see cref="levelUnlock"/>) shows its
/// lock and does not open: a press on it shakes it and says which level to clear first. An open one
/// shows its best stars; the newest open level is highlighted, and the level whose unfinished game
/// choosing it would resume carries the resume mark. A click plays the click sound, chooses the
/// level and switches the loading panel on.
/// </summary>
public class SelectLevel : Behaviour
{
    /// <summary>The highest unlocked level, read from the preferences when the start screen is created.</summary>
    public static int levelUnlock;

    /// <summary>Level numbers as text, kept once made: they are the labels and the keys of the stars, and rows are numbered again as the list scrolls.</summary>
    private static string[] _numbers = [];

    public SceneObject panelLoading = null!;
    public UIText txtLevel = null!;
    public Image imgLock = null!;

    /// <summary>The level's star pictures, in order.</summary>
    public Image[] stars = [];
    public Sprite starOn = null!;
    public Sprite starOff = null!;
    public Button button = null!;

    /// <summary>The highlight of the newest open level.</summary>
    public SceneObject effect = null!;

    /// <summary>The mark of the level whose unfinished game choosing it resumes.</summary>
    public SceneObject? resumeMark;

    /// <summary>Shakes the button when a locked level is pressed.</summary>
    public Shake? shake;

    /// <summary>Where a locked level says which level to clear first.</summary>
    public MapNotice? notice;

    /// <summary>Colours of the number on an open and on a locked level.</summary>
    public Color textOpen = Color.White;
    public Color textLocked = Color.White;

    private int level;

    /// <summary>The level this button stands for.</summary>
    public int ShownLevel => level;

    /// <summary>Shows level <paramref name="index"/> on this button.</summary>
    public void SetData(int index)
    {
        level = index;
        shake?.Stop();
        var number = Number(index);
        txtLevel.Text = number;
        if (index > levelUnlock)
        {
            imgLock.Owner.SetActive(true);
            button.Interactable = false;
            txtLevel.Color = textLocked;
            for (var i = 0; i < stars.Length; i++)
            {
                stars[i].Owner.SetActive(false);
            }
        }
        else
        {
            imgLock.Owner.SetActive(false);
            button.Interactable = true;
            txtLevel.Color = textOpen;

            // A stored count above the number of pictures (a hand-edited file) lights them all, below 0 none.
            var earned = Math.Clamp(Prefs.GetInt(number), 0, stars.Length);
            for (var i = 0; i < stars.Length; i++)
            {
                stars[i].Owner.SetActive(true);
                stars[i].Sprite = i < earned ? starOn : starOff;
            }
        }

        effect.SetActive(index == levelUnlock);
        resumeMark?.SetActive(index <= levelUnlock && GameControll.ResumesWhenChosen(index));
    }

    /// <summary>A press on a locked level: the button shakes and the map says which levels to clear first.</summary>
    public void Refused()
    {
        shake?.Play();
        notice?.Show(LockedLine(level, levelUnlock));
    }

    /// <summary>What a locked level says: the levels from the newest open one up to the one before it.</summary>
    public static string LockedLine(int level, int unlocked)
    {
        var culture = CultureInfo.InvariantCulture;
        var first = Math.Max(1, unlocked);
        var last = level - 1;
        if (last <= first)
        {
            return string.Create(culture, $"Clear level {first} first");
        }

        return last == first + 1
            ? string.Create(culture, $"Clear levels {first} and {last} first")
            : string.Create(culture, $"Clear levels {first} to {last} first");
    }

    /// <summary>The button's click: plays the level through the loading panel.</summary>
    public void Level()
    {
        ControlSound.instance?.PlaySoundButton();
        GameControll.levelPlaying = level;
        GameMode.PlayCampaign();
        panelLoading.SetActive(true);
    }

    /// <summary>The level number as decimal text, made once per number.</summary>
    public static string Number(int index)
    {
        if (index < 0 || index > 100_000)
        {
            return index.ToString(CultureInfo.InvariantCulture);
        }

        if (index >= _numbers.Length)
        {
            Array.Resize(ref _numbers, Math.Max(index + 1, _numbers.Length * 2));
        }

        return _numbers[index] ??= index.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ResetStatics() => levelUnlock = 0;
}
