using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>The advertising pacer. There are no advertisements in this build: asking for one shows nothing.</summary>
public class AdPacer : Behaviour
{
    /// <summary>How often an interstitial was asked for in this run.</summary>
    public static int requests;

    /// <summary>Shows an interstitial if one is loaded and allowed; none ever is here.</summary>
    public static void showIIAd() => requests++;

    internal static void ResetStatics() => requests = 0;
}
