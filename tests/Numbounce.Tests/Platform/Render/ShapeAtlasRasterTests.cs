using Engine2D;
using Numbounce.Window;
using Xunit;

namespace Numbounce.Tests.Platform.Render;

/// <summary>The shape atlas drawn on the CPU: each shape in its cell, smooth edges, nothing outside.</summary>
public sealed class ShapeAtlasRasterTests
{
    private const int Columns = 5, Cell = 192, Padding = 8, Samples = 4;

    private static readonly int Count = Enum.GetValues<SpriteShape>().Length;
    private static readonly int Width = Columns * Cell;
    private static readonly int Height = (Count + Columns - 1) / Columns * Cell;

    private static byte[] Atlas(bool everyPixel)
    {
        var rgba = new byte[Width * Height * 4];
        ShapeAtlasRaster.Draw(rgba, Width, Columns, Cell, Padding, Samples, everyPixel);
        return rgba;
    }

    private static byte Alpha(byte[] rgba, int shape, int x, int y) => rgba[((((shape / Columns * Cell) + y) * Width) + (shape % Columns * Cell) + x) * 4 + 3];

    /// <summary>Sampling only the pixels at an edge gives what sampling every pixel gives, for every shape (no part of a shape is too thin to be seen by the pixels' centres).</summary>
    [Fact]
    public void Sampling_the_edges_alone_draws_every_shape_as_sampling_every_pixel_does()
    {
        Assert.Equal(Atlas(everyPixel: true), Atlas(everyPixel: false));
    }

    /// <summary>
    /// Every pixel white; nothing in a cell's padding but the pixel its edge crosses; the square's inner
    /// part whole, the circle's area a quarter of π of its square's, edges smooth (partly covered pixels).
    /// </summary>
    [Fact]
    public void Each_shape_fills_its_cell_within_the_padding_with_smooth_edges()
    {
        var rgba = Atlas(everyPixel: false);
        for (var i = 0; i < rgba.Length; i += 4)
        {
            Assert.True(rgba[i] == 255 && rgba[i + 1] == 255 && rgba[i + 2] == 255, $"pixel {i / 4} is not white");
        }

        var inner = Cell - (2 * Padding);
        for (var shape = 0; shape < Count; shape++)
        {
            for (var y = 0; y < Cell; y++)
            {
                for (var x = 0; x < Cell; x++)
                {
                    var outside = x < Padding - 1 || x > Cell - Padding || y < Padding - 1 || y > Cell - Padding;
                    Assert.False(outside && Alpha(rgba, shape, x, y) != 0, $"{(SpriteShape)shape} has ink at ({x}, {y}), in its cell's padding");
                }
            }
        }

        double Covered(SpriteShape s)
        {
            var sum = 0.0;
            for (var y = 0; y < Cell; y++)
            {
                for (var x = 0; x < Cell; x++)
                {
                    sum += Alpha(rgba, (int)s, x, y) / 255.0;
                }
            }

            return sum / (inner * inner);
        }

        Assert.Equal(1.0, Covered(SpriteShape.Square), 3);
        Assert.Equal(Math.PI / 4, Covered(SpriteShape.Circle), 3);
        var partial = 0;
        for (var x = 0; x < Cell; x++)
        {
            var a = Alpha(rgba, (int)SpriteShape.Circle, x, Cell / 2 - 40);
            partial += a is > 0 and < 255 ? 1 : 0;
        }

        Assert.InRange(partial, 2, 4);
    }
}
