using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Platform;

/// <summary>What the window shows of a translucent sprite: its colour over what lies under it, no darker.</summary>
[Trait(Tags.Category, Tags.Window)]
public class WindowTranslucencyTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_translucent_sprite_shows_its_colour_blended_over_the_board_not_darkened()
    {
        using var dir = new TempDir();
        var shot = dir.File("s.png");
        VirtualDisplay.Run(output, dir.Path, TimeSpan.FromMinutes(3), "the game", Path.Combine(AppContext.BaseDirectory, "numbounce.dll"), "--frames", "30", "--window", "540x960", "--screenshot", shot, "--data-dir", dir.File("data"));
        var png = Png.Read(shot);

        // The bottom line's glow (#ff5a5f at 22 %) over the board (#181d31), 5 px under the line
        // (world y -4.80: virtual y 1440, window y 720 at half size).
        var p = png.Pixels[(720 * png.Width) + 270];
        var (r, g, b) = ((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF));
        var expected = (R: 24 + (0.22 * 231), G: 29 + (0.22 * 61), B: 49 + (0.22 * 46));
        Assert.True(Math.Abs(r - expected.R) <= 6 && Math.Abs(g - expected.G) <= 6 && Math.Abs(b - expected.B) <= 6, $"drawn ({r}, {g}, {b}), expected about ({expected.R:0}, {expected.G:0}, {expected.B:0})");
    }
}
