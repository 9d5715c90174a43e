using System.Numerics;

namespace Engine2D.Physics;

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

    /// <summary>
    /// The serial this collider had when the world last put it in the lists a step walks (its body's,
    /// the moving or the fixed ones), which are kept in that order: it outlasts the collider leaving
    /// until the lists let it go.
    /// </summary>
    internal int ListedSerial { get; set; }

    internal Body? BodyRef { get; set; }

    /// <summary>Whether <see cref="BodyRef"/> is still the body the world would find for this collider.</summary>
    internal bool BodyKnown { get; set; }

    /// <summary>Whether this collider is counted among its transform's fixed colliders.</summary>
    internal bool CountedFixed { get; set; }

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

    /// <summary>
    /// For a fixed trigger: the colliders it overlapped when its pairs among the fixed colliders were
    /// last searched, in the order the search found them; kept by the trigger search until a change
    /// of the grids reaches this trigger.
    /// </summary>
    internal List<Collider>? FixedPartners { get; set; }

    /// <summary>The serial this trigger had when <see cref="FixedPartners"/> was filled (0: never).</summary>
    internal int FixedPartnersSerial { get; set; }

    // ---- world shape cache ----
    internal bool IsCircle { get; private protected set; }

    internal double Cx { get; private protected set; }

    internal double Cy { get; private protected set; }

    internal double WorldRadius { get; private protected set; }

    // The polygon's world corners and edges; a circle has none (the first polygon shape makes the arrays).
    internal double[] Vx { get; private set; } = [];

    internal double[] Vy { get; private set; } = [];

    /// <summary>Outward unit normal of edge i (from vertex i to vertex i + 1).</summary>
    internal double[] Nx { get; private set; } = [];

    internal double[] Ny { get; private set; } = [];

    internal double[] EdgeLength { get; private set; } = [];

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
        if (Owner is not null)
        {
            Owner.Engine.Journal.ShapeEdits++;
        }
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
