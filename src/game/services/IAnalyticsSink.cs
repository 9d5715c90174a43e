using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Where the analytics events go (<see cref="AnalyticsEvents"/> sends them): one event a call. A
/// sink never blocks a frame and never fails its caller. The program's is the desktop's (a log in
/// the data directory, and a server when one is given); a run without it keeps them in memory
/// (<see cref="MemoryAnalyticsSink"/>).
/// </summary>
public interface IAnalyticsSink : IEngineSystem
{
    /// <summary>
    /// Records one event now, with one integer parameter when <paramref name="parameter"/> is given,
    /// and the mode of play ("endless", "daily") when it is not the campaign.
    /// </summary>
    void Record(string name, string? parameter = null, int value = 0, string? mode = null);

    /// <summary>The engine's sink (added by the game's setup).</summary>
    /// <exception cref="InvalidOperationException">The engine has none.</exception>
    static IAnalyticsSink Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<IAnalyticsSink>();
    }
}
