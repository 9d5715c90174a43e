/*
 * Turns a size and the inherited offset into a four-cornered world shape: setting the size only
 * checks it and marks the shape stale, and the base class calls Build when the shape is next
 * needed.
 */
using System.Numerics;

namespace Engine2D.Physics;

public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    private readonly Vector2[] _corners = new Vector2[4];

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X <= 0f || value.Y <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the box size of '{Owner?.Name}' must be finite and above 0 on both axes");
            }

            _size = value;
            InvalidateShape();
        }
    }

    private protected override void Build(in Matrix3x2 m)
    {
        var h = _size * 0.5f;
        // Counter-clockwise from the lower left, as SetPolygon expects; size (2, 1) gives corners
        // from (-1, -0.5) to (1, 0.5).
        _corners[0] = new Vector2(-h.X, -h.Y);
        _corners[1] = new Vector2(h.X, -h.Y);
        _corners[2] = new Vector2(h.X, h.Y);
        _corners[3] = new Vector2(-h.X, h.Y);
        SetPolygon(_corners, Offset, m);
    }
}
