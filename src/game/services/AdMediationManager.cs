using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The ad mediation layer's object in the scene: it carries the configuration and the
/// location-aware flag the start-up is given, and the provider that serves the ads. One lives for
/// the whole run; a second that arrives with a scene removes itself.
/// </summary>
public class AdMediationManager : Behaviour
{
    public static AdMediationManager? instance;

    /// <summary>Handed to the provider at start-up.</summary>
    public string sdkConfiguration = "";

    public bool locationAware;

    public HouseAdProvider provider = null!;

    protected override void OnCreate() => KeepSingle.Claim(ref instance, this);

    internal static void ResetStatics() => instance = null;
}
