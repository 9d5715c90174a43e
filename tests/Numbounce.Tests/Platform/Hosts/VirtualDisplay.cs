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
    public static string Run(ITestOutputHelper output, string workingDirectory, TimeSpan timeout, string what, params string[] dotnetArguments)
    {
        var xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        var info = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -noreset", DotnetHost.Path })
        {
            info.ArgumentList.Add(a);
        }

        foreach (var a in dotnetArguments)
        {
            info.ArgumentList.Add(a);
        }

        using var run = Process.Start(info)!;
        var stdout = run.StandardOutput.ReadToEndAsync();
        var stderr = run.StandardError.ReadToEndAsync();
        if (!run.WaitForExit(timeout))
        {
            run.Kill(entireProcessTree: true);
            Assert.Fail($"{what} did not end within {timeout.TotalMinutes:0} minutes");
        }

        var err = stderr.Result;
        output.WriteLine(stdout.Result);
        output.WriteLine(err);
        Skip.If(run.ExitCode == 1 && err.Contains("cannot be loaded on this machine", StringComparison.Ordinal), "the window library does not load here: " + err.Trim());
        Assert.True(run.ExitCode == 0, $"{what}: exit code {run.ExitCode}: {err}");
        return stdout.Result;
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
