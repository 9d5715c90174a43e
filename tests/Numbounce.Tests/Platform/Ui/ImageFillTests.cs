using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>Fill amounts: clamping, the horizontal part and the radial sweep clockwise from twelve o'clock.</summary>
public class ImageFillTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_fill_amount_is_kept_between_0_and_1(float set, float expected)
    {
        var img = new Image { Type = ImageType.Filled, FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
        Assert.Equal(expected, img.VisibleFraction);
        img.Type = ImageType.Simple;
        Assert.Equal(1f, img.VisibleFraction);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.25f, 200f)]
    [InlineData(1f, 500f)]
    [InlineData(2f, 500f)]
    public void A_horizontal_fill_shows_the_left_part_of_the_width(float fill, float right)
    {
        var box = new UIBox(new Vector2(100, 40), new Vector2(500, 90), new Vector2(300, 65), 0f, Vector2.One);
        var part = FillGeometry.HorizontalPart(box, fill);
        Assert.Equal(new Vector2(100, 40), part.Min);
        Assert.Equal(new Vector2(right, 90), part.Max);
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(0.25f, 0f)]      // to three o'clock
    [InlineData(0.5f, -90f)]     // to six o'clock
    [InlineData(1f, -270f)]
    [InlineData(-1f, 90f)]
    public void A_radial_fill_sweeps_clockwise_from_twelve_o_clock(float fill, float from)
    {
        Assert.Equal((from, 90f), FillGeometry.RadialSweep(fill));
    }

    public static TheoryData<float, Vector2[]> Pies => new()
    {
        // A quarter: the top-right quarter of the square.
        { 0.25f, [new(0f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0f)] },

        // An eighth: from twelve o'clock to the top-right corner.
        { 0.125f, [new(0.5f, 0.5f), new(0f, 0.5f)] },

        // Three eighths: down the right edge to the bottom-right corner.
        { 0.375f, [new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f)] },

        // All: every corner, back round to twelve o'clock.
        { 1f, [new(0f, 0.5f), new(-0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f)] },
    };

    [Theory]
    [MemberData(nameof(Pies))]
    public void The_radial_fill_of_a_square_is_a_fan_of_its_exact_corners(float fill, Vector2[] expected)
    {
        Span<Vector2> rim = stackalloc Vector2[FillGeometry.MaxSquarePiePoints];
        var n = FillGeometry.SquarePie(fill, rim);
        var got = rim[..n].ToArray();

        // The fan runs counter-clockwise from the sweep's start, so its rim is the expected set
        // in some order that ends at twelve o'clock: compare as sets and check the end.
        Assert.Equal(expected.Length, n);
        foreach (var p in expected)
        {
            Assert.Contains(got, q => Vector2.Distance(p, q) < 1e-4f);
        }

        Assert.True(Vector2.Distance(new Vector2(0f, 0.5f), got[^1]) < 1e-4f);
        Assert.Equal(fill, FanArea(got), 3);
    }

    [Fact]
    public void An_empty_radial_fill_has_no_fan()
    {
        Span<Vector2> rim = stackalloc Vector2[FillGeometry.MaxSquarePiePoints];
        Assert.Equal(0, FillGeometry.SquarePie(0f, rim));
        Assert.Equal(0, FillGeometry.SquarePie(-3f, rim));
    }

    private static float FanArea(Vector2[] rim)
    {
        var area = 0f;
        for (var i = 1; i < rim.Length; i++)
        {
            area += MathF.Abs((rim[i - 1].X * rim[i].Y) - (rim[i].X * rim[i - 1].Y)) * 0.5f;
        }

        return area;
    }
}
