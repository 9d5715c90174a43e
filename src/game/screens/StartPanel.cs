using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// A panel over the start screen that takes the back key while it is open (Classic, Balls, Shop):
/// opening it puts <see cref="BackDeviceStart"/> in the panel's own state, closing it puts back the
/// state it found, and the key closes it on the frame after the press, so that the handler beneath
/// (the start screen's, which would ask to quit, or a panel under this one) never reads that same press.
/// </summary>
public abstract class StartPanel : Behaviour
{
    private int _backBefore;
    private bool _closeNextFrame;

    /// <summary>The start screen's back-key state while this panel is open.</summary>
    protected abstract int BackState { get; }

    protected override void OnSwitchOn()
    {
        _backBefore = BackDeviceStart.status;
        BackDeviceStart.status = BackState;
        _closeNextFrame = false;
        Opened();
    }

    protected override void OnSwitchOff()
    {
        if (BackDeviceStart.status == BackState)
        {
            BackDeviceStart.status = _backBefore;
        }

        Closed();
    }

    protected override void OnUpdate()
    {
        if (_closeNextFrame)
        {
            ButtonClose();
            return;
        }

        if (Input.GetKeyDown(Key.Back) && BackDeviceStart.status == BackState)
        {
            _closeNextFrame = true;
        }

        Updated();
    }

    /// <summary>The panel was switched on (the key is its own already).</summary>
    protected virtual void Opened()
    {
    }

    /// <summary>The panel was switched off (the key is back with the state beneath).</summary>
    protected virtual void Closed()
    {
    }

    /// <summary>A frame of the open panel, after the key was looked at (not on the frame the key closes it).</summary>
    protected virtual void Updated()
    {
    }

    public void ButtonClose()
    {
        ControlSound.instance?.PlaySoundButton();
        Owner.SetActive(false);
    }
}
