namespace Numbounce.Game;

/// <summary>
/// How the house ad provider behaves: how long its start-up and its loads take (seconds of unscaled
/// time, drawn between the two bounds from the game's seeded random source) and how often a load fails.
/// </summary>
/// <param name="StartSeconds">From the start-up call to the SDK-initialised event.</param>
/// <param name="MinLoadSeconds">Shortest load of a banner or an interstitial.</param>
/// <param name="MaxLoadSeconds">Longest load.</param>
/// <param name="FailChance">0 to 1: the chance that a load ends in failure.</param>
/// <param name="StartCompletes">False: the start-up never completes (no ads for the run).</param>
public sealed record HouseAdTiming(float StartSeconds, float MinLoadSeconds, float MaxLoadSeconds, float FailChance, bool StartCompletes = true)
{
    /// <summary>The game's own: loads of 1 to 6 s, one in eight fails.</summary>
    public static readonly HouseAdTiming Varied = new(0.5f, 1f, 6f, 0.125f);

    /// <summary>Every load completes on the next frame.</summary>
    public static readonly HouseAdTiming AlwaysReady = new(0f, 0f, 0f, 0f);

    /// <summary>Every load takes 45 s.</summary>
    public static readonly HouseAdTiming Slow = new(0f, 45f, 45f, 0f);

    /// <summary>Every load fails after half a second.</summary>
    public static readonly HouseAdTiming Failing = new(0f, 0.5f, 0.5f, 1f);

    /// <summary>The start-up never completes.</summary>
    public static readonly HouseAdTiming NeverStarts = new(0f, 0f, 0f, 0f, StartCompletes: false);
}
