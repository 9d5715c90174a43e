using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Platform;

/// <summary>The built game in a real window on a virtual X display.</summary>
[Trait(Tags.Category, Tags.Window)]
public class WindowSmokeTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 800)]
    public void The_game_draws_a_frame_and_writes_a_screenshot_at_the_window_size(int width, int height)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "numbounce.dll");
        Assert.True(File.Exists(game), $"the game is not built beside the tests ({game})");

        using var dir = new TempDir();
        var shot = dir.File("s.png");
        var (stdout, stderr) = VirtualDisplay.RunForOutput(output, dir.Path, TimeSpan.FromMinutes(3), "the game", game, "--frames", "120", "--window", $"{width}x{height}", "--screenshot", shot, "--data-dir", dir.File("data"));

        // A quiet terminal: at most the one line that says there is no sound device (the virtual
        // display has no sound card); the sound library's own messages and the info lines are not shown.
        var terminal = (stdout + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(terminal.Length <= 1 && terminal.All(l => l == "warning: no audio device: the game runs silently"), "the terminal showed:\n" + string.Join('\n', terminal));
        Assert.Contains("starts with the data directory", File.ReadAllText(Path.Combine(dir.File("data"), "numbounce.log")), StringComparison.Ordinal);

        var png = Png.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(png.DistinctColours(stopAt: 2) > 1, "the screenshot is one flat colour");

        // A window wider than the portrait screen shows bars of the game's backdrop (#141828) left and
        // right of it, and the game's screen between them.
        var fit = Engine2D.Hosts.Letterbox.Fit(width, height);
        if (fit.OffsetX >= 2)
        {
            Assert.Equal(0x141828FFu, png.Pixels[(height / 2 * width) + 0]);
            Assert.Equal(0x141828FFu, png.Pixels[(height / 2 * width) + width - 1]);
            Assert.Contains(Enumerable.Range(0, height), y => png.Pixels[(y * width) + (width / 2)] != 0x141828FFu);
        }

        // The quit path ran: the preferences store of the data dir is in place.
        Assert.True(Directory.Exists(dir.File("data")));
    }

    /// <summary>
    /// The start-up profile of a window run is kept whether the run ends at its first frame (it is
    /// then written while the window closes) or goes on (written after the first frame).
    /// </summary>
    [SkippableTheory]
    [InlineData("1")]
    [InlineData("3")]
    public void A_window_run_keeps_its_start_up_profile_whether_it_ends_at_its_first_frame_or_not(string frames)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "numbounce.dll");
        using var dir = new TempDir();
        var data = dir.File("data");
        VirtualDisplay.RunForOutput(output, dir.Path, TimeSpan.FromMinutes(3), "the game", game, "--frames", frames, "--data-dir", data);
        var profile = Path.Combine(data, Engine2D.Hosts.StartupProfile.Folder, Engine2D.Hosts.StartupProfile.FileName);
        var check = Path.Combine(data, Engine2D.Hosts.StartupProfile.Folder, Engine2D.Hosts.StartupProfile.CheckFileName);
        Assert.True(File.Exists(profile) && File.Exists(check), "no start-up profile was kept");
        Assert.Equal(Engine2D.Hosts.StartupProfile.Hash(profile), File.ReadAllLines(check)[2]);
    }
}
