using System.Numerics;

namespace Numbounce.Platform;

/// <summary>
/// A collider: solid or trigger, with an offset from its object; uses the object's layer and tag.
/// Its world shape follows the object's world transform (position, rotation, scale), also when
/// an ancestor moves: the shape is rebuilt whenever the transform's version changes.
///
/// A collider belongs to the nearest switched-on <see cref="Body"/> on its object or an ancestor;
/// one with no body is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private int _shapeVersion;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.MarkStructureDirty();
        }
    }

    /// <summary>The shape's centre relative to the object, in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentException($"the collider offset of '{Owner?.Name}' must be finite, got {value}", nameof(value));
            }

            _offset = value;
            InvalidateShape();
        }
    }

    /// <summary>The shared material; null uses the world's default (bounciness 0, friction 0.4).</summary>
    public PhysicsMaterial? Material { get; set; }

    public int Layer => Owner.Layer;

    public string Tag => Owner.Tag;

    /// <summary>The world-space bounds of the shape (min and max corners).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            EnsureShape();
            return (new Vector2((float)MinX, (float)MinY), new Vector2((float)MaxX, (float)MaxY));
        }
    }

    // ---- world bookkeeping (set by the world) ----
    internal PhysicsWorld? World { get; set; }

    /// <summary>A number given at each registration; a collider switched off and on again gets a new one.</summary>
    internal int Serial { get; set; }

    internal Body? BodyRef { get; set; }

    /// <summary>Whether <see cref="BodyRef"/> is still the body the world would find for this collider.</summary>
    internal bool BodyKnown { get; set; }

    /// <summary>Whether this collider is counted among its transform's fixed colliders.</summary>
    internal bool CountedFixed { get; set; }

    /// <summary>Counts the edits of any collider's shape (size, radius, points, offset).</summary>
    internal static int ShapeEdits { get; private set; }

    /// <summary>Part of a dynamic body (moved by the world, not kept in the grid).</summary>
    internal bool IsMover { get; set; }

    /// <summary>The grid that lists this collider, or null (a collider is listed in one grid at most).</summary>
    internal UniformGrid? Grid { get; set; }

    internal int QueryStamp { get; set; }

    internal int CellX0 { get; set; }

    internal int CellY0 { get; set; }

    internal int CellX1 { get; set; } = -1;

    internal int CellY1 { get; set; } = -1;

    internal bool InLargeList { get; set; }

    // ---- world shape cache ----
    internal bool IsCircle { get; private protected set; }

    internal double Cx { get; private protected set; }

    internal double Cy { get; private protected set; }

    internal double WorldRadius { get; private protected set; }

    internal double[] Vx { get; private set; } = new double[4];

    internal double[] Vy { get; private set; } = new double[4];

    /// <summary>Outward unit normal of edge i (from vertex i to vertex i + 1).</summary>
    internal double[] Nx { get; private set; } = new double[4];

    internal double[] Ny { get; private set; } = new double[4];

    internal double[] EdgeLength { get; private set; } = new double[4];

    internal int Count { get; private set; }

    internal double MinX { get; private set; }

    internal double MinY { get; private set; }

    internal double MaxX { get; private set; }

    internal double MaxY { get; private set; }

    /// <summary>Counts the changes of the world shape (rebuilt or shifted), whoever made them.</summary>
    internal int ShapeStamp { get; private set; }

    /// <summary>The shape stamp the world last placed in its grid and searched for trigger pairs.</summary>
    internal int PlacedStamp { get; set; } = -1;

    private int CachedTransformVersion { get; set; } = -1;

    private int CachedShapeVersion { get; set; } = -1;

    /// <summary>Rebuilds the world shape if the transform or the shape changed; true if it did.</summary>
    internal bool EnsureShape()
    {
        var tv = Transform.Version;
        if (tv == CachedTransformVersion && _shapeVersion == CachedShapeVersion)
        {
            return false;
        }

        var m = Transform.WorldMatrix;
        Build(m);
        ShapeStamp++;
        CachedTransformVersion = tv;
        CachedShapeVersion = _shapeVersion;
        return true;
    }

    /// <summary>
    /// After the world moved this collider's object by a pure translation (from transform version
    /// <paramref name="before"/> to <paramref name="after"/>), shifts the cached world shape instead of
    /// rebuilding it from the matrix. A shape that was already out of date is left to be rebuilt.
    /// </summary>
    internal void Translate(double dx, double dy, int before, int after)
    {
        if (CachedTransformVersion != before || CachedShapeVersion != _shapeVersion)
        {
            return;
        }

        Cx += dx;
        Cy += dy;
        MinX += dx;
        MinY += dy;
        MaxX += dx;
        MaxY += dy;
        for (var i = 0; i < Count; i++)
        {
            Vx[i] += dx;
            Vy[i] += dy;
        }

        ShapeStamp++;
        CachedTransformVersion = after;
    }

    internal PhysicsMaterial MaterialOrDefault(PhysicsWorld world) => Material ?? world.DefaultMaterial;

    protected void InvalidateShape()
    {
        _shapeVersion++;
        ShapeEdits++;
    }

    /// <summary>Builds the world shape from the object's local-to-world matrix.</summary>
    private protected abstract void Build(in Matrix3x2 m);

    /// <summary>Sets a polygon world shape from local points (counter-clockwise), transformed by m.</summary>
    private protected void SetPolygon(ReadOnlySpan<Vector2> local, Vector2 offset, in Matrix3x2 m)
    {
        IsCircle = false;
        var n = local.Length;
        if (Vx.Length < n)
        {
            Vx = new double[n];
            Vy = new double[n];
            Nx = new double[n];
            Ny = new double[n];
            EdgeLength = new double[n];
        }

        var mirrored = ((double)m.M11 * m.M22) - ((double)m.M12 * m.M21) < 0;
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (var i = 0; i < n; i++)
        {
            var p = local[mirrored ? n - 1 - i : i];
            double lx = (double)p.X + offset.X, ly = (double)p.Y + offset.Y;
            var x = (lx * m.M11) + (ly * m.M21) + m.M31;
            var y = (lx * m.M12) + (ly * m.M22) + m.M32;
            Vx[i] = x;
            Vy[i] = y;
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
        }

        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            var ex = Vx[j] - Vx[i];
            var ey = Vy[j] - Vy[i];
            var len = Math.Sqrt((ex * ex) + (ey * ey));
            EdgeLength[i] = len;
            if (len > 0)
            {
                // Counter-clockwise: the outward normal is the edge turned clockwise.
                Nx[i] = ey / len;
                Ny[i] = -ex / len;
            }
            else
            {
                Nx[i] = 0;
                Ny[i] = 0;
            }
        }

        Count = n;
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
        Cx = (minX + maxX) * 0.5;
        Cy = (minY + maxY) * 0.5;
        WorldRadius = 0;
    }

    private protected void SetCircle(double cx, double cy, double r)
    {
        IsCircle = true;
        Cx = cx;
        Cy = cy;
        WorldRadius = r;
        Count = 0;
        MinX = cx - r;
        MinY = cy - r;
        MaxX = cx + r;
        MaxY = cy + r;
    }

    protected internal override void OnSwitchOn() => PhysicsWorld.For(Owner.Engine).AddCollider(this);

    protected internal override void OnSwitchOff() => World?.RemoveCollider(this);
}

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
        var sx = Math.Sqrt(((double)m.M11 * m.M11) + ((double)m.M12 * m.M12));
        var sy = Math.Sqrt(((double)m.M21 * m.M21) + ((double)m.M22 * m.M22));
        SetCircle(x, y, _radius * Math.Max(sx, sy));
    }
}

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
        _corners[0] = new Vector2(-h.X, -h.Y);
        _corners[1] = new Vector2(h.X, -h.Y);
        _corners[2] = new Vector2(h.X, h.Y);
        _corners[3] = new Vector2(-h.X, h.Y);
        SetPolygon(_corners, Offset, m);
    }
}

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

/// <summary>Validation and normalisation of convex polygons.</summary>
internal static class ConvexPolygon
{
    public static Vector2[] Normalise(Vector2[]? points, string? owner)
    {
        var who = owner is null ? "a polygon collider" : $"the polygon collider of '{owner}'";
        if (points is null || points.Length < 3)
        {
            throw new ArgumentException($"{who} needs at least 3 points, got {points?.Length ?? 0}", nameof(points));
        }

        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                throw new ArgumentException($"{who} has a point that is not finite: {p}", nameof(points));
            }
        }

        for (var i = 0; i < points.Length; i++)
        {
            if (points[i] == points[(i + 1) % points.Length])
            {
                throw new ArgumentException($"{who} repeats the point {points[i]}", nameof(points));
            }
        }

        // Drop corners that lie on the line between their neighbours.
        var list = new List<Vector2>(points);
        var changed = true;
        while (changed && list.Count >= 3)
        {
            changed = false;
            for (var i = 0; i < list.Count && list.Count >= 3; i++)
            {
                var a = list[(i + list.Count - 1) % list.Count];
                var b = list[i];
                var c = list[(i + 1) % list.Count];
                if (Cross(a, b, c) == 0)
                {
                    list.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }

        if (list.Count < 3)
        {
            throw new ArgumentException($"{who} has no area: its points lie on one line", nameof(points));
        }

        var n = list.Count;
        var sign = 0;
        double turning = 0;
        for (var i = 0; i < n; i++)
        {
            var a = list[i];
            var b = list[(i + 1) % n];
            var c = list[(i + 2) % n];
            var cross = Cross(a, b, c);
            var s = Math.Sign(cross);
            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                throw new ArgumentException($"{who} is not convex: it turns the other way at the point {b}", nameof(points));
            }

            double e1x = (double)b.X - a.X, e1y = (double)b.Y - a.Y, e2x = (double)c.X - b.X, e2y = (double)c.Y - b.Y;
            turning += Math.Atan2((e1x * e2y) - (e1y * e2x), (e1x * e2x) + (e1y * e2y));
        }

        if (Math.Abs(Math.Abs(turning) - (2 * Math.PI)) > 1e-6)
        {
            throw new ArgumentException($"{who} is not convex: its outline crosses itself", nameof(points));
        }

        if (sign < 0)
        {
            list.Reverse();
        }

        return list.ToArray();
    }

    private static double Cross(Vector2 a, Vector2 b, Vector2 c) =>
        (((double)b.X - a.X) * ((double)c.Y - b.Y)) - (((double)b.Y - a.Y) * ((double)c.X - b.X));
}
