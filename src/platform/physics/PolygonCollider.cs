using System.Numerics;

namespace Engine2D.Physics;

/// <summary>
/// A convex polygon in the object's local space. Points may be given in either winding; they are
/// kept counter-clockwise. A polygon that is not convex, has fewer than three corners, repeats a
/// point or has no area is refused when it is set. Collinear points are dropped.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [];

    public PolygonCollider()
    {
        Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    }

    /// <summary>A copy of the corners, counter-clockwise. Setting validates and copies the array.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = ConvexPolygon.Normalise(value, Owner?.Name);
            InvalidateShape();
        }
    }

    private protected override void Build(in Matrix3x2 m) => SetPolygon(_points, Offset, m);
}
