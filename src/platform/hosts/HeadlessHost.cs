using System.Numerics;

namespace Engine2D.Hosts;

/// <summary>
/// Runs the engine without a window: every frame lasts exactly <see cref="HostOptions.FrameSeconds"/>,
/// physics steps are fixed, random numbers come from the seed, and input comes from the caller.
/// The same seed and the same input give the same run. Tests drive it step by step.
/// With <see cref="HostOptions.DataDir"/> set, the preferences live in prefs.json there;
/// without it, the run keeps them in memory (chosen here, never as a fallback). With
/// <see cref="HostOptions.ResourcesDir"/> set, text resources are looked up there first.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The game a host made without one runs as: no name of its own, a 1080 × 1920 screen.</summary>
    public static readonly GameIdentity Untitled = new()
    {
        Title = "untitled",
        ProgramName = "untitled",
        Description = "An untitled game.",
        DataFolderName = "untitled",
        ScreenWidth = 1080,
        ScreenHeight = 1920,
    };

    /// <exception cref="DataDirectoryException">The data directory cannot be created or written.</exception>
    public HeadlessHost(HostOptions? options = null, Action<Engine>? setup = null)
        : this(Untitled, options, setup, null)
    {
    }

    /// <exception cref="DataDirectoryException">The data directory cannot be created or written.</exception>
    public HeadlessHost(GameIdentity game, HostOptions? options = null, Action<Engine>? setup = null)
        : this(game, options, setup, null)
    {
    }

    internal HeadlessHost(GameIdentity game, HostOptions? options, Action<Engine>? setup, PreferencesStore? prefs)
    {
        ArgumentNullException.ThrowIfNull(game);
        Game = game;
        Options = options ?? new HostOptions { Headless = true };
        prefs ??= Options.DataDir is null ? new PreferencesStore() : PreferencesStore.Open(Options.DataDir);
        Engine = HostSetup.CreateEngine(game, Options, prefs, setup);
    }

    public GameIdentity Game { get; }

    public HostOptions Options { get; }

    public Engine Engine { get; }

    public long Frame => Engine.Time.FrameCount;

    /// <summary>Builds scene <paramref name="buildIndex"/> at once (the first scene of a run).</summary>
    public void Boot(int buildIndex = 0) => Engine.Scenes.LoadNow(buildIndex);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Engine.HasQuit; i++)
        {
            Engine.RunFrame(Options.FrameSeconds);
            if (Engine.QuitRequested)
            {
                Engine.Shutdown();
            }
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Options.FrameSeconds));

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Runs the whole run: <see cref="HostOptions.Frames"/> frames (or 600), then the quit path.</summary>
    public int Run()
    {
        var frames = Options.Frames ?? 600;
        Step(Math.Min(frames, 1));
        StartupProfile.End();
        Step(frames - 1);
        Engine.Shutdown();
        return 0;
    }

    public void PointerDown(Vector2 screen) => Engine.Input.PressPointer(screen);

    public void PointerMove(Vector2 screen) => Engine.Input.MovePointer(screen);

    public void PointerUp(Vector2 screen) => Engine.Input.ReleasePointer(screen);

    public void Key(Key key)
    {
        Engine.Input.PressKey(key);
        Step();
        Engine.Input.ReleaseKey(key);
    }
}
