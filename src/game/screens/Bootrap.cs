using Engine2D;

namespace Numbounce.Game;

/// <summary>An object kept for the whole run. The start scene brings one at every visit: the first stays, a later copy removes itself.</summary>
public class Bootrap : Behaviour
{
    public static Bootrap? instance;

    protected override void OnCreate() => KeepSingle.Claim(ref instance, this);

    internal static void ResetStatics() => instance = null;
}
