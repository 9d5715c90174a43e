using System.Numerics;

namespace Engine2D.UI;

/// <summary>
/// The part of a filled image that shows, as plain geometry: the window presenter draws it and
/// the headless tests check it. A horizontal fill shows the left <c>fill</c> of the width; a
/// radial fill shows the part swept clockwise from twelve o'clock by <c>fill</c> of a turn.
/// </summary>
public static class FillGeometry
{
    /// <summary>The most rim points <see cref="SquarePie"/> writes.</summary>
    public const int MaxSquarePiePoints = 6;

    /// <summary>The shown part of <paramref name="box"/> under a horizontal fill (fill clamped to 0..1).</summary>
    public static UIBox HorizontalPart(in UIBox box, float fill)
    {
        var f = Clamp01(fill);
        var max = new Vector2(box.Min.X + ((box.Max.X - box.Min.X) * f), box.Max.Y);
        return new UIBox(box.Min, max, box.PivotPoint, box.Rotation, box.Scale);
    }

    /// <summary>
    /// The angles a radial fill covers, in degrees counter-clockwise from +x with y up: from
    /// 90 − 360 × fill up to 90 (twelve o'clock), so the fill grows clockwise as seen.
    /// </summary>
    public static (float From, float To) RadialSweep(float fill) => (90f - (360f * Clamp01(fill)), 90f);

    /// <summary>
    /// The radially filled part of the unit square (side 1, centred on the origin, y up) as a fan
    /// about the centre: writes its rim points in order into <paramref name="rim"/> and returns
    /// how many (0 for an empty fill, at most <see cref="MaxSquarePiePoints"/>). Consecutive rim
    /// points with the centre make the triangles of the fan.
    /// </summary>
    public static int SquarePie(float fill, Span<Vector2> rim)
    {
        var (from, to) = RadialSweep(fill);
        if (to - from < 1e-4f)
        {
            return 0;
        }

        var n = 0;
        rim[n++] = SquarePoint(from);
        var a = from;
        while (a < to - 1e-4f)
        {
            // The next corner of the square (at 45°, 135°, ...) or the end, whichever comes first.
            var corner = (MathF.Floor((a - 45f) / 90f) * 90f) + 135f;
            a = MathF.Min(corner, to);
            rim[n++] = SquarePoint(a);
        }

        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> meets the unit square's edge.</summary>
    public static Vector2 SquarePoint(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m * 0.5f;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
