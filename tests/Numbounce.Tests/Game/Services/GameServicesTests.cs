/*
 * Checks that the analytics sink and the remote settings come only from the setup handed to an
 * engine. One test compares a host built with that setup to a bare engine, the other replays a run
 * with a recorded start. Shared statics are reset before and after each test.
 */
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Services;

/// <summary>The game's services come from the game's setup, never on first use, and see the run's own clock.</summary>
public sealed class GameServicesTests : IDisposable
{
    public GameServicesTests() => AppStatics.Reset();

    public void Dispose() => AppStatics.Reset();

    [Fact]
    public void The_setup_adds_the_sink_and_the_remote_settings_before_any_scene_and_a_bare_engine_has_neither()
    {
        var host = new HeadlessHost(NumbounceGame.Identity, new HostOptions { Headless = true }, GameSetup.Register);
        Assert.NotNull(host.Engine.FindSystem<AnalyticsSink>());
        Assert.NotNull(host.Engine.FindSystem<RemoteConfig>());

        var bare = PlatformSystems.NewEngine();
        Assert.Contains("AnalyticsSink", Assert.Throws<InvalidOperationException>(() => AnalyticsSink.Of(bare)).Message);
        Assert.Contains("RemoteConfig", Assert.Throws<InvalidOperationException>(() => RemoteConfig.Of(bare)).Message);
        // The failed lookup above threw and added nothing, so asking for a sink does not create
        // one.
        Assert.Null(bare.FindSystem<AnalyticsSink>());
    }

    [Fact]
    public void A_playback_s_sink_runs_on_the_recorded_clock()
    {
        var start = new DateTimeOffset(2026, 12, 23, 16, 40, 5, TimeSpan.Zero);
        var replay = new Replay(7, null, [], 1, start, "UTC");
        var engine = ReplayRun.CreateEngine(NumbounceGame.Identity, replay, new HostOptions { Headless = true }, GameSetup.Register);
        // The id is made from the start instant, so a sink reading the machine's clock would give
        // another one.
        Assert.Equal(AnalyticsSink.NewSessionId(start), AnalyticsSink.Of(engine).SessionId);
    }
}
