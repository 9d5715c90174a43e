using System.Numerics;
using Engine2D;
using Numbounce.Game;
using Numbounce.Tests.Game.Services;
using Xunit;

namespace Numbounce.Tests.Game.Scenario;

/// <summary>
/// A window run builds the engine and the first scene on a worker thread while its window opens, and
/// runs every frame on the main thread: the game must play exactly as when all of it runs on one thread.
/// </summary>
public sealed class WorkerBootTests
{
    private static Action<Engine> FixedClock => static e => e.AddSystem(new Clock(new ManualTime(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero))));

    [Fact]
    public void A_game_built_on_a_worker_thread_plays_frame_for_frame_as_one_built_where_it_runs()
    {
        Assert.Equal(Play(bootOnWorker: false), Play(bootOnWorker: true));
    }

    private static string Play(bool bootOnWorker)
    {
        AppStatics.Reset();
        using var h = new GameHarness(onEngine: FixedClock, bootOnWorker: bootOnWorker);
        var aim = new Vector2(-1.5f, 3f);
        h.Press(aim * 0.5f);
        h.Drag(aim);
        h.Release(aim);
        Assert.True(h.StepUntil(() => !h.Board.endTurn, 30), "the release did not start a volley");
        Assert.True(h.StepUntil(() => h.Board.endTurn && h.Board.ballEnd, 60 * 60), "the volley did not end");
        var state = StateHash.Compute(h.Host.Engine) + "|" + h.Board.score + "|" + h.Host.Frame;
        h.Quit();
        AppStatics.Reset();
        return state;
    }
}
