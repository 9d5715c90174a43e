using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The settings panel of the start screen: the same sound switch as the pause panel, showing the
/// same state. Closing it plays no click. While it is open the start screen's back key is its own
/// (state 3 of <see cref="BackDeviceStart"/>, in which that handler does nothing): the key slides
/// the panel out, and the start screen has the key again once the panel is off.
/// </summary>
public class SettingStart : Behaviour
{
    /// <summary>The start screen's back-key state while this panel is open.</summary>
    public const int BackStatus = 3;

    public Image imgSound = null!;
    public UIText textSound = null!;
    public Sprite soundOn = null!;
    public Sprite soundOff = null!;

    /// <summary>What slides the panel out, if it slides.</summary>
    public PanelSettingMove? slide;

    protected override void OnSwitchOn()
    {
        SettingPause.ShowSound(imgSound, textSound, soundOn, soundOff);
        BackDeviceStart.status = BackStatus;
    }

    protected override void OnSwitchOff()
    {
        if (BackDeviceStart.status == BackStatus)
        {
            BackDeviceStart.status = 0;
        }
    }

    protected override void OnUpdate()
    {
        // Sliding out switches the panel off on a later frame, so the start screen's handler does
        // not see this same press once its state is back to 0.
        if (Input.GetKeyDown(Key.Back))
        {
            if (slide is not null)
            {
                slide.Move();
            }
            else
            {
                ButtonClose();
            }
        }
    }

    public void ButtonSound() => SettingPause.SwitchSound(imgSound, textSound, soundOn, soundOff);

    public void ButtonClose() => Owner.SetActive(false);
}
