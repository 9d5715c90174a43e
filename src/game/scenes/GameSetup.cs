using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The game's setup, run by the host once its platform systems are in (and after the run's own,
/// such as a replay's clock): the game's scenes, then the game's own services, in this order (the
/// order their frame hooks run in, after the platform's):
///
///   1. <see cref="AnalyticsSink"/>  opened first, so nothing can send an event before it; quit: the last lines written
///   2. <see cref="RemoteConfig"/>   its file read at once, then watched, and its address fetched;
///                                   before the updates: new values announced
///
/// Nothing makes them on first use: an engine without them is an error when they are asked for.
/// </summary>
public static class GameSetup
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(0, "first", SceneFirst.Build);
        engine.Scenes.Register(1, "game", SceneGame.Build);
        engine.Scenes.Register(2, "start", SceneStart.Build);
        AddServices(engine);
    }

    /// <summary>The game's own services, in the order above (also for a test that builds the game's objects on a bare engine).</summary>
    public static void AddServices(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.AddSystem(AnalyticsSink.Create(engine));
        engine.AddSystem(RemoteConfig.Create(engine));
    }
}
