/*
 * Keeps the window library out of everything but the window assembly, in two ways. One test reads
 * the references recorded in the built assemblies; the other plays a headless game and looks at
 * what was really loaded. That game runs in a child process, started from this same test assembly,
 * because the test process may itself have loaded the library.
 */
using System.Diagnostics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The window library is the window assembly's alone: the rest builds without it and a headless game never loads it.</summary>
public class WindowFreeTests
{
    [Theory]
    [InlineData(typeof(Engine))]                          // the platform
    [InlineData(typeof(Numbounce.Game.GameControll))]     // the game
    public void Only_the_window_assembly_references_the_window_library(Type inAssembly)
    {
        var references = inAssembly.Assembly.GetReferencedAssemblies().Select(static a => a.Name).ToList();
        Assert.DoesNotContain(references, static n => n!.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        // The counterpart: the window assembly does list the library, so the search above looks
        // for a name that really occurs.
        Assert.Contains("Raylib-cs", typeof(Numbounce.Window.WindowGame).Assembly.GetReferencedAssemblies().Select(static a => a.Name));
    }

    [Fact]
    public async Task A_headless_game_runs_without_loading_the_window_library()
    {
        using var dir = new TempDir();
        var info = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(WindowFreeRun).Assembly.Location);
        info.ArgumentList.Add(WindowFreeRun.Command);
        info.ArgumentList.Add(dir.File("data"));
        using var child = Process.Start(info)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = await child.StandardOutput.ReadToEndAsync();
        Assert.True(child.WaitForExit(60_000), "the headless run did not end");
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {await stderr}");
        // The child exits with 0 even when it found the library loaded, so only its printed line
        // gives the verdict.
        Assert.Equal("window-free", stdout.Trim());
    }
}
