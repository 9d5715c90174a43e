using Engine2D;

namespace Numbounce.Game;

/// <summary>A canvas kept for the whole run. The start scene brings one at every visit: the first stays, a later copy removes itself.</summary>
public class KeepCamvas : Behaviour
{
    public static KeepCamvas? instance;

    /// <summary>The kept canvas; nothing reads it.</summary>
    public Canvas canvas = null!;

    protected override void OnCreate() => KeepSingle.Claim(ref instance, this);

    internal static void ResetStatics() => instance = null;
}
