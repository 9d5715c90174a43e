/*
 * Checks which service implementations an engine holds after the game's setup: in-memory ones by
 * default, those that use disk and desktop when DesktopServices.Backends is given, and none on a
 * bare engine. Each test builds its own engine or host and looks the services up without running a
 * frame. The static state is reset before and after every test, since xUnit calls the constructor
 * and Dispose around each one.
 */
using Numbounce.Desktop;
using Numbounce.Game;
using Engine2D;
using ToolsExtend;
using Xunit;

namespace Numbounce.Tests.Game.Services;

/// <summary>The game's services come from the game's setup, never on first use, on the back ends the run gives, and see the run's own clock.</summary>
public sealed class GameServicesTests : IDisposable
{
    public GameServicesTests() => AppStatics.Reset();

    public void Dispose() => AppStatics.Reset();

    [Fact]
    public void The_setup_adds_the_sink_and_the_remote_settings_before_any_scene_and_a_bare_engine_has_neither()
    {
        var host = new HeadlessHost(NumbounceGame.Identity, new HostOptions { Headless = true }, GameSetup.Register);
        Assert.IsType<MemoryAnalyticsSink>(host.Engine.FindSystem<IAnalyticsSink>());
        Assert.IsType<MemoryRemoteConfig>(host.Engine.FindSystem<IRemoteConfig>());
        Assert.Same(ServiceBackends.InMemory, host.Engine.FindSystem<ServiceBackends>());

        var bare = PlatformSystems.NewEngine();
        // Of throws and names the missing service, while FindSystem returns null. The last
        // assertion, made after the failed Of, shows that asking did not create a sink.
        Assert.Contains("IAnalyticsSink", Assert.Throws<InvalidOperationException>(() => IAnalyticsSink.Of(bare)).Message);
        Assert.Contains("IRemoteConfig", Assert.Throws<InvalidOperationException>(() => IRemoteConfig.Of(bare)).Message);
        Assert.Null(bare.FindSystem<IAnalyticsSink>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_desktop_s_back_ends_are_the_desktop_services_and_only_a_window_run_opens_links(bool headless)
    {
        var engine = PlatformSystems.NewEngine();
        // Added before the services, because the headless flag decides whether the link opener
        // gets a Launch.
        engine.AddSystem(new HostSettings(new HostOptions { Headless = headless }));
        GameSetup.AddServices(engine, DesktopServices.Backends);
        try
        {
            Assert.IsType<AnalyticsSink>(IAnalyticsSink.Of(engine));
            Assert.IsType<RemoteConfig>(IRemoteConfig.Of(engine));
            Assert.IsType<DesktopNotificationHelper>(DesktopServices.Backends.Notifications(engine));
            Assert.Equal(!headless, LinkOpener.Of(engine).Launch is not null);
        }
        finally
        {
            // Runs even when an assertion fails, so the services are not left open.
            engine.Shutdown();
        }
    }

    [Fact]
    public void The_in_memory_helper_keeps_the_plan_and_reaches_nothing()
    {
        var engine = PlatformSystems.NewEngine();
        var helper = Assert.IsType<MemoryNotificationHelper>(ServiceBackends.InMemory.Notifications(engine));
        helper.startNotify("Later", "in a minute", "", "", 1, 0, 60_000, 5, CNotificationDesktop.activityClass);
        helper.startNotify("Sooner", "now", "", "", 1, 0, 1_000, 6, CNotificationDesktop.activityClass);
        // The plan is keyed by the id given to startNotify, 5 and 6 here, so cancelling 5 leaves
        // only 6.
        helper.cancelNotify(5);
        Assert.Equal([6], helper.Planned.Keys);
        helper.cancelAllNotify();
        Assert.Empty(helper.Planned);
    }

    [Fact]
    public void A_playback_s_sink_runs_on_the_recorded_clock()
    {
        var start = new DateTimeOffset(2026, 12, 23, 16, 40, 5, TimeSpan.Zero);
        var replay = new Replay(7, null, [], 1, start, "UTC");
        var engine = ReplayRun.CreateEngine(NumbounceGame.Identity, replay, new HostOptions { Headless = true }, static e => GameSetup.Register(e, DesktopServices.Backends));
        // The session id is derived from the start time, so it matches only if the sink read the
        // recorded clock; the machine's own time would give another id.
        Assert.Equal(AnalyticsSink.NewSessionId(start), AnalyticsSink.Of(engine).SessionId);
        engine.Shutdown();
    }
}
