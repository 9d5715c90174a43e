using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// The settings panel of the start screen: the same sound switch as the pause panel, showing the
/// same state. Closing it plays no click.
/// </summary>
public class SettingStart : Behaviour
{
    public Image imgSound = null!;
    public UIText textSound = null!;
    public Sprite soundOn = null!;
    public Sprite soundOff = null!;

    protected override void OnSwitchOn() => SettingPause.ShowSound(imgSound, textSound, soundOn, soundOff);

    public void ButtonSound() => SettingPause.SwitchSound(imgSound, textSound, soundOn, soundOff);

    public void ButtonClose() => Owner.SetActive(false);
}
