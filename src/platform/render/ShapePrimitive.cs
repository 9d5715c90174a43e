using System.Numerics;

namespace Engine2D.Render;

/// <summary>One drawing primitive of a sprite shape, in the shape's unit square (-0.5..0.5, y up).</summary>
public readonly record struct ShapePrimitive(PrimitiveKind Kind, Vector2 A, Vector2 B = default, Vector2 C = default, float F1 = 0, float F2 = 0, float F3 = 0, float F4 = 0)
{
    public static ShapePrimitive Rect(float cx, float cy, float w, float h) => new(PrimitiveKind.Rect, new Vector2(cx, cy), new Vector2(w, h));

    public static ShapePrimitive Rounded(float cx, float cy, float w, float h, float roundness) => new(PrimitiveKind.RoundedRect, new Vector2(cx, cy), new Vector2(w, h), F1: roundness);

    public static ShapePrimitive Disc(float cx, float cy, float r) => new(PrimitiveKind.Circle, new Vector2(cx, cy), F1: r);

    public static ShapePrimitive Arc(float cx, float cy, float inner, float outer, float from, float to) => new(PrimitiveKind.Ring, new Vector2(cx, cy), F1: inner, F2: outer, F3: from, F4: to);

    public static ShapePrimitive Tri(Vector2 a, Vector2 b, Vector2 c) => new(PrimitiveKind.Triangle, a, b, c);

    public static ShapePrimitive Bar(Vector2 a, Vector2 b, float thickness) => new(PrimitiveKind.Line, a, b, F1: thickness);

    /// <summary>Whether a point of the shape's unit square is inside the primitive, as the window draws it.</summary>
    public bool Contains(Vector2 p)
    {
        switch (Kind)
        {
            case PrimitiveKind.Rect:
            {
                var d = Vector2.Abs(p - A);
                return d.X <= B.X / 2 && d.Y <= B.Y / 2;
            }

            case PrimitiveKind.RoundedRect:
            {
                // Roundness is the corners' radius as a share of half the shorter side.
                var r = F1 * MathF.Min(B.X, B.Y) / 2;
                var d = Vector2.Abs(p - A) - ((B / 2) - new Vector2(r));
                return d.X <= r && d.Y <= r && Vector2.Max(d, Vector2.Zero).Length() <= r;
            }

            case PrimitiveKind.Circle:
                return Vector2.DistanceSquared(p, A) <= F1 * F1;
            case PrimitiveKind.Ring:
            {
                var d = p - A;
                var r2 = d.LengthSquared();
                if (r2 < F1 * F1 || r2 > F2 * F2)
                {
                    return false;
                }

                // Angles in degrees from the x axis, counter-clockwise (y up); a sector may run past 360.
                var angle = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
                for (var turn = -360f; turn <= 360f; turn += 360f)
                {
                    if (angle + turn >= F3 && angle + turn <= F4)
                    {
                        return true;
                    }
                }

                return false;
            }

            case PrimitiveKind.Triangle:
            {
                var s1 = Cross(B - A, p - A);
                var s2 = Cross(C - B, p - B);
                var s3 = Cross(A - C, p - C);
                return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
            }

            case PrimitiveKind.Line:
            {
                var along = B - A;
                var length = along.Length();
                if (length == 0)
                {
                    return false;
                }

                var dir = along / length;
                var rel = p - A;
                var t = Vector2.Dot(rel, dir);
                return t >= 0 && t <= length && MathF.Abs(Cross(dir, rel)) <= F1 / 2;
            }

            default:
                return false;
        }
    }

    /// <summary>Whether a point of the unit square is inside any of <paramref name="primitives"/> (a shape is their union).</summary>
    public static bool AnyContains(ReadOnlySpan<ShapePrimitive> primitives, Vector2 p)
    {
        foreach (var prim in primitives)
        {
            if (prim.Contains(p))
            {
                return true;
            }
        }

        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
