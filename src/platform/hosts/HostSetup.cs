namespace Numbounce.Platform;

/// <summary>What both hosts do before the first scene: resources, the seed, the engine and its preferences.</summary>
internal static class HostSetup
{
    public static Engine CreateEngine(HostOptions options, PreferencesStore? prefs, Action<Engine>? setup)
    {
        if (options.ResourcesDir is not null)
        {
            TextResources.OverrideDirectory = Path.GetFullPath(options.ResourcesDir);
        }

        Rand.Seed(options.Seed);
        var engine = new Engine();
        engine.Time.FixedDeltaTime = options.FixedStep;
        engine.AddSystem(new HostSettings(options));
        engine.AddSystem(new Clock(TimeProvider.System));
        if (prefs is not null)
        {
            engine.AddSystem(prefs);
        }

        setup?.Invoke(engine);
        return engine;
    }
}
