namespace Engine2D.Hosts;

/// <summary>
/// The composition root of the platform: adds every platform system to a new engine, once, in the
/// order in which their frame hooks run (see <see cref="Behaviour"/> for the whole frame). Nothing
/// makes a system on first use: a system an engine lacks is an error when it is asked for.
///
///   1. <see cref="HostSettings"/>    the options of the run (no hooks)
///   2. <see cref="Clock"/>           the date and time of day (no hooks)
///   3. <see cref="PreferencesStore"/> end of frame: written if it changed; quit: written
///   4. <see cref="PhysicsWorld"/>    fixed step: the physics step and its callbacks
///   5. <see cref="RenderSystem"/>    (no hooks: the host draws its list after the frame)
///   6. <see cref="UISystem"/>        before the updates: pointer routing; late: layout
///   7. <see cref="AudioSystem"/>     (no hooks: the host plays its sources after the frame)
///   8. <see cref="AnimationSystem"/> late, after the UI: the animators
///   9. <see cref="LinkOpener"/>      before the updates: counts the links its opener failed to open; it
///                                    records web addresses; the program's setup gives it what opens them
///  10. <see cref="OutsideValues"/>   (no hooks) what the game reads of work off the main thread, as a replay has it
///
/// The run's own systems (a replay's clock and player, a recorder) come next, then the game's own
/// systems, added by the game's setup, so that those see the run's clock.
/// </summary>
public static class PlatformSystems
{
    /// <summary>Adds the platform's systems to <paramref name="engine"/>, which must have none yet.</summary>
    public static void AddTo(Engine engine, HostOptions options, PreferencesStore prefs, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(clock);
        if (engine.FindSystem<PhysicsWorld>() is not null)
        {
            throw new InvalidOperationException("the platform's systems were added to this engine already");
        }

        engine.AddSystem(new HostSettings(options));
        engine.AddSystem(new Clock(clock));
        engine.AddSystem(prefs);
        engine.AddSystem(new PhysicsWorld(engine.Journal));
        var ui = new UISystem(engine);
        engine.AddSystem(new RenderSystem(engine, ui));
        engine.AddSystem(ui);
        engine.AddSystem(new AudioSystem(engine));
        engine.AddSystem(new AnimationSystem(engine));
        engine.AddSystem(new LinkOpener(null));
        engine.AddSystem(new OutsideValues(engine));
    }

    /// <summary>
    /// A bare engine with every platform system, the preferences in memory and the system's clock:
    /// for tests and benchmarks that build their own scene without a host.
    /// </summary>
    public static Engine NewEngine()
    {
        var engine = new Engine();
        // A bare engine for tests and benchmarks, on the real date and time like a host.
#pragma warning disable RS0030
        AddTo(engine, new HostOptions { Headless = true }, new PreferencesStore(), TimeProvider.System);
#pragma warning restore RS0030
        return engine;
    }
}
