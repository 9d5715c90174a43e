using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>
/// The game where the window library's native part cannot be loaded: it says so and exits 1, as it
/// did before the window's start moved onto workers (its first call into the library now comes
/// before the window opens). A child process refuses the library before its first call.
/// </summary>
public class WindowLibraryMissingTests
{
    public const string Command = "no-window-library";

    [Fact]
    public async Task Without_the_window_library_the_game_says_so_and_exits_1()
    {
        using var dir = new TempDir();
        var info = new ProcessStartInfo(DotnetHost.Path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(WindowLibraryMissingTests).Assembly.Location);
        info.ArgumentList.Add(Command);
        info.ArgumentList.Add(dir.File("data"));
        using var child = Process.Start(info)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = await child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(60_000), "the game did not end");
        Assert.DoesNotContain("Unhandled exception", stderr, StringComparison.Ordinal);
        Assert.True(child.ExitCode == 1, $"exit code {child.ExitCode}: {stderr}");
        // The window library's problem, or with no display at all (the tests' own case) that one, which is found first.
        Assert.Contains("--headless runs without a window", stderr, StringComparison.Ordinal);
        _ = await stdout;
    }

    /// <summary>The child: the game's program with the window library refused, on the data directory given.</summary>
    public static int Run(string dataDir)
    {
        NativeLibrary.SetDllImportResolver(typeof(Raylib_cs.Raylib).Assembly, static (name, _, _) =>
            throw new DllNotFoundException($"{name} is refused in this test"));
        return Numbounce.Window.WindowGame.Run(["--frames", "1", "--data-dir", dataDir], Numbounce.Game.NumbounceGame.Identity, static e => Numbounce.Game.GameSetup.Register(e));
    }
}
