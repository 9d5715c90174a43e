using Engine2D;

namespace Numbounce.Game;

/// <summary>The question before leaving the level for the start screen (scene 2).</summary>
public class BackToMenu : Behaviour
{
    /// <summary>The start screen's build number.</summary>
    public const int StartScene = 2;

    protected override void OnSwitchOn() => BackDeviceGame.status = 6;

    /// <summary>Back to the pause panel. Also the back key on this question.</summary>
    public void ButtonNo()
    {
        ControlSound.instance?.PlaySoundButton();
        BackDeviceGame.status = 2;
        Owner.SetActive(false);
    }

    /// <summary>
    /// Leaves for the start screen at once. The board goes back to the origin and its routines stop
    /// here as well: the pool node lives on into the next game scene, which lays its level out there.
    /// </summary>
    public void ButtonYes()
    {
        Time.TimeScale = 1;
        ControlSound.instance?.PlaySoundButton();
        ControlEndgame.ClearBoard();
        Scenes.Load(StartScene);
    }
}
