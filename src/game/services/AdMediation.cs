namespace Numbounce.Game;

/// <summary>Where a banner stands on the screen.</summary>
public enum AdPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>
/// The ad mediation layer the pacer talks to: start-up (completing later, through
/// <see cref="SdkInitialized"/>), banner and interstitial loading for ad units, readiness, show and
/// hide, and six events. The provider behind it is the one on the manager object
/// (<see cref="AdMediationManager"/>); without a manager nothing is initialised, loaded or shown.
/// Every event is raised on the main thread, from the provider's frame update.
/// </summary>
public static class AdMediation
{
    /// <summary>The start-up has completed (the ad unit argument is empty).</summary>
    public static event Action<string>? SdkInitialized;

    public static event Action<string>? InterstitialLoaded;

    /// <summary>An interstitial request failed: the ad unit and the error text.</summary>
    public static event Action<string, string>? InterstitialFailed;

    /// <summary>A shown interstitial was closed.</summary>
    public static event Action<string>? InterstitialDismissed;

    /// <summary>A banner request failed: the ad unit and the error text.</summary>
    public static event Action<string, string>? BannerFailed;

    /// <summary>A banner has loaded: the ad unit and its height.</summary>
    public static event Action<string, float>? BannerLoaded;

    private static HouseAdProvider? Provider => AdMediationManager.instance is { Owner.IsDestroyed: false } m ? m.provider : null;

    public static bool IsSdkInitialized => Provider?.Initialized ?? false;

    /// <summary>Starts the provider with the manager's configuration; <see cref="SdkInitialized"/> follows.</summary>
    public static void InitializeSdk(string configuration) => Provider?.Initialize(configuration);

    public static void SetLocationEnabled(bool enabled) => Provider?.SetLocationEnabled(enabled);

    public static void LoadBannerPlugins(string[] adUnits) => Provider?.LoadPlugins(adUnits);

    public static void LoadInterstitialPlugins(string[] adUnits) => Provider?.LoadPlugins(adUnits);

    /// <summary>Requests a banner of at most <paramref name="maxWidth"/> × <paramref name="maxHeight"/>; it shows once loaded.</summary>
    public static void RequestBanner(string adUnit, AdPosition position, int maxWidth, int maxHeight, string keywords, string userDataKeywords) =>
        Provider?.RequestBanner(adUnit, position, maxWidth, maxHeight);

    public static void SetBannerVisible(string adUnit, bool visible) => Provider?.SetBannerVisible(adUnit, visible);

    /// <summary>Requests an interstitial; ends in <see cref="InterstitialLoaded"/> or <see cref="InterstitialFailed"/>.</summary>
    public static void RequestInterstitial(string adUnit, string keywords, string userDataKeywords) => Provider?.RequestInterstitial(adUnit);

    public static bool IsInterstitialReady(string adUnit) => Provider?.IsInterstitialReady(adUnit) ?? false;

    /// <summary>Shows a loaded interstitial; ends in <see cref="InterstitialDismissed"/>.</summary>
    public static void ShowInterstitial(string adUnit) => Provider?.ShowInterstitial(adUnit);

    internal static void RaiseSdkInitialized() => SdkInitialized?.Invoke("");

    internal static void RaiseInterstitialLoaded(string adUnit) => InterstitialLoaded?.Invoke(adUnit);

    internal static void RaiseInterstitialFailed(string adUnit, string error) => InterstitialFailed?.Invoke(adUnit, error);

    internal static void RaiseInterstitialDismissed(string adUnit) => InterstitialDismissed?.Invoke(adUnit);

    internal static void RaiseBannerFailed(string adUnit, string error) => BannerFailed?.Invoke(adUnit, error);

    internal static void RaiseBannerLoaded(string adUnit, float height) => BannerLoaded?.Invoke(adUnit, height);

    internal static void ResetStatics()
    {
        SdkInitialized = null;
        InterstitialLoaded = null;
        InterstitialFailed = null;
        InterstitialDismissed = null;
        BannerFailed = null;
        BannerLoaded = null;
    }
}
