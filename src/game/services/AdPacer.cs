using System.Globalization;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Paces the game's advertising: one banner at the bottom centre and full-screen interstitials.
/// Every frame it chooses the set of ad units (from the build's channel marker, read at most three
/// times), starts the ad layer once, requests the banner once and keeps an interstitial on the way,
/// no two requests closer than 30 s. The game asks for an interstitial at fixed moments
/// (<see cref="showIIAd"/>); one is shown only when one is loaded and strictly more than 180 s have
/// passed since the last show (the first at the first call after one has loaded).
///
/// Time stamps are whole seconds of the engine's unscaled clock (monotonic, 64-bit, the same in
/// every host; they go on while the game is paused), never the wall clock. All state is static, so
/// it lasts the whole run whichever scene is loaded.
/// </summary>
public class AdPacer : Behaviour
{
    /// <summary>A time stamp long before any other: nothing was shown or requested yet.</summary>
    public const long Never = long.MinValue / 4;

    /// <summary>Pauses of the start-up wait for the ad layer's manager object, and their length.</summary>
    public const int StartWaitPauses = 22;
    public const float StartWaitSeconds = 0.1f;

    public static bool log = true;
    public static int interstitialtimeToShowAds = 180;
    public static int interstitialtimeToLoadAds = 30;
    public static long interstitialtimer = Never;
    public static long interstitialloadtimer = Never;
    public static int idx = -1;
    public static string[] _bannerAdUnits = ["house-banner-0", "house-banner-1"];
    public static string[] _interstitialAdUnits = ["house-interstitial-0", "house-interstitial-1"];
    public static int isload;
    public static bool requestbanner = true;
    public static bool rerequest;
    public static bool reloading;
    public static bool isbanner = true;
    public static bool gpok;
    public static int count;
    public static bool c = true;

    /// <summary>How often an interstitial was asked for in this run (whether or not one was shown).</summary>
    public static int requests;

    private static readonly WaitRealSeconds Pause = new(StartWaitSeconds);

    protected override void OnUpdate()
    {
        checkgpok();
        init();
        rerequestAd();
    }

    /// <summary>Whole seconds of the engine's unscaled clock since the run began.</summary>
    public static long GetTimeStamp() => (long)Math.Floor(Engine.Current.Time.UnscaledTime);

    /// <summary>Chooses the ad unit set: 0 once the shipped marker reads exactly "gp ok", else 1.</summary>
    public static bool checkgpok()
    {
        if (c && !gpok)
        {
            if (count < 3)
            {
                count++;
                c = false;
                string text;
                try
                {
                    text = new ResourceFileReader().rfile(ResourceFileReader.MarkerName);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    // No further read (c stays false): set 1 for the run.
                    Say($"the marker {ResourceFileReader.MarkerName} cannot be read: {e.Message}");
                    idx = 1;
                    return false;
                }

                Say($"marker {ResourceFileReader.MarkerName}: \"{text}\"");
                if (string.Equals(text, "gp ok", StringComparison.Ordinal))
                {
                    idx = 0;
                    gpok = true;
                    return true;
                }

                idx = 1;
                c = true;
                return false;
            }
        }
        else if (gpok)
        {
            return false;
        }

        idx = 1;
        return false;
    }

    /// <summary>Starts the ad layer once: after a short wait for its manager object, without holding up a frame.</summary>
    public void init()
    {
        if (isload != 0 || idx < 0)
        {
            return;
        }

        isload = 1;
        Say("starting the ad layer");
        StartRoutine(StartUp());
    }

    private IEnumerator<object?> StartUp()
    {
        for (var i = 0; i < StartWaitPauses && (AdMediationManager.instance is null || AdMediation.IsSdkInitialized); i++)
        {
            yield return Pause;
        }

        var manager = AdMediationManager.instance;
        if (manager is not null && !AdMediation.IsSdkInitialized)
        {
            AdMediation.InitializeSdk(manager.sdkConfiguration);
            AdMediation.SetLocationEnabled(manager.locationAware);
            addLis();
        }
    }

    /// <summary>Subscribes the six callbacks to the ad layer's events.</summary>
    public void addLis()
    {
        AdMediation.SdkInitialized += OnSdkInitializedEvent;
        AdMediation.InterstitialLoaded += tOnInterstitialLoadedEvent;
        AdMediation.InterstitialFailed += tOnInterstitialFailedEvent;
        AdMediation.InterstitialDismissed += tOnInterstitialDismissedEvent;
        AdMediation.BannerFailed += tOnAdFailedEvent;
        AdMediation.BannerLoaded += tOnAdLoadedEvent;
    }

    /// <summary>Requests the banner once and keeps an interstitial on the way, 30 s apart at least.</summary>
    public static void rerequestAd()
    {
        if (idx < 0)
        {
            return;
        }

        if (rerequest && requestbanner)
        {
            AdMediation.RequestBanner(_bannerAdUnits[idx], AdPosition.BottomCenter, 320, 50, "", "");
            requestbanner = false;
        }

        var unit = _interstitialAdUnits[idx];
        if (rerequest && !reloading && GetTimeStamp() - interstitialloadtimer >= interstitialtimeToLoadAds && !AdMediation.IsInterstitialReady(unit))
        {
            reloading = true;
            var now = GetTimeStamp();
            Say(interstitialloadtimer == Never ? "requesting an interstitial" : $"requesting an interstitial, {Seconds(now - interstitialloadtimer)} since the last request");
            interstitialloadtimer = now;
            AdMediation.RequestInterstitial(unit, "", "");
        }
    }

    /// <summary>Shows an interstitial if one is loaded and more than 180 s have passed since the last one.</summary>
    public static void showIIAd()
    {
        requests++;
        if (idx < 0 || !rerequest)
        {
            return;
        }

        var unit = _interstitialAdUnits[idx];
        if (!AdMediation.IsInterstitialReady(unit))
        {
            Say("an interstitial was asked for; none is loaded");
            return;
        }

        var now = GetTimeStamp();
        if (now - interstitialtimer <= interstitialtimeToShowAds)
        {
            return;
        }

        Say(interstitialtimer == Never ? "showing an interstitial, the first of the run" : $"showing an interstitial, {Seconds(now - interstitialtimer)} since the last show");
        AdMediation.ShowInterstitial(unit);
        interstitialtimer = now;
        interstitialtimeToShowAds = 180;
    }

    public static void showbanner()
    {
        if (idx >= 0)
        {
            AdMediation.SetBannerVisible(_bannerAdUnits[idx], true);
        }
    }

    public static void hidebanner()
    {
        if (idx >= 0)
        {
            AdMediation.SetBannerVisible(_bannerAdUnits[idx], false);
        }
    }

    private void OnSdkInitializedEvent(string adUnitId)
    {
        Say($"ad layer started, marker confirmed: {(gpok ? "yes" : "no")}");
        if (idx < 0)
        {
            return;
        }

        AdMediation.LoadBannerPlugins(_bannerAdUnits);
        AdMediation.LoadInterstitialPlugins(_interstitialAdUnits);
        interstitialloadtimer = GetTimeStamp();
        rerequest = true;
    }

    private void tOnInterstitialLoadedEvent(string adUnitId)
    {
        reloading = false;
        Say($"interstitial {adUnitId} loaded");
    }

    private void tOnInterstitialDismissedEvent(string adUnitId)
    {
        reloading = false;
        Say($"interstitial {adUnitId} closed");
    }

    private void tOnInterstitialFailedEvent(string adUnitId, string a1)
    {
        reloading = false;
        Say($"interstitial {adUnitId} failed: {a1}");
    }

    private void tOnAdFailedEvent(string adUnitId, string a1) => Say($"banner {adUnitId} failed: {a1}");

    private void tOnAdLoadedEvent(string adUnitId, float a1)
    {
        if (!isbanner)
        {
            hidebanner();
        }

        Say($"banner {adUnitId} loaded, {a1.ToString(CultureInfo.InvariantCulture)} high");
    }

    private static string Seconds(long s) => s.ToString(CultureInfo.InvariantCulture) + " s";

    private static void Say(string line)
    {
        if (log)
        {
            Log.Info("ads: " + line);
        }
    }

    internal static void ResetStatics()
    {
        log = true;
        interstitialtimeToShowAds = 180;
        interstitialtimeToLoadAds = 30;
        interstitialtimer = Never;
        interstitialloadtimer = Never;
        idx = -1;
        isload = 0;
        requestbanner = true;
        rerequest = false;
        reloading = false;
        isbanner = true;
        gpok = false;
        count = 0;
        c = true;
        requests = 0;
    }
}
