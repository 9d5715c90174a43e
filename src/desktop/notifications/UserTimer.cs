using System.Diagnostics;
using System.Globalization;

namespace Numbounce.Desktop;

/// <summary>
/// A notification planned for later with a transient timer of the user's service manager, so it
/// shows even after the game has quit: "systemd-run --user --on-active=…" starts, at the time,
/// "busctl --user call" of the notification service's Notify. Every program is started with its
/// arguments as a list (never through a shell); texts pass as single arguments, with "$" written
/// "$$" because the service manager expands "$NAME" in a command's arguments.
/// Each timer is named "&lt;prefix&gt;-&lt;id&gt;", so one id or all of them can be withdrawn.
/// </summary>
public sealed class UserTimer(string prefix)
{
    private static readonly TimeSpan _toolWait = TimeSpan.FromSeconds(5);

    /// <summary>The start of every timer's name, e.g. "numbounce-notify-1a2b3c4d".</summary>
    public string Prefix { get; } = prefix ?? throw new ArgumentNullException(nameof(prefix));

    public string UnitName(int id) => Prefix + "-" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The command that plans one notification <paramref name="delayMs"/> from now.</summary>
    public ProcessStartInfo ScheduleCommand(int id, long delayMs, string title, string body, string icon, bool sound)
    {
        var seconds = Math.Max(1, (delayMs + 999) / 1000);
        var start = Tool("systemd-run");
        foreach (var a in new[]
        {
            "--user", "--quiet", "--collect",
            "--unit=" + UnitName(id),
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=1s",
            "--",
            "busctl", "--user", "--", "call",
            FreedesktopNotifier.Service, FreedesktopNotifier.ObjectPath, FreedesktopNotifier.Service, "Notify", "susssasa{sv}i",
            FreedesktopNotifier.AppName, "0", Literal(icon), Literal(title), Literal(body),
            "0",
            "1", "suppress-sound", "b", sound ? "false" : "true",
            "-1",
        })
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }

    /// <summary>The command that withdraws the timer of one id.</summary>
    public ProcessStartInfo CancelCommand(int id) => Stop(UnitName(id) + ".timer");

    /// <summary>The command that withdraws every timer of this prefix (the service manager matches the pattern itself).</summary>
    public ProcessStartInfo CancelAllCommand() => Stop(Prefix + "-*.timer");

    /// <summary>Runs a command; null when it worked, else what went wrong.</summary>
    public static string? Run(ProcessStartInfo command)
    {
        ArgumentNullException.ThrowIfNull(command);
        try
        {
            using var process = Process.Start(command);
            if (process is null)
            {
                return $"{command.FileName} did not start";
            }

            var error = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(_toolWait))
            {
                process.Kill(entireProcessTree: true);
                return $"{command.FileName} did not answer within {_toolWait.TotalSeconds:0} s";
            }

            if (process.ExitCode == 0)
            {
                return null;
            }

            var first = error.Wait(_toolWait) ? error.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() : null;
            return $"{command.FileName} failed ({first ?? "exit code " + process.ExitCode.ToString(CultureInfo.InvariantCulture)})";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return $"{command.FileName} cannot be run ({e.Message})";
        }
    }

    /// <summary>A text as the service manager passes it on literally.</summary>
    public static string Literal(string? text) => (text ?? "").Replace("$", "$$", StringComparison.Ordinal);

    private static ProcessStartInfo Stop(string unit)
    {
        var stop = Tool("systemctl");
        stop.ArgumentList.Add("--user");
        stop.ArgumentList.Add("--quiet");
        stop.ArgumentList.Add("stop");
        stop.ArgumentList.Add("--");
        stop.ArgumentList.Add(unit);
        return stop;
    }

    private static ProcessStartInfo Tool(string name) => new(name)
    {
        UseShellExecute = false,
        RedirectStandardError = true,
        RedirectStandardOutput = true,
        RedirectStandardInput = false,
        CreateNoWindow = true,
    };
}
