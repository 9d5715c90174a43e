/*
 * Checks how the window side of a run meets the worker that builds its engine. Two tests give
 * GameHost.Run a window callback of their own, which either waits on the boot object for the
 * engine or fails as a missing display would. The other calls EngineBoot.OnWorker directly, to see
 * how a failed build differs from a failed first scene.
 */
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
