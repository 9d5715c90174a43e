namespace Numbounce.Platform;

/// <summary>Plays a replay in the headless host: its seed, its starting preferences (in memory: no data directory is touched), its frames.</summary>
public static class ReplayRun
{
    /// <summary>Runs the whole replay through the quit path and returns the engine, for its state hash.</summary>
    public static Engine Headless(GameIdentity game, Replay replay, HostOptions options, Action<Engine> setup, int firstScene = 0)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(options);
        var engine = HostSetup.CreateEngine(game, options with { Seed = replay.Seed, DataDir = null }, replay.CreatePrefs(), setup);
        engine.AddSystem(new Clock(replay.CreateClock(engine)));
        var player = new ReplayPlayer(replay);
        engine.Scenes.LoadNow(firstScene);
        while (!player.Done(engine) && !engine.QuitRequested)
        {
            engine.RunFrame(player.BeforeFrame(engine));
        }

        engine.Shutdown();
        return engine;
    }
}
