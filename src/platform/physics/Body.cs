using System.Numerics;

namespace Engine2D.Physics;

/// <summary>
/// A rigid body on a scene object. Its colliders are the colliders on its object and on
/// descendants that have no body of their own.
///
/// A dynamic body is moved by its velocity in every fixed step; its first solid circle collider
/// is swept along the motion and bounces off every solid collider whose layer meets its own
/// (several bounces per step are resolved in order). A kinematic body is moved by its velocity
/// and is an obstacle for dynamic ones. A static body is never moved by the world.
///
/// A sleeping body is not moved by its velocity; code may still move its object. Setting the
/// velocity does not wake a body: call <see cref="WakeUp"/>.
///
/// The world keeps the position of a moving body in double precision between steps; moving the
/// object from code (or an ancestor) is noticed through the transform's version and taken over.
/// </summary>
public sealed class Body : Component
{
    private BodyType _type = BodyType.Dynamic;
    private float _mass = 1f;

    public BodyType Type
    {
        get => _type;
        set
        {
            if (_type == value)
            {
                return;
            }

            _type = value;
            World?.MarkStructureDirty();
        }
    }

    /// <summary>Units per second. A NaN or infinite value is refused.</summary>
    public Vector2 Velocity
    {
        get => new((float)VelX, (float)VelY);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentException($"the velocity of '{Owner?.Name}' must be finite, got {value}", nameof(value));
            }

            VelX = value.X;
            VelY = value.Y;
        }
    }

    /// <summary>The speed, in double precision (the world keeps it exactly on bounces with bounciness 1).</summary>
    public double Speed => Math.Sqrt((VelX * VelX) + (VelY * VelY));

    public bool IsAwake { get; private set; } = true;

    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"the mass of '{Owner?.Name}' must be a finite number above 0");
    }

    // World state. Positions are the body object's world position.
    internal double VelX { get; set; }

    internal double VelY { get; set; }

    internal double PosX { get; set; }

    internal double PosY { get; set; }

    internal float PosZ { get; set; }

    /// <summary>The position the transform holds when in sync (the last one written or read).</summary>
    internal float WrittenX { get; set; }

    internal float WrittenY { get; set; }

    /// <summary>The transform version after the world last wrote or read the position; -1: read it again.</summary>
    internal int SyncedVersion { get; set; } = -1;

    internal PhysicsWorld? World { get; set; }

    /// <summary>Switched-on colliders that belong to this body (set by the world).</summary>
    internal List<Collider> Colliders { get; } = new();

    /// <summary>The solid circle swept by a dynamic body, and its centre relative to the body's position.</summary>
    internal CircleCollider? Sweep { get; set; }

    internal double SweepOffX { get; set; }

    internal double SweepOffY { get; set; }

    /// <summary>The centres of the swept circle along this step's path: the start, each bounce, the end.</summary>
    internal double[] PathX { get; } = new double[WorldMotion.MaxBouncesPerStep + 2];

    internal double[] PathY { get; } = new double[WorldMotion.MaxBouncesPerStep + 2];

    internal int PathCount { get; set; }

    /// <summary>Colliders this body is resting or sliding on: touching them again is not a new collision.</summary>
    internal ContactMemory Touching;

    public void Sleep() => IsAwake = false;

    internal void AddPathPoint(double x, double y)
    {
        if (PathCount < PathX.Length)
        {
            PathX[PathCount] = x;
            PathY[PathCount] = y;
            PathCount++;
        }
        else
        {
            PathX[PathCount - 1] = x;
            PathY[PathCount - 1] = y;
        }
    }

    /// <summary>The bounds of this step's path grown by r.</summary>
    internal void PathBounds(double r, out double minX, out double minY, out double maxX, out double maxY)
    {
        // The points are finite: plain comparisons give what Math.Min and Math.Max would.
        var xs = PathX;
        var ys = PathY;
        minX = minY = double.MaxValue;
        maxX = maxY = double.MinValue;
        for (var i = 0; i < PathCount; i++)
        {
            double x = xs[i], y = ys[i];
            minX = x < minX ? x : minX;
            maxX = x > maxX ? x : maxX;
            minY = y < minY ? y : minY;
            maxY = y > maxY ? y : maxY;
        }

        minX -= r;
        minY -= r;
        maxX += r;
        maxY += r;
    }

    public void WakeUp() => IsAwake = true;

    /// <summary>Sets the velocity in double precision (tests and benchmarks).</summary>
    internal void SetVelocity(double x, double y)
    {
        if (!double.IsFinite(x) || !double.IsFinite(y))
        {
            throw new ArgumentException($"the velocity of '{Owner?.Name}' must be finite, got ({x}, {y})");
        }

        VelX = x;
        VelY = y;
    }

    protected internal override void OnSwitchOn() => PhysicsWorld.For(Owner.Engine).AddBody(this);

    protected internal override void OnSwitchOff() => World?.RemoveBody(this);
}
