using Engine2D;
using ToolsExtend;

namespace Numbounce.Game;

/// <summary>
/// What the game's services stand on: the analytics sink, the remote configuration, the helper the
/// notification scheduler calls, and what opens a web address. The program wires in the desktop's
/// (src/desktop); every other run (the tests, the level tool, the benchmarks) gets
/// <see cref="InMemory"/>, whose parts keep what they are given and reach nothing outside the
/// process. The game's setup adds these to the engine, so the scenes find them there.
///
/// To plug in another service: declare its small interface in src/game/services, give it a part
/// here with an in-memory default, and set the desktop's in <c>DesktopServices</c>.
/// </summary>
public sealed record ServiceBackends : IEngineSystem
{
    /// <summary>The in-memory parts: a run that reaches nothing outside the process.</summary>
    public static readonly ServiceBackends InMemory = new();

    /// <summary>Makes the run's analytics sink (once, at the game's setup).</summary>
    public Func<Engine, IAnalyticsSink> Analytics { get; init; } = static _ => new MemoryAnalyticsSink();

    /// <summary>Makes the run's remote configuration (once, at the game's setup).</summary>
    public Func<Engine, IRemoteConfig> RemoteConfig { get; init; } = static _ => new MemoryRemoteConfig();

    /// <summary>Makes the helper of the notification scheduler (once, in the first scene).</summary>
    public Func<Engine, INotificationHelper> Notifications { get; init; } = static e => new MemoryNotificationHelper(Clock.Of(e));

    /// <summary>
    /// What opens a web address in this run, or null to only record it (the platform's
    /// <see cref="LinkOpener"/> checks the address and calls it).
    /// </summary>
    public Func<Engine, Action<Uri>?> Links { get; init; } = static _ => null;

    /// <summary>The engine's (added by the game's setup).</summary>
    /// <exception cref="InvalidOperationException">The engine has none.</exception>
    public static ServiceBackends Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<ServiceBackends>();
    }
}
