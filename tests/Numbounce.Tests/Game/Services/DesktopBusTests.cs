/*
 * Sends notifications through FreedesktopNotifier over a real D-Bus connection and checks what
 * arrives at the other end. StartDaemon comes first: it returns the address that both connections
 * use and stores the pid that Dispose needs to stop the daemon. FakeService must then be added as
 * a handler and own the notification name before ShowAsync is called, or the call would find
 * nobody to answer it. A machine without dbus-daemon skips that test, while the one for a missing
 * bus needs no daemon.
 */
using System.Diagnostics;
using Numbounce.Tests.Platform;
using Tmds.DBus.Protocol;
using Numbounce.Desktop;
using Xunit;

namespace Numbounce.Tests.Game.Services;

/// <summary>The notifier against a notification service of the test's own, on a private bus daemon.</summary>
public sealed class DesktopBusTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly TempDir _dir = new();
    /// <summary>
    /// Stays 0 until StartDaemon has read a pid, and Dispose then kills nothing.
    /// </summary>
    private int _daemonPid;

    public void Dispose()
    {
        if (_daemonPid > 0)
        {
            try
            {
                using var daemon = Process.GetProcessById(_daemonPid);
                daemon.Kill();
                // Waits for the end before the directory is deleted, because the daemon's socket
                // lies in it.
                daemon.WaitForExit(5000);
            }
            catch (ArgumentException)
            {
                // Already gone.
            }
        }

        _dir.Dispose();
    }

    /// <summary>Records Notify calls and answers that it renders body markup.</summary>
    private sealed class FakeService : IPathMethodHandler
    {
        /// <summary>
        /// Locked when written, as the handler runs on the connection's side. The test reads it
        /// only after the reply to Notify has arrived.
        /// </summary>
        public List<(string App, string Icon, string Summary, string Body)> Calls { get; } = new();

        public string Path => FreedesktopNotifier.ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.MemberAsString == "GetCapabilities")
            {
                using var w = context.CreateReplyWriter("as");
                // Announcing body-markup is what obliges the notifier to escape the body, which
                // the test checks.
                w.WriteArray(new[] { "body", "body-markup" });
                context.Reply(w.CreateMessage());
            }
            else if (request.MemberAsString == "Notify")
            {
                var r = request.GetBodyReader();
                var app = r.ReadString();
                // The id of a notification to replace is not needed, but the reader goes forward
                // only, so it has to be read to reach the icon. What follows the body is left
                // unread.
                r.ReadUInt32();
                var icon = r.ReadString();
                var summary = r.ReadString();
                var body = r.ReadString();
                lock (Calls)
                {
                    Calls.Add((app, icon, summary, body));
                }

                using var w = context.CreateReplyWriter("u");
                // ShowAsync must return this id. The call is recorded before the reply goes out,
                // so it is in the list once ShowAsync completes.
                w.WriteUInt32(42);
                context.Reply(w.CreateMessage());
            }
            else
            {
                // An error reply keeps a caller from waiting for an answer that never comes.
                context.ReplyUnknownMethodError();
            }

            return default;
        }
    }

    /// <summary>
    /// Starts a bus daemon of the test's own. It forks once it listens, and the first process
    /// prints the address and the daemon's pid as it exits, so both lines mean the bus is ready.
    /// </summary>
    private string StartDaemon()
    {
        var start = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Address and pid both go to file descriptor 1, the redirected standard output, and the
        // socket gets a path inside the test's directory.
        foreach (var a in new[] { "--session", "--fork", "--print-address=1", "--print-pid=1", "--address=unix:path=" + _dir.File("bus") })
        {
            start.ArgumentList.Add(a);
        }

        Process? parent = null;
        try
        {
            parent = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Skip.If throws here, so the code below runs only with a started process.
            Skip.If(true, $"no dbus-daemon on this machine ({e.Message}); .ci/run installs the dbus package");
        }

        using (parent)
        {
            var address = parent!.StandardOutput.ReadLine();
            var pid = parent.StandardOutput.ReadLine();
            _ = parent.StandardError.ReadToEndAsync();
            parent.WaitForExit(10_000);
            // A missing or unreadable pid becomes 0, which skips the test on the next line.
            _daemonPid = int.TryParse(pid, out var p) ? p : 0;
            Skip.If(string.IsNullOrEmpty(address) || _daemonPid == 0, "dbus-daemon did not start a bus");
            return address!;
        }
    }

    [SkippableFact]
    public async Task A_notification_reaches_the_service_with_its_texts_as_they_are()
    {
        var address = StartDaemon();
        var fake = new FakeService();
        using var service = new DBusConnection(address);
        await service.ConnectAsync().AsTask().WaitAsync(Limit);
        service.AddMethodHandler(fake);
        await service.RequestNameAsync(FreedesktopNotifier.Service).WaitAsync(Limit);
        // Quotes, shell syntax, an ampersand, tags and a line break: the summary must arrive
        // unchanged, while in the body the ampersand and the angle brackets become entities.
        const string hostile = "Won \"$(rm -rf ~)\" `id` $HOME; 100% & <b>bold</b>\nsecond line";
        using var notifier = new FreedesktopNotifier(address);
        Assert.Equal(42u, await notifier.ShowAsync(hostile, hostile, "applications-games", sound: true).WaitAsync(Limit));

        var call = Assert.Single(fake.Calls);
        Assert.Equal((FreedesktopNotifier.AppName, "applications-games", hostile), (call.App, call.Icon, call.Summary));
        Assert.Equal("Won \"$(rm -rf ~)\" `id` $HOME; 100% &amp; &lt;b&gt;bold&lt;/b&gt;\nsecond line", call.Body);
    }

    [Fact]
    public async Task Without_a_bus_showing_fails_with_a_reason()
    {
        // Creating the notifier works without a bus; the failure has to come out of ShowAsync.
        using var notifier = new FreedesktopNotifier("unix:path=" + _dir.File("nobody-listens"));
        await Assert.ThrowsAnyAsync<Exception>(() => notifier.ShowAsync("t", "b", "", false).WaitAsync(Limit));
    }
}
