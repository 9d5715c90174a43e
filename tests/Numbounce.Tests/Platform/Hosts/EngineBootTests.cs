using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The engine of a window run, built with its first scene on a worker thread while the window opens.</summary>
public sealed class EngineBootTests
{
    [Fact]
    public void A_window_run_gets_its_engine_built_elsewhere_with_the_first_scene_loaded()
    {
        using var dir = new TempDir();
        var caller = Environment.CurrentManagedThreadId;
        var builtOn = 0;
        // Starts at -1 because 0 is a real build index and would hide a callback that never ran.
        var loaded = -1;
        var stderr = new StringWriter();
        var code = GameHost.Run(["--frames", "1", "--data-dir", dir.Path], HeadlessHost.Untitled,
            e => e.Scenes.Register(0, "first", _ => builtOn = Environment.CurrentManagedThreadId),
            (_, _, boot) =>
            {
                loaded = boot.Wait().Scenes.Active.BuildIndex;
                return 0;
            }, 0, new StringWriter(), stderr);

        Assert.True(code == 0, stderr.ToString());
        Assert.Equal(0, loaded);
        Assert.NotEqual(0, builtOn);
        Assert.NotEqual(caller, builtOn);
    }

    /// <summary>
    /// The data directory is taken while the window opens (hidden until then): a start that fails
    /// says so as before, with its exit code, and the window learns it before it would show itself;
    /// with no display either, the start's problem is the one said, as when it came first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_run_whose_data_directory_is_in_use_says_so_and_never_shows_its_window(bool noDisplay)
    {
        using var dir = new TempDir();
        var shown = false;
        var stderr = new StringWriter();
        int code;
        using (DataDirectoryLock.Acquire(dir.Path))
        {
            code = GameHost.Run(["--frames", "1", "--data-dir", dir.Path], HeadlessHost.Untitled,
                static e => e.Scenes.Register(0, "first", static _ => { }),
                (_, _, boot) =>
                {
                    if (noDisplay)
                    {
                        throw new WindowUnavailableException("no display here");
                    }

                    // What the window host does once its hidden window is open.
                    boot.WaitForHost();
                    shown = true;
                    return 0;
                }, 0, new StringWriter(), stderr);
        }

        Assert.Equal(1, code);
        Assert.False(shown, "the window was shown although the start failed");
        Assert.Contains($"the data directory '{dir.Path}' is in use by another running copy", stderr.ToString());
        Assert.DoesNotContain("no display here", stderr.ToString());
        Assert.False(File.Exists(dir.File(PreferencesStore.FileName)), "the second game must not write the store");
    }

    [Fact]
    public void What_the_build_or_the_first_scene_threw_is_thrown_by_wait_as_it_was()
    {
        var failedBuild = EngineBoot.OnWorker(() => throw new InvalidDataException("bad setup"), 0);
        // Assert.Throws takes the exact type only, so an AggregateException wrapped around the
        // worker's exception would fail here.
        Assert.Equal("bad setup", Assert.Throws<InvalidDataException>(failedBuild.Wait).Message);
        // Settle returns normally even though the build failed; only Wait passes the exception on.
        failedBuild.Settle();
        Assert.Null(failedBuild.Built);

        var engine = new Engine();
        engine.Scenes.Register(0, "first", _ => throw new FormatException("bad scene"));
        var failedScene = EngineBoot.OnWorker(() => engine, 0);
        Assert.Equal("bad scene", Assert.Throws<FormatException>(failedScene.Wait).Message);

        // The engine was made: the window host still runs its quit path.
        Assert.Same(engine, failedScene.Built);
    }

    [Fact]
    public void A_window_that_cannot_open_waits_for_the_worker_before_the_run_ends()
    {
        using var dir = new TempDir();
        using var release = new ManualResetEventSlim();
        var finished = false;
        var stderr = new StringWriter();
        var code = GameHost.Run(["--frames", "1", "--data-dir", dir.Path], HeadlessHost.Untitled,
            e => e.Scenes.Register(0, "first", _ =>
            {
                // Holds the scene until the window callback has run, so the build is still
                // unfinished when the window fails. The time limit keeps a broken run from
                // hanging.
                release.Wait(TimeSpan.FromSeconds(30));
                finished = true;
            }),
            (_, _, _) =>
            {
                release.Set();
                throw new WindowUnavailableException("no display here");
            }, 0, new StringWriter(), stderr);

        Assert.Equal(1, code);
        Assert.Contains("no display here", stderr.ToString());
        Assert.True(finished, "the run ended while its engine was still being built");
    }
}
