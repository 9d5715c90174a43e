namespace Engine2D.Hosts;

/// <summary>
/// What both hosts do before the first scene, in this order: the resources folder, the seed, the
/// engine with the game's virtual screen and fixed step, every platform system
/// (<see cref="PlatformSystems.AddTo"/>), then the game's setup (its scenes and its own systems).
/// </summary>
internal static class HostSetup
{
    public static Engine CreateEngine(GameIdentity game, HostOptions options, PreferencesStore prefs, Action<Engine>? setup)
    {
        if (options.ResourcesDir is not null)
        {
            TextResources.OverrideDirectory = Path.GetFullPath(options.ResourcesDir);
        }

        Rand.Seed(options.Seed);
        var engine = new Engine
        {
            ScreenWidth = game.ScreenWidth,
            ScreenHeight = game.ScreenHeight,
        };
        engine.Time.FixedDeltaTime = options.FixedStep;

        // The hosts run on the real date and time; a test puts its own clock in through the setup.
#pragma warning disable RS0030
        PlatformSystems.AddTo(engine, options, prefs, TimeProvider.System);
#pragma warning restore RS0030
        setup?.Invoke(engine);
        return engine;
    }
}
