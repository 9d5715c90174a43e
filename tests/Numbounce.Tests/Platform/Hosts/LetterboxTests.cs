/*
 * Checks how the 1080 by 1920 virtual screen is fitted into a window and how points are mapped
 * between the two. Fixed sizes pin the scale and the bars, and random sizes check the round trip
 * and that the picture stays inside the window while filling one side.
 */
using System.Numerics;
using CsCheck;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]      // the same shape: no bars
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1280, 960, 0.5f, 370f, 0f)]   // wider: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]   // taller: bars above and below
    [InlineData(2160, 1920, 1f, 540f, 0f)]
    public void The_virtual_screen_fits_centred(int w, int h, float scale, float offX, float offY)
    {
        // The smaller of w/1080 and h/1920 is the scale, and the space left over is halved. For
        // 1280 by 960 these are about 1.185 and 0.5, so the picture is 540 wide and each bar is
        // (1280 - 540) / 2 = 370.
        var fit = Letterbox.Fit(w, h);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(offX, fit.OffsetX, 3);
        Assert.Equal(offY, fit.OffsetY, 3);
        Assert.Equal(1080 * scale, fit.Width, 3);
        Assert.Equal(1920 * scale, fit.Height, 3);
    }

    [Fact]
    public void Window_corners_of_the_picture_map_to_the_virtual_corners()
    {
        var fit = Letterbox.Fit(1280, 960);
        Assert.Equal(Vector2.Zero, fit.ScreenToVirtual(new Vector2(370, 0)));
        // The right edge is the left bar plus the picture's width: 370 + 540 = 910.
        Assert.Equal(new Vector2(1080, 1920), fit.ScreenToVirtual(new Vector2(910, 960)));

        // A point on a bar lies outside the virtual screen.
        Assert.True(fit.ScreenToVirtual(new Vector2(10, 480)).X < 0);
    }

    [Fact]
    public void A_minimised_window_maps_nothing()
    {
        // The scale is 0 here, so dividing by it would give no finite point; zero is expected
        // instead.
        var fit = Letterbox.Fit(0, 0);
        Assert.Equal(0, fit.Scale);
        Assert.Equal(Vector2.Zero, fit.ScreenToVirtual(new Vector2(5, 5)));
    }

    [Fact]
    public void Screen_to_virtual_and_back_is_the_identity_inside_the_picture()
    {
        // Sizes start at 1, since at scale 0 a point cannot be mapped back.
        Gen.Select(Gen.Int[1, 5000], Gen.Int[1, 5000], Gen.Float[0, 1080], Gen.Float[0, 1920])
            .Sample((w, h, x, y) =>
            {
                var fit = Letterbox.Fit(w, h);
                var v = new Vector2(x, y);
                var back = fit.ScreenToVirtual(fit.VirtualToScreen(v));
                // Off by less than a thousandth of a window pixel (float rounding grows as the window shrinks).
                Assert.True(Vector2.Distance(v, back) * fit.Scale < 1e-3f, $"{w}x{h}: {v} came back as {back}");
                Assert.True(fit.Width <= w + 0.01f && fit.Height <= h + 0.01f);
                Assert.True(MathF.Abs(fit.Width - w) < 0.01f || MathF.Abs(fit.Height - h) < 0.01f, "one side fills the window");
            });
    }
}
