using System.Numerics;

namespace Engine2D.Physics;

/// <summary>
/// The physics world's motion and sweeps.
///
/// Guarantees 2 and 3: kinematic bodies that are awake move by their velocity; then dynamic bodies
/// that are awake move by theirs. The first solid circle of each is swept continuously against every
/// solid collider whose layer meets its own: the earliest contact is found exactly (double precision),
/// the velocity is reflected with the material's bounciness (1 keeps the speed exactly), and the rest
/// of the step's motion continues from there, so several bounces within one step happen in order. A
/// circle found inside a solid is first pushed out along the shortest way. Where the layers of two
/// swept circles meet, a moving circle also strikes the other where it stands (an impulse by their
/// masses; a sleeping one counts as fixed). Bodies move in the order they joined.
/// </summary>
internal sealed class WorldMotion
{
    private readonly PhysicsWorld _world;
    private readonly WorldRegistry _registry;
    private readonly EventQueue _events;
    private readonly List<Body> _bodies;
    private readonly List<Collider> _candidates = new();

    /// <summary>The layers of this step's swept circles: only where these meet do swept circles strike each other.</summary>
    private uint _sweptLayers;

    public WorldMotion(PhysicsWorld world, WorldRegistry registry, EventQueue events)
    {
        _world = world;
        _registry = registry;
        _events = events;
        _bodies = registry.Bodies;
    }

    /// <summary>Bounces resolved at most in one step for one body; a body wedged tighter stops for the step.</summary>
    internal const int MaxBouncesPerStep = 32;

    /// <summary>A circle this much inside a solid or more is pushed out.</summary>
    internal const double PushOutSlop = 1e-9;

    /// <summary>A circle this close to a surface after a step still touches it.</summary>
    internal const double TouchSlop = 1e-7;

    private readonly List<Collider> _probe = new();

    public void MoveKinematics(double dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Type != BodyType.Kinematic || !b.IsAwake || (b.VelX == 0 && b.VelY == 0))
            {
                continue;
            }

            SyncFromTransform(b);
            b.PosX += b.VelX * dt;
            b.PosY += b.VelY * dt;
            WriteToTransform(b);

            // Its own colliders were shifted in place: they move to their new cells of the grid too.
            var colliders = b.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.Grid is { } grid)
                {
                    c.EnsureShape();
                    grid.Update(c);
                    c.PlacedStamp = c.ShapeStamp;
                    _registry.FixedChanged = true;
                }
            }
        }
    }

    /// <summary>Takes over the object's position when code (or an ancestor) moved it since the world last wrote it.</summary>
    private static void SyncFromTransform(Body b)
    {
        var t = b.Transform;
        if (t.Version == b.SyncedVersion)
        {
            return;
        }

        var p = t.Position;
        b.PosX = p.X;
        b.PosY = p.Y;
        b.PosZ = p.Z;
        b.WrittenX = p.X;
        b.WrittenY = p.Y;
        if (b.Sweep is { } s)
        {
            s.EnsureShape();
            b.SweepOffX = s.Cx - p.X;
            b.SweepOffY = s.Cy - p.Y;
        }

        b.SyncedVersion = t.Version;
    }

    private static void WriteToTransform(Body b)
    {
        var t = b.Transform;
        var before = t.Version;
        var inSync = b.SyncedVersion == before;
        float x = (float)b.PosX, y = (float)b.PosY;
        double dx = (double)x - b.WrittenX, dy = (double)y - b.WrittenY;
        t.Position = new Vector3(x, y, b.PosZ);
        b.SyncedVersion = t.Version;
        b.WrittenX = x;
        b.WrittenY = y;
        if (!inSync)
        {
            return;
        }

        // The object only moved: its own colliders shift their cached shapes (no matrix rebuild).
        var colliders = b.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Owner == b.Owner)
            {
                c.Translate(dx, dy, before, t.Version);
            }
        }
    }

    /// <summary>Moves every awake dynamic body by its velocity, sweeping its circle, in the order they joined.</summary>
    public void MoveDynamics(double dt)
    {
        _sweptLayers = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Type == BodyType.Dynamic && b.Sweep is { } sweep)
            {
                _sweptLayers |= 1u << sweep.Layer;
            }
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Type == BodyType.Dynamic)
            {
                StepDynamic(b, dt);
            }
        }
    }

    private void StepDynamic(Body b, double dt)
    {
        b.PathCount = 0;
        if (!b.IsAwake)
        {
            return;
        }

        SyncFromTransform(b);
        var gravity = _world.Gravity;
        if (gravity != Vector2.Zero)
        {
            b.VelX += gravity.X * dt;
            b.VelY += gravity.Y * dt;
        }

        var sweep = b.Sweep;
        if (sweep is null)
        {
            // Nothing to bounce with: the body just moves.
            if (b.VelX != 0 || b.VelY != 0)
            {
                b.PosX += b.VelX * dt;
                b.PosY += b.VelY * dt;
                WriteToTransform(b);
            }

            return;
        }

        sweep.EnsureShape();
        var r = sweep.WorldRadius;
        var cx = b.PosX + b.SweepOffX;
        var cy = b.PosY + b.SweepOffY;
        var layer = sweep.Layer;
        var meets = _world.MeetMask(layer);
        var moved = PushOut(b, sweep, ref cx, ref cy, r, meets);
        b.AddPathPoint(cx, cy);

        var remaining = dt;
        var bounces = 0;
        while (remaining > 0 && (b.VelX != 0 || b.VelY != 0))
        {
            var dx = b.VelX * remaining;
            var dy = b.VelY * remaining;
            var minX = Math.Min(cx, cx + dx) - r;
            var minY = Math.Min(cy, cy + dy) - r;
            var maxX = Math.Max(cx, cx + dx) + r;
            var maxY = Math.Max(cy, cy + dy) + r;
            _candidates.Clear();
            _registry.Solids.Query(minX, minY, maxX, maxY, _candidates);

            var best = 1.0;
            double nx = 0, ny = 0;
            Collider? hit = null;
            for (var i = 0; i < _candidates.Count; i++)
            {
                var c = _candidates[i];
                if ((meets & (1u << c.Layer)) == 0 || c.BodyRef == b)
                {
                    continue;
                }

                if (Geometry.Sweep(c, cx, cy, dx, dy, r, ref best, ref nx, ref ny))
                {
                    hit = c;
                }
            }

            Body? struck = null;
            if ((meets & _sweptLayers) != 0)
            {
                struck = SweepOtherCircles(b, cx, cy, dx, dy, r, meets, ref best, ref nx, ref ny);
                if (struck is not null)
                {
                    hit = struck.Sweep;
                }
            }

            moved = true;
            if (hit is null)
            {
                cx += dx;
                cy += dy;
                b.AddPathPoint(cx, cy);
                break;
            }

            cx += dx * best;
            cy += dy * best;
            b.AddPathPoint(cx, cy);
            remaining -= remaining * best;
            if (struck is not null)
            {
                Strike(b, sweep, struck, cx, cy, r, nx, ny);
            }
            else
            {
                Bounce(b, sweep, hit, cx, cy, r, nx, ny);
            }

            if (++bounces >= MaxBouncesPerStep)
            {
                break;
            }
        }

        ForgetSeparated(b, cx, cy, r);
        if (moved)
        {
            b.PosX = cx - b.SweepOffX;
            b.PosY = cy - b.SweepOffY;
            WriteToTransform(b);
        }
    }

    /// <summary>
    /// The other swept circles whose layers meet this one's, where they stand now (the ones already
    /// moved in this step at their new places): the earliest one the moving circle reaches, if any.
    /// </summary>
    private Body? SweepOtherCircles(Body b, double cx, double cy, double dx, double dy, double r, uint meets, ref double best, ref double nx, ref double ny)
    {
        Body? struck = null;
        double minX = Math.Min(cx, cx + dx) - r, maxX = Math.Max(cx, cx + dx) + r;
        double minY = Math.Min(cy, cy + dy) - r, maxY = Math.Max(cy, cy + dy) + r;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var o = _bodies[i];
            if (o == b || o.Type != BodyType.Dynamic || o.Sweep is not { } other || (meets & (1u << other.Layer)) == 0)
            {
                continue;
            }

            SyncFromTransform(o);
            var ocx = o.PosX + o.SweepOffX;
            var ocy = o.PosY + o.SweepOffY;
            var rr = other.WorldRadius + r;
            if (ocx + other.WorldRadius < minX || ocx - other.WorldRadius > maxX || ocy + other.WorldRadius < minY || ocy - other.WorldRadius > maxY)
            {
                continue;
            }

            if (Geometry.SweepRound(ocx, ocy, rr, cx, cy, dx, dy, ref best, ref nx, ref ny))
            {
                struck = o;
            }
        }

        return struck;
    }

    /// <summary>Two swept circles meet: an impulse along the normal by their masses and the larger bounciness; both hear of it.</summary>
    private void Strike(Body b, CircleCollider sweep, Body o, double cx, double cy, double r, double nx, double ny)
    {
        var other = o.Sweep!;
        var rvx = b.VelX - o.VelX;
        var rvy = b.VelY - o.VelY;
        var vn = (rvx * nx) + (rvy * ny);
        if (vn >= 0)
        {
            return;
        }

        double e = Math.Max(sweep.MaterialOrDefault(_world).Bounciness, other.MaterialOrDefault(_world).Bounciness);
        double ib = 1.0 / b.Mass, io = o.IsAwake ? 1.0 / o.Mass : 0;
        var j = -(1 + e) * vn / (ib + io);
        b.VelX += j * ib * nx;
        b.VelY += j * ib * ny;
        o.VelX -= j * io * nx;
        o.VelY -= j * io * ny;
        var point = new Vector2((float)(cx - (nx * r)), (float)(cy - (ny * r)));
        _events.AddContact(new ContactEvent(sweep, sweep.Serial, other, other.Serial, point, new Vector2((float)nx, (float)ny), new Vector2((float)rvx, (float)rvy)));
    }

    /// <summary>Moves a circle that lies inside solids out of them; reflects a velocity that points inwards.</summary>
    private bool PushOut(Body b, CircleCollider sweep, ref double cx, ref double cy, double r, uint meets)
    {
        var moved = false;
        for (var pass = 0; pass < 4; pass++)
        {
            _candidates.Clear();
            _registry.Solids.Query(cx - r, cy - r, cx + r, cy + r, _candidates);
            var pushed = false;
            for (var i = 0; i < _candidates.Count; i++)
            {
                var c = _candidates[i];
                if ((meets & (1u << c.Layer)) == 0 || c.BodyRef == b)
                {
                    continue;
                }

                if (Geometry.FaceSeparation(c, cx, cy) >= r - PushOutSlop)
                {
                    continue;
                }

                var d = Geometry.Distance(c, cx, cy, out var nx, out var ny);
                if (d >= r - PushOutSlop)
                {
                    continue;
                }

                // The shortest way out, unless it puts the centre inside another solid (a collider
                // pressing a circle against a wall must not push it into the wall); then the shortest
                // way out through another face, at most a diameter longer (never out through the far
                // side of a thick wall); if there is none, the circle stays where it is.
                var amount = r - d;
                if (CentreInsideOther(b, c, cx + (nx * amount), cy + (ny * amount), meets)
                    && !OtherWayOut(b, c, cx, cy, r, meets, ref nx, ref ny, ref amount))
                {
                    continue;
                }

                cx += nx * amount;
                cy += ny * amount;
                pushed = true;
                if ((b.VelX * nx) + (b.VelY * ny) < 0)
                {
                    Bounce(b, sweep, c, cx, cy, r, nx, ny);
                }
            }

            if (!pushed)
            {
                break;
            }

            moved = true;
        }

        return moved;
    }

    /// <summary>Whether the point lies inside a solid (other than <paramref name="except"/>) that the circle's layer meets.</summary>
    private bool CentreInsideOther(Body b, Collider except, double x, double y, uint meets)
    {
        _probe.Clear();
        _registry.Solids.Query(x, y, x, y, _probe);
        for (var i = 0; i < _probe.Count; i++)
        {
            var c = _probe[i];
            if (c != except && (meets & (1u << c.Layer)) != 0 && c.BodyRef != b && Geometry.Distance(c, x, y, out _, out _) < 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The shortest push out of polygon c through any of its faces that leaves the centre outside every other solid.</summary>
    private bool OtherWayOut(Body b, Collider c, double cx, double cy, double r, uint meets, ref double nx, ref double ny, ref double amount)
    {
        var limit = amount + (2 * r);
        var best = double.MaxValue;
        for (var i = 0; i < c.Count; i++)
        {
            var sep = ((cx - c.Vx[i]) * c.Nx[i]) + ((cy - c.Vy[i]) * c.Ny[i]);
            var push = r - sep;
            if (push <= 0 || push >= best || push > limit)
            {
                continue;
            }

            if (!CentreInsideOther(b, c, cx + (c.Nx[i] * push), cy + (c.Ny[i] * push), meets))
            {
                best = push;
                nx = c.Nx[i];
                ny = c.Ny[i];
            }
        }

        if (best == double.MaxValue)
        {
            return false;
        }

        amount = best;
        return true;
    }

    /// <summary>Reflects the body's velocity off collider c with unit normal n (from c towards the circle) and records the contact.</summary>
    private void Bounce(Body b, CircleCollider sweep, Collider c, double cx, double cy, double r, double nx, double ny)
    {
        var vx = b.VelX;
        var vy = b.VelY;
        var vn = (vx * nx) + (vy * ny);
        if (vn >= 0)
        {
            return;
        }

        var ma = sweep.MaterialOrDefault(_world);
        var mb = c.MaterialOrDefault(_world);
        double e = Math.Max(ma.Bounciness, mb.Bounciness);
        var mu = Math.Sqrt((double)ma.Friction * mb.Friction);

        var tx = vx - (vn * nx);
        var ty = vy - (vn * ny);
        if (mu > 0)
        {
            // Coulomb friction: the tangential speed drops by at most mu times the normal impulse.
            var vt = Math.Sqrt((tx * tx) + (ty * ty));
            if (vt > 0)
            {
                var drop = Math.Min(vt, mu * (1 + e) * -vn);
                tx -= tx / vt * drop;
                ty -= ty / vt * drop;
            }
        }

        var outX = tx - (e * vn * nx);
        var outY = ty - (e * vn * ny);
        if (e == 1 && mu == 0)
        {
            // A perfect bounce keeps the speed to the last bit the arithmetic allows.
            var before = Math.Sqrt((vx * vx) + (vy * vy));
            var after = Math.Sqrt((outX * outX) + (outY * outY));
            if (after > 0)
            {
                outX *= before / after;
                outY *= before / after;
            }
        }

        b.VelX = outX;
        b.VelY = outY;

        // A contact that leaves the circle resting or sliding on the surface is remembered, so
        // touching the same surface again while it slides is not a new collision.
        var sliding = e * -vn <= 1e-9 * Math.Max(1, Math.Abs(vn));
        if (b.Touching.Contains(c))
        {
            return;
        }

        if (sliding)
        {
            b.Touching.Add(c);
        }

        var px = cx - (nx * r);
        var py = cy - (ny * r);
        var rel = new Vector2((float)vx, (float)vy);
        if (c.BodyRef is { } other && other.Type == BodyType.Kinematic)
        {
            rel -= new Vector2((float)other.VelX, (float)other.VelY);
        }

        _events.AddContact(new ContactEvent(sweep, sweep.Serial, c, c.Serial, new Vector2((float)px, (float)py), new Vector2((float)nx, (float)ny), rel));
    }

    /// <summary>Drops remembered contacts that the circle has left (or that left the world).</summary>
    private static void ForgetSeparated(Body b, double cx, double cy, double r)
    {
        for (var i = b.Touching.Count - 1; i >= 0; i--)
        {
            var c = b.Touching.Get(i, out var serial);
            if (c is null || c.Serial != serial || c.World is null || Geometry.Distance(c, cx, cy, out _, out _) > r + TouchSlop)
            {
                b.Touching.RemoveAt(i);
            }
        }
    }
}
