using Engine2D;

namespace Numbounce.Game;

/// <summary>The quit confirmation of the start screen: no goes back to the screen, yes quits the game (the preferences are written on the way out).</summary>
public class OutGame : Behaviour
{
    protected override void OnSwitchOn() => BackDeviceStart.status = 1;

    public void ButtonNo()
    {
        ControlSound.instance?.PlaySoundButton();
        BackDeviceStart.status = 0;
        Owner.SetActive(false);
    }

    public void ButtonYes()
    {
        ControlSound.instance?.PlaySoundButton();
        Application.Quit();
    }
}
