using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// The continue offer (a simple one for now): accepting moves the board back up four rows and play
/// goes on; declining shows the end panel as a loss.
/// </summary>
public class ControlContinue : Behaviour
{
    public SceneObject panelEndgame = null!;

    private static readonly WaitSeconds Wait01 = new(0.1f);

    protected override void OnSwitchOn()
    {
        BackDeviceGame.status = 4;
        AnalyticsEvents.Send("game_out_of_move");
        AnalyticsEvents.Send("game_out_of_move_level", "level_number", GameControll.levelPlaying);
    }

    /// <summary>The accept button: the continue is granted at once (there is no video to watch).</summary>
    public void ButtonContinue()
    {
        AnalyticsEvents.Send("watch_video");
        ControlSound.instance?.PlaySoundButton();
        BackDeviceGame.status = 10;
        GameControll.instane?.FinishAds();
    }

    /// <summary>The decline button.</summary>
    public void ButtonClose()
    {
        ControlSound.instance?.PlaySoundButton();
        ControlEndgame.win = false;
        StartRoutine(ShowEndGame());
    }

    private IEnumerator<object?> ShowEndGame()
    {
        yield return Wait01;
        panelEndgame.SetActive(true);
        Owner.SetActive(false);
    }
}
