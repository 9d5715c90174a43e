using System.Numerics;

namespace Engine2D.Core;

/// <summary>Where a right triangle of the unit square has its right angle.</summary>
public enum RightAngleCorner
{
    BottomLeft,
    BottomRight,
    TopRight,
    TopLeft,
}

/// <summary>
/// The one table of the right triangles that fill half of the unit square centred on the origin
/// (a square less the corner opposite the right angle). Drawing, colliders, tests and benchmarks all
/// take their corners from here, so the triangle drawn and the solid one cannot disagree.
/// </summary>
public static class RightTriangle
{
    // The square's corners counter-clockwise from the bottom-left, in the order of RightAngleCorner.
    private static readonly Vector2[] _square = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The three corners counter-clockwise: the corner before the right angle, the right angle, the one after it.</summary>
    public static Vector2[] Points(RightAngleCorner corner)
    {
        var i = Index(corner);
        return [_square[(i + 3) % 4], _square[i], _square[(i + 1) % 4]];
    }

    /// <summary>The right angle first, then the corners after and before it (counter-clockwise from the right angle).</summary>
    public static (Vector2 Right, Vector2 Next, Vector2 Previous) Corners(RightAngleCorner corner)
    {
        var i = Index(corner);
        return (_square[i], _square[(i + 1) % 4], _square[(i + 3) % 4]);
    }

    private static int Index(RightAngleCorner corner) =>
        corner is >= RightAngleCorner.BottomLeft and <= RightAngleCorner.TopLeft
            ? (int)corner
            : throw new ArgumentOutOfRangeException(nameof(corner), corner, "not a corner of the square");
}
