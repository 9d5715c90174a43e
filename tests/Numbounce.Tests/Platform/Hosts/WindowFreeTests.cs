/*
 * Runs this test assembly again as a child process, in which WindowFreeRun plays a headless game
 * and reports on standard output, so nothing the test process itself has loaded can affect the
 * result.
 */
using System.Diagnostics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>A headless game never loads the window library (which assembly references it: AssemblyReferenceTests).</summary>
public class WindowFreeTests
{
    [Fact]
    public async Task A_headless_game_runs_without_loading_the_window_library()
    {
        using var dir = new TempDir();
        var info = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(WindowFreeRun).Assembly.Location);
        info.ArgumentList.Add(WindowFreeRun.Command);
        info.ArgumentList.Add(dir.File("data"));
        using var child = Process.Start(info)!;
        // Started before stdout is awaited so that both pipes drain together; a child blocked on a
        // full stderr pipe would never close stdout.
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = await child.StandardOutput.ReadToEndAsync();
        Assert.True(child.WaitForExit(60_000), "the headless run did not end");
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {await stderr}");
        Assert.Equal("window-free", stdout.Trim());
    }
}
