using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The advertising's companion object: it only keeps itself single for the whole run (a second one
/// that arrives with a scene removes itself). Focus changes leave it as it is.
/// </summary>
public class CheckAdsFull : Behaviour
{
    public static CheckAdsFull? instance;

    protected override void OnCreate() => KeepSingle.Claim(ref instance, this);

    protected override void OnFocus(bool focused)
    {
    }

    internal static void ResetStatics() => instance = null;
}
