using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The continue offer, shown the first time in an attempt that a block reaches the bottom line. A
/// countdown drains; accepting pulls the board back up four rows and play goes on, declining (or
/// the back key, or the end of the countdown) shows the end panel as a loss.
/// </summary>
public class ControlContinue : Behaviour
{
    public SceneObject panelEndgame = null!;

    /// <summary>Length of the countdown, seconds.</summary>
    public float timeBuyRubyStart = 5f;

    /// <summary>The countdown's fill: the fraction of the countdown left.</summary>
    public Image imgTimeRun = null!;

    /// <summary>Scene reference that nothing reads.</summary>
    public SceneObject? boomContinue;

    /// <summary>The whole seconds left, in the middle of the countdown.</summary>
    public UIText? txtTime;

    private float timeBuyRuby;
    private bool ending;
    private int shownSeconds = -1;

    private static readonly WaitSeconds Wait01 = new(0.1f);

    /// <summary>Seconds left in the countdown.</summary>
    public float TimeLeft => timeBuyRuby;

    protected override void OnSwitchOn()
    {
        BackDeviceGame.status = 4;
        timeBuyRuby = timeBuyRubyStart;
        ending = false;
        shownSeconds = -1;
        imgTimeRun.FillAmount = 1;
        ShowSeconds();
        AnalyticsEvents.SendMode("game_out_of_move");
        AnalyticsEvents.SendLevel("game_out_of_move_level");
    }

    protected override void OnUpdate()
    {
        timeBuyRuby -= Time.DeltaTime;
        imgTimeRun.FillAmount = timeBuyRubyStart > 0 ? timeBuyRuby / timeBuyRubyStart : 0;
        ShowSeconds();
        if (timeBuyRuby <= 0 && !ending)
        {
            ControlEndgame.win = false;
            ending = true;
            StartRoutine(ShowEndGame());
        }
    }

    /// <summary>
    /// The accept button: the continue is granted (there is no video to watch first), so the board
    /// moves back up and play goes on.
    /// </summary>
    public void ButtonContinue()
    {
        AnalyticsEvents.SendMode("watch_video");
        ControlSound.instance?.PlaySoundButton();
        BackDeviceGame.status = 10;
        GameControll.instane?.FinishAds();
    }

    /// <summary>The decline button; also the back key on this panel.</summary>
    public void ButtonClose()
    {
        ControlSound.instance?.PlaySoundButton();
        ControlEndgame.win = false;
        ending = true;
        StartRoutine(ShowEndGame());
    }

    public IEnumerator<object?> ShowEndGame()
    {
        yield return Wait01;
        panelEndgame.SetActive(true);
        Owner.SetActive(false);
    }

    private static readonly string[] Seconds = BuildSeconds();

    private static string[] BuildSeconds()
    {
        var s = new string[100];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return s;
    }

    private void ShowSeconds()
    {
        if (txtTime is null)
        {
            return;
        }

        var whole = Math.Clamp((int)MathF.Ceiling(timeBuyRuby), 0, Seconds.Length - 1);
        if (whole != shownSeconds)
        {
            shownSeconds = whole;
            txtTime.Text = Seconds[whole];
        }
    }
}
