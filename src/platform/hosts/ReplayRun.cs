namespace Engine2D.Hosts;

/// <summary>Plays a replay: its seed, its starting preferences (in memory: no data directory is touched), its clock, its frames.</summary>
public static class ReplayRun
{
    /// <summary>
    /// The engine of a playback, set up as the recorded run's was, with the <see cref="ReplayPlayer"/>
    /// among its systems; the scene is not loaded yet. A window host that finds the player feeds the
    /// frames from it instead of the window's input.
    /// </summary>
    public static Engine CreateEngine(GameIdentity game, Replay replay, HostOptions options, Action<Engine> setup)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(options);
        // The playback's clock and player come before the game's setup, so the game's services read the recorded dates.
        return HostSetup.CreateEngine(game, options with { Seed = replay.Seed, DataDir = null }, replay.CreatePrefs(), e =>
        {
            e.AddSystem(new Clock(replay.CreateClock(e)));
            e.AddSystem(new ReplayPlayer(replay));
            setup?.Invoke(e);
        });
    }

    /// <summary>Runs the whole replay headless through the quit path and returns the engine, for its state hash.</summary>
    public static Engine Headless(GameIdentity game, Replay replay, HostOptions options, Action<Engine> setup, int firstScene = 0)
    {
        var engine = CreateEngine(game, replay, options, setup);
        Play(engine, firstScene);
        return engine;
    }

    /// <summary>Runs a playback engine made by <see cref="CreateEngine"/> headless, to its last frame (or an earlier quit), then the quit path.</summary>
    public static void Play(Engine engine, int firstScene = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var player = engine.GetSystem<ReplayPlayer>();
        engine.Scenes.LoadNow(firstScene);
        while (!player.Done(engine) && !engine.QuitRequested)
        {
            engine.RunFrame(player.BeforeFrame(engine));
        }

        engine.Shutdown();
    }
}
