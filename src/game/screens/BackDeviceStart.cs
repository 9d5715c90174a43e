using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The back key (Escape) on the start screen, by <see cref="status"/>: 0 the bare screen (the key
/// opens the quit confirmation), 1 the confirmation open (the key closes it), 2 the promotion panel
/// open (the key hides it through <see cref="hideMoreApp"/> and goes back to 1 or 0, as the
/// confirmation is open or not); 3 the settings panel open (it takes the key itself); 4, 5 and 6
/// the Classic, Balls and Shop panels open (each takes the key itself and closes); 10 the loading
/// panel up. Any other value: the key does nothing.
/// </summary>
public class BackDeviceStart : Behaviour
{
    public static int status;

    /// <summary>Raised by the back key in state 2: the promotion panel hides on it.</summary>
    public static readonly StaticEvent hideMoreApp = new();

    public StartGame startGame = null!;
    public OutGame outGame = null!;

    protected override void OnCreate() => status = 0;

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.Back))
        {
            return;
        }

        switch (status)
        {
            case 0:
                startGame.ButtonOutGame();
                status = 1;
                break;
            case 1:
                outGame.ButtonNo();
                status = 0;
                break;
            case 2:
                // The state beneath the panel first: a hide that puts back a state of its own comes after it.
                status = outGame.Owner.ActiveSelf ? 1 : 0;
                hideMoreApp.Raise();
                break;
        }
    }

    internal static void ResetStatics()
    {
        status = 0;
        hideMoreApp.Clear();
    }
}
