using System.Numerics;
using Engine2D;

namespace Numbounce.Icons;

/// <summary>
/// Paints sprite shapes (their primitives, as <see cref="SpriteGeometry"/> gives them) into an RGBA
/// picture on the CPU, each pixel from a grid of samples, so that edges are smooth at any size.
/// The picture's unit square is -0.5..0.5 on both axes, y up, as the shapes' own.
/// </summary>
internal sealed class ShapeRaster
{
    /// <summary>The samples a pixel takes along each axis.</summary>
    private const int _samples = 4;

    private readonly float[] _rgba;

    public ShapeRaster(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Paints <paramref name="shape"/> centred at <paramref name="center"/>, <paramref name="size"/> wide and high, over what is there.</summary>
    public void Paint(SpriteShape shape, Vector2 center, float size, Color color)
    {
        var prims = SpriteGeometry.Of(shape).ToArray();
        Paint(prims, center, size, color);
    }

    /// <summary>Paints primitives in the unit square of a shape placed at <paramref name="center"/>, scaled by <paramref name="size"/>.</summary>
    public void Paint(ShapePrimitive[] prims, Vector2 center, float size, Color color)
    {
        var half = size / 2;
        var (x0, x1) = PixelSpan(center.X - half, center.X + half);
        var (y0, y1) = PixelSpan(-(center.Y + half), -(center.Y - half));
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var hits = 0;
                for (var sy = 0; sy < _samples; sy++)
                {
                    for (var sx = 0; sx < _samples; sx++)
                    {
                        // The sample in picture units, then in the shape's unit square.
                        var ux = ((px + ((sx + 0.5f) / _samples)) / Size) - 0.5f;
                        var uy = 0.5f - ((py + ((sy + 0.5f) / _samples)) / Size);
                        var p = new Vector2((ux - center.X) / size, (uy - center.Y) / size);
                        if (ShapePrimitive.AnyContains(prims, p))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    Blend(px, py, color, color.A * hits / (_samples * _samples));
                }
            }
        }
    }

    /// <summary>The picture as 8-bit RGBA rows from the top (straight, not premultiplied, alpha).</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var a = _rgba[i + 3];
            for (var c = 0; c < 3; c++)
            {
                bytes[i + c] = a > 0 ? ToByte(_rgba[i + c] / a) : (byte)0;
            }

            bytes[i + 3] = ToByte(a);
        }

        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    private (int From, int To) PixelSpan(float from, float to) =>
        (Math.Clamp((int)MathF.Floor((from + 0.5f) * Size), 0, Size), Math.Clamp((int)MathF.Ceiling((to + 0.5f) * Size), 0, Size));

    /// <summary>"Over" in premultiplied alpha.</summary>
    private void Blend(int x, int y, Color color, float alpha)
    {
        var i = ((y * Size) + x) * 4;
        var keep = 1 - alpha;
        _rgba[i] = (color.R * alpha) + (_rgba[i] * keep);
        _rgba[i + 1] = (color.G * alpha) + (_rgba[i + 1] * keep);
        _rgba[i + 2] = (color.B * alpha) + (_rgba[i + 2] * keep);
        _rgba[i + 3] = alpha + (_rgba[i + 3] * keep);
    }
}
