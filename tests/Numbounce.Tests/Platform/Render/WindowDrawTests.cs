/*
 * Runs the draw probe as a child process on a virtual display and checks chosen points of the
 * picture it leaves. Probe starts the process and decodes its PNG; the first test maps virtual
 * points to window pixels with Letterbox and compares colours, and the second compares two whole
 * pictures. Each expected value depends on the fixed scene DrawProbe builds, so a change to a
 * position or colour there must be matched here.
 */
using System.Numerics;
using Engine2D;
using Numbounce.Window;
using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Platform;

/// <summary>What the window shows of a known scene, read back from its screenshot on a virtual X display.</summary>
[Trait(Tags.Category, Tags.Window)]
public class WindowDrawTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 800)]
    public void The_window_shows_sprites_at_their_places_the_ui_and_its_text_over_them_and_lists_clipped_to_their_view(int width, int height)
    {
        var png = Probe(width, height);
        Assert.Equal((width, height), (png.Width, png.Height));
        var fit = Letterbox.Fit(width, height);

        void Expect(Color expected, float vx, float vy, string what)
        {
            var p = fit.VirtualToScreen(new Vector2(vx, vy));
            // Pixels are stored row by row from the top, each packed with red in the highest byte
            // and alpha in the lowest.
            var got = png.Pixels[((int)p.Y * width) + (int)p.X];
            var e = Rgba(expected);
            // Each channel may differ by up to 24 of 255; the casts to int keep a negative
            // difference from wrapping round as an unsigned one. Alpha is not compared.
            var close = Math.Abs((int)(got >> 24) - (int)(e >> 24)) <= 24
                && Math.Abs((int)((got >> 16) & 0xFF) - (int)((e >> 16) & 0xFF)) <= 24
                && Math.Abs((int)((got >> 8) & 0xFF) - (int)((e >> 8) & 0xFF)) <= 24;
            Assert.True(close, $"{what}: at virtual ({vx}, {vy}) expected #{e >> 8:x6}, the window shows #{got >> 8:x6}");
        }

        Expect(DrawProbe.Red, 290, 710, "the red square");
        Expect(DrawProbe.Background, 230, 710, "left of the red square");
        Expect(DrawProbe.Background, 290, 770, "below the red square");
        // This point lies in both the red square and the image, so it is yellow only if the UI is
        // drawn later.
        Expect(DrawProbe.Yellow, 390, 610, "the UI image over the square");
        Expect(DrawProbe.Yellow, 500, 500, "the UI image");

        // Mirrored, the right angle is at the bottom right: its right side is filled, its left side
        // empty (unmirrored it would be the other way round).
        Expect(DrawProbe.Magenta, 820, 660, "the mirrored triangle's right side");
        Expect(DrawProbe.Magenta, 740, 740, "the mirrored triangle's bottom");
        Expect(DrawProbe.Background, 660, 660, "the mirrored triangle's left side");

        Expect(DrawProbe.Cyan, 800, 1250, "the middle of the letter I");
        Expect(DrawProbe.Background, 700, 1250, "left of the letter I");
        Expect(DrawProbe.Background, 900, 1250, "right of the letter I");

        Expect(Color.White, 540, 1600, "the first row inside the list's view");
        // The row runs from 1550 to 1850 and the view ends at 1650, so without clipping this point
        // would be white.
        Expect(DrawProbe.Background, 540, 1680, "the first row below the view, clipped");
        Expect(DrawProbe.Background, 300, 1600, "beside the view");

        // The bars of a window wider than the screen show the scene's background colour.
        if (fit.OffsetX >= 2)
        {
            Assert.Equal(Rgba(DrawProbe.Background), png.Pixels[(height / 2 * width) + 0]);
            Assert.Equal(Rgba(DrawProbe.Background), png.Pixels[(height / 2 * width) + width - 1]);
        }
    }

    [SkippableFact]
    public void A_shape_atlas_kept_in_the_data_directory_draws_the_picture_the_drawn_one_does()
    {
        using var dir = new TempDir();
        var dataDir = dir.File("data");
        Directory.CreateDirectory(dataDir);
        var drawn = Probe(540, 960, dataDir);
        Assert.True(File.Exists(AtlasCache.PathIn(dataDir)), "the first run keeps the atlas it drew");
        var kept = Probe(540, 960, dataDir);

        // No tolerance here: a cached atlas must give the same picture to the last bit.
        Assert.Equal(drawn.Pixels, kept.Pixels);
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte: #202040 becomes 0x202040FF, with
    /// alpha fixed at 255.
    /// </summary>
    private static uint Rgba(Color c) =>
        ((uint)(c.R * 255 + 0.5f) << 24) | ((uint)(c.G * 255 + 0.5f) << 16) | ((uint)(c.B * 255 + 0.5f) << 8) | 0xFF;

    private Png Probe(int width, int height, string? dataDir = null)
    {
        var tests = typeof(DrawProbe).Assembly.Location;

        using var dir = new TempDir();
        var shot = dir.File("probe.png");
        string[] args = dataDir is null ? [tests, DrawProbe.Command, shot, $"{width}x{height}"] : [tests, DrawProbe.Command, shot, $"{width}x{height}", dataDir];
        VirtualDisplay.Run(output, dir.Path, TimeSpan.FromMinutes(2), "the probe", args);
        // The picture is decoded before the method returns, because the temporary directory that
        // holds it is disposed then.
        return Png.Read(shot);
    }
}
