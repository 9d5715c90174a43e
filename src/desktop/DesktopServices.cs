using Engine2D;
using Numbounce.Game;

namespace Numbounce.Desktop;

/// <summary>
/// The desktop's back ends of the game's services, which the program wires in
/// (<c>GameSetup.Register(engine, DesktopServices.Backends)</c>): the analytics log in the data
/// directory and its uploader (with --analytics-url), the remote settings from the watched file and
/// the --remote-settings address, the notifications on the desktop's notification service and
/// per-user timers (a headless run keeps only the plan), and the browser for links (a window run).
/// </summary>
public static class DesktopServices
{
    public static ServiceBackends Backends { get; } = new()
    {
        Analytics = AnalyticsSink.Create,
        RemoteConfig = RemoteConfig.Create,
        Notifications = static engine => new DesktopNotificationHelper(
            engine.FindSystem<PreferencesStore>()?.DirectoryPath,
            Clock.Of(engine),
            reachDesktop: !(engine.FindSystem<HostSettings>()?.Options.Headless ?? true)),
        Links = static engine => engine.FindSystem<HostSettings>()?.Options.Headless ?? true ? null : uri =>
        {
            var opener = LinkOpener.Of(engine);
            DesktopLinks.Open(uri, problem => opener.Failed(uri, problem));
        },
    };

    /// <summary>The desktop's statics, put back as a new process has them (beside the game's one reset, for the tests).</summary>
    public static void ResetStatics() => RemoteConfig.ResetStatics();
}
