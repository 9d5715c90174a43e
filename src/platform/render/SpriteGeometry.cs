/*
 * Turns each sprite shape into a fixed list of primitives whose union is the picture, in a unit
 * square with y up. The lists are built once, when the static table is initialised, and later
 * lookups only index it by the shape's enum number. The building step picks the primitives for one
 * shape, with helpers for the star and for the speaker that two icons share. Right triangles take
 * their corners from the same public method that callers can use, so the picture and those corners
 * agree.
 */
using System.Numerics;

namespace Engine2D.Render;

/// <summary>
/// How each sprite shape is drawn: a few primitives in the unit square centred on the object
/// (x right, y up). Drawn scaled to the renderer's size and turned with its object.
/// </summary>
public static class SpriteGeometry
{
    private static readonly ShapePrimitive[][] _shapes = BuildAll();

    /// <summary>
    /// Returns a view of the shared table without copying; a number outside the enum throws
    /// IndexOutOfRangeException.
    /// </summary>
    public static ReadOnlySpan<ShapePrimitive> Of(SpriteShape shape) => _shapes[(int)shape];

    /// <summary>The corners of a right-triangle shape: the right angle first.</summary>
    public static (Vector2 Right, Vector2 B, Vector2 C) TriangleCorners(SpriteShape shape) =>
        RightTriangle.Corners(shape switch
        {
            SpriteShape.TriangleBottomLeft => RightAngleCorner.BottomLeft,
            SpriteShape.TriangleBottomRight => RightAngleCorner.BottomRight,
            SpriteShape.TriangleTopRight => RightAngleCorner.TopRight,
            SpriteShape.TriangleTopLeft => RightAngleCorner.TopLeft,
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "not a triangle shape"),
        });

    private static ShapePrimitive[][] BuildAll()
    {
        // The length is the count of enum values and the index is the value itself, so the values
        // must run from 0 without gaps or duplicates.
        var all = new ShapePrimitive[Enum.GetValues<SpriteShape>().Length][];
        foreach (var s in Enum.GetValues<SpriteShape>())
        {
            all[(int)s] = Build(s);
        }

        return all;
    }

    /// <summary>
    /// A new enum value needs a case here: the default throws while the table is being initialised,
    /// which makes every shape lookup fail, not just the new one.
    /// </summary>
    private static ShapePrimitive[] Build(SpriteShape shape)
    {
        switch (shape)
        {
            case SpriteShape.RoundedSquare:
                // Roundness 0.3 on a side of 1 gives a corner radius of 0.3 * 1 / 2 = 0.15.
                return [ShapePrimitive.Rounded(0, 0, 1, 1, 0.3f)];
            case SpriteShape.Square:
                return [ShapePrimitive.Rect(0, 0, 1, 1)];
            case SpriteShape.Circle:
                return [ShapePrimitive.Disc(0, 0, 0.5f)];
            case SpriteShape.Ring:
                return [ShapePrimitive.Arc(0, 0, 0.38f, 0.5f, 0, 360)];
            case SpriteShape.TriangleBottomLeft or SpriteShape.TriangleBottomRight or SpriteShape.TriangleTopRight or SpriteShape.TriangleTopLeft:
                var (a, b, c) = TriangleCorners(shape);
                return [ShapePrimitive.Tri(a, b, c)];
            case SpriteShape.Star:
                return Star(0.5f, 0.2f);
            case SpriteShape.IconLock:
                // The half ring ends at y 0.08 and spans x 0.16 to 0.27 on each side; the two
                // small rects continue it at that width down to -0.04, below the body's top edge
                // at 0.06, so no gap shows.
                return
                [
                    ShapePrimitive.Arc(0, 0.08f, 0.16f, 0.27f, 0, 180),
                    ShapePrimitive.Rect(-0.215f, 0.02f, 0.11f, 0.12f),
                    ShapePrimitive.Rect(0.215f, 0.02f, 0.11f, 0.12f),
                    ShapePrimitive.Rounded(0, -0.2f, 0.72f, 0.52f, 0.25f),
                ];
            case SpriteShape.IconPause:
                return [ShapePrimitive.Rect(-0.17f, 0, 0.2f, 0.72f), ShapePrimitive.Rect(0.17f, 0, 0.2f, 0.72f)];
            case SpriteShape.IconSoundOn:
                // The waves are centred on the speaker's right edge, x 0.04; the sector starts at
                // -50 so that it lies evenly about the x axis.
                return
                [
                    .. Speaker(),
                    ShapePrimitive.Arc(0.04f, 0, 0.16f, 0.23f, -50, 50),
                    ShapePrimitive.Arc(0.04f, 0, 0.3f, 0.37f, -50, 50),
                ];
            case SpriteShape.IconSoundOff:
                return
                [
                    .. Speaker(),
                    ShapePrimitive.Bar(new Vector2(0.14f, 0.16f), new Vector2(0.44f, -0.16f), 0.08f),
                    ShapePrimitive.Bar(new Vector2(0.14f, -0.16f), new Vector2(0.44f, 0.16f), 0.08f),
                ];
            case SpriteShape.IconRecall:
                // The stem reaches down to -0.02, just past the arrowhead's base at 0, so the two
                // join.
                return
                [
                    ShapePrimitive.Rect(0, 0.16f, 0.16f, 0.36f),
                    ShapePrimitive.Tri(new Vector2(-0.28f, 0.0f), new Vector2(0, -0.3f), new Vector2(0.28f, 0.0f)),
                    ShapePrimitive.Rect(0, -0.4f, 0.64f, 0.09f),
                ];
            case SpriteShape.IconBack:
                return [ShapePrimitive.Tri(new Vector2(-0.42f, 0), new Vector2(-0.04f, -0.34f), new Vector2(-0.04f, 0.34f)), ShapePrimitive.Rect(0.16f, 0, 0.44f, 0.2f)];
            case SpriteShape.IconNext:
                return [ShapePrimitive.Tri(new Vector2(0.42f, 0), new Vector2(0.04f, 0.34f), new Vector2(0.04f, -0.34f)), ShapePrimitive.Rect(-0.16f, 0, 0.44f, 0.2f)];
            case SpriteShape.IconRetry:
                // The sector leaves 0 to 70 degrees open, and the arrowhead points up into that
                // opening, centred on the band's middle radius, 0.275.
                return
                [
                    ShapePrimitive.Arc(0, 0, 0.22f, 0.33f, 70, 360),
                    ShapePrimitive.Tri(new Vector2(0.14f, 0.02f), new Vector2(0.41f, 0.02f), new Vector2(0.275f, 0.2f)),
                ];
            case SpriteShape.IconClose:
                return
                [
                    ShapePrimitive.Bar(new Vector2(-0.32f, -0.32f), new Vector2(0.32f, 0.32f), 0.15f),
                    ShapePrimitive.Bar(new Vector2(-0.32f, 0.32f), new Vector2(0.32f, -0.32f), 0.15f),
                ];
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown shape");
        }
    }

    /// <summary>
    /// The two triangles split the cone along one diagonal, because there is no primitive for a
    /// trapezoid.
    /// </summary>
    private static ShapePrimitive[] Speaker() =>
    [
        ShapePrimitive.Rect(-0.31f, 0, 0.18f, 0.3f),
        ShapePrimitive.Tri(new Vector2(-0.22f, 0.15f), new Vector2(-0.22f, -0.15f), new Vector2(0.04f, -0.38f)),
        ShapePrimitive.Tri(new Vector2(-0.22f, 0.15f), new Vector2(0.04f, -0.38f), new Vector2(0.04f, 0.38f)),
    ];

    private static ShapePrimitive[] Star(float outer, float inner)
    {
        var p = new ShapePrimitive[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at 90 degrees so that one point faces up; ten steps of 36 degrees end at 450,
            // the same direction, which closes the outline.
            var a0 = (90f + (i * 36f)) * MathF.PI / 180f;
            var a1 = (90f + ((i + 1) * 36f)) * MathF.PI / 180f;
            // Even steps run from a tip to a notch and odd steps back: with radii 0.5 and 0.2,
            // step 0 goes from (0, 0.5) to about (-0.118, 0.162).
            var r0 = i % 2 == 0 ? outer : inner;
            var r1 = i % 2 == 0 ? inner : outer;
            p[i] = ShapePrimitive.Tri(Vector2.Zero, new Vector2(MathF.Cos(a0) * r0, MathF.Sin(a0) * r0), new Vector2(MathF.Cos(a1) * r1, MathF.Sin(a1) * r1));
        }

        return p;
    }
}
