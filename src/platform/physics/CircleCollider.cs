/*
 * Keeps a local radius and, when the base class finds the cached shape out of date, turns it and
 * the offset into a world circle through the object's matrix.
 */
using System.Numerics;

namespace Engine2D.Physics;

public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>In the object's local units; the world radius is scaled by the larger axis scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the circle radius of '{Owner?.Name}' must be a finite number above 0");
            }

            _radius = value;
            InvalidateShape();
        }
    }

    private protected override void Build(in Matrix3x2 m)
    {
        double lx = Offset.X, ly = Offset.Y;
        var x = (lx * m.M11) + (ly * m.M21) + m.M31;
        var y = (lx * m.M12) + (ly * m.M22) + m.M32;
        // The lengths of the matrix rows are the axis scales, whatever the rotation; with scales 2
        // and 3, radius 0.5 becomes 1.5.
        var sx = Math.Sqrt(((double)m.M11 * m.M11) + ((double)m.M12 * m.M12));
        var sy = Math.Sqrt(((double)m.M21 * m.M21) + ((double)m.M22 * m.M22));
        SetCircle(x, y, _radius * Math.Max(sx, sy));
    }
}
