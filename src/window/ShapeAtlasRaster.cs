using System.Numerics;
using Engine2D;

namespace Numbounce.Window;

/// <summary>
/// Draws the shape atlas on the CPU: every sprite shape in its cell, white, its coverage in alpha,
/// each pixel from a grid of samples of the shape's primitives (their union). Needs no window, so it
/// runs on a worker while the window opens; the cells are drawn side by side on the thread pool.
/// </summary>
internal static class ShapeAtlasRaster
{
    /// <summary>
    /// Fills <paramref name="rgba"/> (<paramref name="width"/> pixels a row, cells of
    /// <paramref name="cell"/> pixels, <paramref name="columns"/> to a row) with one cell per shape, in
    /// the order of <see cref="SpriteShape"/>: the shape's unit square fills the cell but for
    /// <paramref name="padding"/> pixels on each side; a pixel takes <paramref name="samples"/> ×
    /// <paramref name="samples"/> samples (with <paramref name="everyPixel"/>, every pixel is sampled,
    /// not only those at an edge). Spare cells and the padding stay clear (white, alpha 0).
    /// </summary>
    public static void Draw(Span<byte> rgba, int width, int columns, int cell, int padding, int samples, bool everyPixel = false)
    {
        var count = Enum.GetValues<SpriteShape>().Length;
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = 0;
        }

        unsafe
        {
            fixed (byte* pixels = rgba)
            {
                var at = (nint)pixels;
                var length = rgba.Length;
                Parallel.For(0, count, i =>
                {
                    var all = new Span<byte>((void*)at, length);
                    var x0 = i % columns * cell;
                    var y0 = i / columns * cell;
                    DrawCell((SpriteShape)i, all, width, x0, y0, cell, padding, samples, everyPixel);
                });
            }
        }
    }

    private static void DrawCell(SpriteShape shape, Span<byte> rgba, int width, int x0, int y0, int cell, int padding, int samples, bool everyPixel)
    {
        var prims = SpriteGeometry.Of(shape);
        var inner = cell - (2 * padding);
        var centre = cell / 2f;
        var total = samples * samples;

        // Only the inner square (and the pixels its edges cross) can be covered. First whether each
        // pixel's centre is inside; a pixel whose centre agrees with its eight neighbours' is wholly
        // in or out (the shapes' parts are many pixels wide), the others are sampled.
        var from = padding - 2;
        var span = inner + 4;
        var centres = new bool[span * span];
        for (var y = 0; y < span; y++)
        {
            for (var x = 0; x < span; x++)
            {
                centres[(y * span) + x] = ShapePrimitive.AnyContains(prims, Unit(from + x + 0.5f, from + y + 0.5f, centre, inner));
            }
        }

        for (var y = 1; y < span - 1; y++)
        {
            for (var x = 1; x < span - 1; x++)
            {
                var here = centres[(y * span) + x];
                var edge = everyPixel;
                for (var dy = -1; dy <= 1 && !edge; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if (centres[((y + dy) * span) + x + dx] != here)
                        {
                            edge = true;
                            break;
                        }
                    }
                }

                var px = from + x;
                var py = from + y;
                byte alpha;
                if (!edge)
                {
                    alpha = here ? (byte)255 : (byte)0;
                }
                else
                {
                    var hits = 0;
                    for (var sy = 0; sy < samples; sy++)
                    {
                        for (var sx = 0; sx < samples; sx++)
                        {
                            if (ShapePrimitive.AnyContains(prims, Unit(px + ((sx + 0.5f) / samples), py + ((sy + 0.5f) / samples), centre, inner)))
                            {
                                hits++;
                            }
                        }
                    }

                    alpha = (byte)(((hits * 255) + (total / 2)) / total);
                }

                rgba[((((y0 + py) * width) + x0 + px) * 4) + 3] = alpha;
            }
        }
    }

    /// <summary>A point of a cell, in pixels from its top left corner, in the shape's unit square (y up).</summary>
    private static Vector2 Unit(float x, float y, float centre, float inner) => new((x - centre) / inner, (centre - y) / inner);
}
