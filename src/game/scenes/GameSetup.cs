using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The game's setup, run by the host once its platform systems are in (and after the run's own,
/// such as a replay's clock): the game's scenes, then the game's own services, on the back ends
/// given (<see cref="ServiceBackends"/>: the program gives the desktop's, every other run the
/// in-memory ones), in this order (the order their frame hooks run in, after the platform's):
///
///   1. <see cref="ServiceBackends"/> (no hooks: the scenes make the notification helper from it)
///   2. <see cref="IAnalyticsSink"/>  opened first, so nothing can send an event before it; quit: the last lines written
///   3. <see cref="IRemoteConfig"/>   the desktop's: its file read at once, then watched, and its address
///                                    fetched; before the updates: new values announced
///   and, when the back ends open links, the platform's <see cref="LinkOpener"/> again, with them;
///   and, after the services, <see cref="DailyCheck.AtQuit"/>: quit: the check of the day's level
///   under way is cancelled and waited for, so that it deletes its files.
///
/// Nothing makes them on first use: an engine without them is an error when they are asked for.
/// </summary>
public static class GameSetup
{
    /// <summary>The game on the in-memory back ends (tests, tools, benchmarks).</summary>
    public static void Register(Engine engine) => Register(engine, ServiceBackends.InMemory);

    /// <summary>The game on the back ends given (the program gives the desktop's).</summary>
    public static void Register(Engine engine, ServiceBackends services)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(0, "first", SceneFirst.Build);
        engine.Scenes.Register(1, "game", SceneGame.Build);
        engine.Scenes.Register(2, "start", SceneStart.Build);
        AddServices(engine, services);
        engine.AddSystem(new DailyCheck.AtQuit());
    }

    /// <summary>
    /// The game's own services, in the order above (also for a test that builds the game's objects
    /// on a bare engine); in memory unless <paramref name="services"/> says otherwise.
    /// </summary>
    public static void AddServices(Engine engine, ServiceBackends? services = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        services ??= ServiceBackends.InMemory;
        engine.AddSystem(services);
        engine.AddSystem(services.Analytics(engine));
        engine.AddSystem(services.RemoteConfig(engine));
        if (services.Links(engine) is { } open)
        {
            engine.AddSystem(new LinkOpener(open));
        }
    }
}
