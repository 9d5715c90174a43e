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
}
