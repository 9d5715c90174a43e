/*
 * Runs the built game on a virtual display and judges it from outside, by the size of the
 * screenshot it saves or the state hash it prints. The replay test plays its file headless first,
 * and that output is what the windowed run must reproduce.
 */
using Engine2D;
using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Platform;

/// <summary>The window host under a virtual X display: kept within the screen, and a replay played in it.</summary>
[Trait(Tags.Category, Tags.Window)]
public class WindowLimitsTests(ITestOutputHelper output)
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "numbounce.dll");

    [SkippableFact]
    public void A_window_larger_than_the_screen_opens_at_the_screens_size()
    {
        using var dir = new TempDir();
        var shot = dir.File("s.png");
        VirtualDisplay.Run(output, dir.Path, TimeSpan.FromMinutes(3), "the game", GameDll, "--frames", "10", "--window", "3000x4000", "--screenshot", shot, "--data-dir", dir.File("data"));
        var png = Png.Read(shot);
        Assert.True(png.Width <= 1280 && png.Height <= 1024, $"the window was {png.Width}x{png.Height} on a 1280x1024 screen");
    }

    [SkippableFact]
    public void A_replay_played_in_the_window_ends_in_the_state_of_its_headless_playback()
    {
        using var dir = new TempDir();
        var file = dir.File("shot.replay");
        // Pressed at (300, 700) in frame 120, moved to (310, 690) in frame 122, released in frame
        // 125, then left to run until frame 600.
        File.WriteAllText(file, "input-replay 1\nseed 12345\nprefs {\"int\":{},\"float\":{},\"string\":{}}\n120 move 300 700\n120 down\n122 move 310 690\n125 up\nend 600\n");
        var headless = HostRun.Game(null, "--headless", "--replay", file);
        var expected = headless.StandardOutput.ReadToEnd().Trim();
        headless.WaitForExit();
        Assert.StartsWith("replay: 600 frames, state hash ", expected);

        // (The window library writes its own notes to standard output too.)
        var shown = VirtualDisplay.Run(output, dir.Path, TimeSpan.FromMinutes(3), "the replay", GameDll, "--replay", file);
        // Compares the whole headless output with single trimmed lines, so that output must itself
        // be one line.
        Assert.Contains(expected, shown.Split('\n').Select(static l => l.Trim()));
    }
}
