using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Platform;

/// <summary>
/// Runs a .NET program on a virtual X display of its own (xvfb-run picks a free display number).
/// Skips the test, with the reason, where xvfb-run is missing or the window library cannot load
/// on this machine; fails it where the program does not end in time or exits with an error.
/// </summary>
internal static class VirtualDisplay
{
    /// <returns>What the program wrote to standard output.</returns>
    public static string Run(ITestOutputHelper output, string workingDirectory, TimeSpan timeout, string what, params string[] dotnetArguments) =>
        RunCommand(output, workingDirectory, timeout, what, [DotnetHost.Path, .. dotnetArguments]).Stdout;

    /// <returns>What the program wrote to standard output and to standard error.</returns>
    public static (string Stdout, string Stderr) RunForOutput(ITestOutputHelper output, string workingDirectory, TimeSpan timeout, string what, params string[] dotnetArguments) =>
        RunCommand(output, workingDirectory, timeout, what, [DotnetHost.Path, .. dotnetArguments]);

    /// <summary>
    /// Runs a shell script on the display, for tests that drive a program with the display's own
    /// tools (xdotool) while it runs. Skips where <paramref name="tools"/> are not installed.
    /// </summary>
    public static string RunScript(ITestOutputHelper output, string workingDirectory, TimeSpan timeout, string what, string script, params string[] tools)
    {
        foreach (var tool in tools)
        {
            Skip.If(FindOnPath(tool) is null, $"{tool} is not installed (apt-get install {tool})");
        }

        return RunCommand(output, workingDirectory, timeout, what, ["sh", "-c", script]).Stdout;
    }

    private static (string Stdout, string Stderr) RunCommand(ITestOutputHelper output, string workingDirectory, TimeSpan timeout, string what, string[] command)
    {
        var xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed (apt-get install xvfb xauth)");

        // xvfb-run -a can hand two programs started at the same moment the same display number (other
        // test runs on the machine start them too); the one that loses cannot open it: start it again.
        for (var attempt = 1; ; attempt++)
        {
            var (code, stdout, err) = Start(xvfb!, workingDirectory, timeout, what, command);
            if (code != 0 && attempt < 3 && (stdout + err).Contains("Failed to open display", StringComparison.Ordinal))
            {
                output.WriteLine($"{what}: the virtual display was taken (attempt {attempt}); starting again");
                continue;
            }

            output.WriteLine(stdout);
            output.WriteLine(err);
            Skip.If(code == 1 && err.Contains("cannot be loaded on this machine", StringComparison.Ordinal), "the window library does not load here: " + err.Trim());
            Assert.True(code == 0, $"{what}: exit code {code}: {err}");
            return (stdout, err);
        }
    }

    private static (int Code, string Stdout, string Stderr) Start(string xvfb, string workingDirectory, TimeSpan timeout, string what, string[] command)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" })
        {
            info.ArgumentList.Add(a);
        }

        foreach (var a in command)
        {
            info.ArgumentList.Add(a);
        }

        // Kept away from the desktop session the tests run in: the game would otherwise plan its
        // notifications there (per-user timers that fire days later) and show due ones.
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        info.Environment.Remove("XDG_RUNTIME_DIR");

        using var run = Process.Start(info)!;
        var stdout = run.StandardOutput.ReadToEndAsync();
        var stderr = run.StandardError.ReadToEndAsync();
        if (!run.WaitForExit(timeout))
        {
            run.Kill(entireProcessTree: true);
            Assert.Fail($"{what} did not end within {timeout.TotalMinutes:0} minutes");
        }

        return (run.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(d, name);
            if (File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }
}
