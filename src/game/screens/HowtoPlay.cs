using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The nine how-to-play pages, opened from the pause panel. Each page is a drawn picture with the
/// rule it teaches; the panel always opens on page 1. The previous button is hidden on the first
/// page and the next button on the last. The Left and Right keys page as those buttons do while the
/// pages are the panel on top (<see cref="BackDeviceGame.status"/> 7: not while an advertising card
/// covers them); at either end the key does nothing.
/// </summary>
public class HowtoPlay : Behaviour
{
    public const int Pages = 9;

    /// <summary>The frame the page is shown in.</summary>
    public Image imgSlide = null!;

    /// <summary>The page counter ("3/9").</summary>
    public UIText text = null!;
    public SceneObject butPrevious = null!;
    public SceneObject butNext = null!;

    // The page pictures, in page order: each a drawing with its rule, shown one at a time in the frame.
    public SceneObject tut1 = null!;
    public SceneObject tut2 = null!;
    public SceneObject tut3 = null!;
    public SceneObject tut4 = null!;
    public SceneObject tut5 = null!;
    public SceneObject tut6 = null!;
    public SceneObject tut7 = null!;
    public SceneObject tut8 = null!;
    public SceneObject tut9 = null!;

    private static readonly string[] Counters = ["1/9", "2/9", "3/9", "4/9", "5/9", "6/9", "7/9", "8/9", "9/9"];

    private int state;

    /// <summary>The page shown, 1 to 9.</summary>
    public int Page => state;

    protected override void OnSwitchOn()
    {
        ShowPage(1);
        butPrevious.SetActive(false);
        butNext.SetActive(true);
        BackDeviceGame.status = 7;
    }

    protected override void OnUpdate()
    {
        if (BackDeviceGame.status != 7)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Right) && state < Pages)
        {
            ButNext();
        }
        else if (Input.GetKeyDown(Key.Left) && state > 1)
        {
            ButPrevious();
        }
    }

    public void ButNext()
    {
        ControlSound.instance?.PlaySoundButton();
        if (state is >= 1 and <= Pages - 1)
        {
            ShowPage(state + 1);
        }
    }

    public void ButPrevious()
    {
        ControlSound.instance?.PlaySoundButton();
        if (state is >= 2 and <= Pages)
        {
            ShowPage(state - 1);
        }
    }

    /// <summary>Back to the pause panel. Also the back key on these pages.</summary>
    public void ButClose()
    {
        ControlSound.instance?.PlaySoundButton();
        BackDeviceGame.status = 2;
        Owner.SetActive(false);
    }

    private void ShowPage(int p)
    {
        state = p;
        tut1.SetActive(p == 1);
        tut2.SetActive(p == 2);
        tut3.SetActive(p == 3);
        tut4.SetActive(p == 4);
        tut5.SetActive(p == 5);
        tut6.SetActive(p == 6);
        tut7.SetActive(p == 7);
        tut8.SetActive(p == 8);
        tut9.SetActive(p == 9);
        text.Text = Counters[p - 1];
        butPrevious.SetActive(p > 1);
        butNext.SetActive(p < Pages);
    }
}
