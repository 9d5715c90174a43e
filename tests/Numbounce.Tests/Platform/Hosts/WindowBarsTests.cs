using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Platform;

/// <summary>The bars of a window wider than the game's screen continue the screen: a panel that dims all of it dims them too.</summary>
[Trait(Tags.Category, Tags.Window)]
public class WindowBarsTests(ITestOutputHelper output)
{
    /// <summary>
    /// A 1280 × 700 window (bars of about 440 px either side). With a level that cannot start, its
    /// message's dimmer (#0a0d1a at 86 %) lies over the whole screen, and over the bars: the backdrop
    /// #141828 dimmed to about (12, 14, 28). In play nothing covers the screen: the bars are the backdrop.
    /// </summary>
    [SkippableTheory]
    [InlineData("1,x", 11.6, 14.3, 27.5)]
    [InlineData(null, 20, 24, 40)]
    public void The_bars_are_dimmed_with_the_screen_under_a_panel(string? level1, double r, double g, double b)
    {
        using var dir = new TempDir();
        var shot = dir.File("s.png");
        var resources = Directory.CreateDirectory(dir.File("resources")).FullName;
        if (level1 is not null)
        {
            File.WriteAllText(Path.Combine(resources, "mapdata1.txt"), level1);
        }

        VirtualDisplay.Run(output, dir.Path, TimeSpan.FromMinutes(3), "the game", Path.Combine(AppContext.BaseDirectory, "numbounce.dll"), "--frames", "40", "--window", "1280x700", "--resources", resources, "--screenshot", shot, "--data-dir", dir.File("data"));
        var png = Png.Read(shot);
        foreach (var (x, y) in new[] { (20, 350), (1260, 20), (100, 690) })
        {
            var p = png.Pixels[(y * png.Width) + x];
            var (pr, pg, pb) = ((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF));
            Assert.True(Math.Abs(pr - r) <= 3 && Math.Abs(pg - g) <= 3 && Math.Abs(pb - b) <= 3, $"the bar at ({x}, {y}) is ({pr}, {pg}, {pb}), expected about ({r:0}, {g:0}, {b:0})");
        }
    }
}
