using System.Numerics;

namespace Numbounce.Platform;

/// <summary>
/// Runs the engine without a window: every frame lasts exactly <see cref="HostOptions.FrameSeconds"/>,
/// physics steps are fixed, random numbers come from the seed, and input comes from the caller.
/// The same seed and the same input give the same run. Tests drive it step by step.
/// With <see cref="HostOptions.DataDir"/> set, the preferences live in prefs.json there
/// (otherwise in memory); with <see cref="HostOptions.ResourcesDir"/> set, text resources are
/// looked up there first.
/// </summary>
public sealed class HeadlessHost
{
    /// <exception cref="DataDirectoryException">The data directory cannot be created or written.</exception>
    public HeadlessHost(HostOptions? options = null, Action<Engine>? setup = null)
        : this(options, setup, null)
    {
    }

    internal HeadlessHost(HostOptions? options, Action<Engine>? setup, PreferencesStore? prefs)
    {
        Options = options ?? new HostOptions { Headless = true };
        prefs ??= Options.DataDir is null ? null : PreferencesStore.Open(Options.DataDir);
        Engine = HostSetup.CreateEngine(Options, prefs, setup);
    }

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
        Step(frames);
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
