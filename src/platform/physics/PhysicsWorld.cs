using System.Numerics;

namespace Numbounce.Platform;

/// <summary>
/// The 2D physics world of one engine: an engine system that runs once per fixed step, after the
/// behaviours' fixed updates.
///
/// What a step guarantees, in this order:
///   1. Colliders follow their objects: every collider not moved by the world rebuilds its world
///      shape when its transform (or an ancestor's) changed, and moves in the grid.
///   2. Kinematic bodies that are awake move by their velocity.
///   3. Dynamic bodies that are awake move by their velocity. The first solid circle of each is
///      swept continuously against every solid collider whose layer meets its own: the earliest
///      contact is found exactly (double precision), the velocity is reflected with the material's
///      bounciness (1 keeps the speed exactly), and the rest of the step's motion continues from
///      there, so several bounces within one step happen in order. A circle found inside a solid
///      (something was moved onto it) is first pushed out along the shortest way.
///   4. Trigger overlaps are found (a trigger and any other collider, whatever their bodies) and
///      compared with the previous step's: each pair that starts to overlap is an enter. A pair is
///      known by the registration serials of its colliders, so a collider switched off and on
///      again enters anew. A swept circle meets fixed triggers along its whole path of the step,
///      so a fast ball cannot skip over a small trigger; other colliders are tested where they
///      stand at the end of the step.
///   5. Events gathered during the step are delivered after it, in the order they happened:
///      collision begins first, then trigger enters. A callback may switch objects off, change
///      velocities or start routines; an event whose collider has left the world since it was
///      gathered is skipped.
///
/// Where the layers of two swept circles meet, a moving circle also strikes the other where it stands
/// (an impulse by their masses; a sleeping one counts as fixed). Bodies keep their positions in double
/// precision between steps; an object moved by code is taken over at the next step.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    /// <summary>Bounces resolved at most in one step for one body; a body wedged tighter stops for the step.</summary>
    internal const int MaxBouncesPerStep = 32;

    /// <summary>A circle this much inside a solid or more is pushed out.</summary>
    internal const double PushOutSlop = 1e-9;

    /// <summary>A circle this close to a surface after a step still touches it.</summary>
    internal const double TouchSlop = 1e-7;

    private readonly uint[] _meet = new uint[32];
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _fixedColliders = new();
    private readonly List<Collider> _fixedTriggers = new();
    private readonly UniformGrid _solids;
    private readonly UniformGrid _triggers;
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _probe = new();
    private readonly List<ContactEvent> _contacts = new(64);
    private readonly List<TriggerPair> _pairs = new();
    private readonly List<TriggerPair> _entered = new();
    private readonly List<Component> _deliverTo = new();
    private readonly List<TriggerPair> _fixedPairs = new();
    private readonly List<int> _fixedSerials = new();
    private HashSet<long> _overlapping = new();
    private HashSet<long> _previous = new();
    private Vector2 _gravity;

    /// <summary>The layers of this step's swept circles: only where these meet do balls strike balls.</summary>
    private uint _ballLayers;
    private int _nextSerial;
    private bool _structureDirty;

    /// <summary>
    /// Whether a fixed collider joined, left, changed its shape, body or trigger flag, or the layers
    /// changed, since the trigger pairs among fixed colliders were last searched; until then the
    /// pairs found are kept and reused as they were.
    /// </summary>
    private bool _fixedChanged = true;
    private int _layerChangesSeen = -1;
    private int _parentChangesSeen = -1;

    // What changed in the world's colliders since the last rebuild, for the quick update that follows
    // balls switched on and off without going through every collider; anything else rebuilds all.
    private readonly List<(Collider Collider, int Serial)> _joined = new();
    private readonly List<LeftCollider> _left = new();
    private readonly List<Collider> _bodyLost = new();
    private bool _rebuild = true;
    private int _lastRebuildSerial;
    private int _fixedMovesSeen = -1;
    private int _shapeEditsSeen = -1;
    private bool _delivering;

    public PhysicsWorld()
    {
        Array.Fill(_meet, uint.MaxValue);

        // The board lives around the origin; anything outside the grid is still found in its border cells.
        _solids = new UniformGrid(1.0, -16, -20, 32, 40);
        _triggers = new UniformGrid(1.0, -16, -20, 32, 40);
    }

    /// <summary>The world of the current engine, made on first use.</summary>
    public static PhysicsWorld Current => For(Engine.Current);

    /// <summary>Units per second squared, applied to awake dynamic bodies; zero unless set.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            CheckFinite(value, "gravity");
            _gravity = value;
        }
    }

    /// <summary>Whether ray casts and overlaps report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The material of colliders that have none.</summary>
    public PhysicsMaterial DefaultMaterial { get; } = new("default", 0f, 0.4f);

    /// <summary>Every change of the world's colliders goes through the full rebuild (tests compare the quick update with it).</summary>
    internal bool AlwaysRebuild { get; set; }

    /// <summary>Every switched-on collider, in the order they joined.</summary>
    internal IReadOnlyList<Collider> Colliders => _colliders;

    public static PhysicsWorld For(Engine engine) => engine.GetSystem<PhysicsWorld>();

    public void SetLayersMeet(int a, int b, bool meet)
    {
        CheckLayer(a);
        CheckLayer(b);
        _fixedChanged = true;
        if (meet)
        {
            _meet[a] |= 1u << b;
            _meet[b] |= 1u << a;
        }
        else
        {
            _meet[a] &= ~(1u << b);
            _meet[b] &= ~(1u << a);
        }
    }

    public bool LayersMeet(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_meet[a] & (1u << b)) != 0;
    }

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>Runs one step of <paramref name="dt"/> seconds and delivers its events.</summary>
    public void Step(double dt)
    {
        if (!double.IsFinite(dt) || dt < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "a physics step lasts a finite, non-negative time");
        }

        RefreshStructure();
        MoveKinematics(dt);
        RefreshFixedShapes();

        _ballLayers = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Type == BodyType.Dynamic && b.Sweep is { } sweep)
            {
                _ballLayers |= 1u << sweep.Layer;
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

        FindTriggerOverlaps();
        Deliver();
    }

    // ---------------------------------------------------------------- registration

    internal void AddBody(Body b)
    {
        if (b.World == this)
        {
            return;
        }

        b.World = this;
        b.Owner.PhysicsBodies++;
        ForgetBodies(b.Owner);
        b.SyncedVersion = -1;
        b.Touching.Clear();
        _bodies.Add(b);
        _structureDirty = true;
    }

    internal void RemoveBody(Body b)
    {
        if (b.World != this)
        {
            return;
        }

        b.World = null;
        b.Owner.PhysicsBodies--;
        _bodies.Remove(b);
        for (var i = 0; i < b.Colliders.Count; i++)
        {
            b.Colliders[i].BodyKnown = false;
            NoteBodyLost(b.Colliders[i]);
        }

        b.Colliders.Clear();
        b.Sweep = null;
        b.Touching.Clear();
        _structureDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.World == this)
        {
            return;
        }

        c.World = this;
        c.BodyKnown = false;
        c.Serial = ++_nextSerial;
        _colliders.Add(c);
        if (!_rebuild)
        {
            _joined.Add((c, c.Serial));
            NoteChange();
        }
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        c.Grid?.Remove(c);
        CountFixed(c, false);
        if (!_rebuild)
        {
            _left.Add(new LeftCollider(c, c.BodyRef, c.IsMover, c.Serial <= _lastRebuildSerial));
            NoteChange();
        }

        c.World = null;
        c.Serial = 0;
        c.BodyRef = null;
        c.BodyKnown = false;
        c.IsMover = false;
        _colliders.Remove(c);
        _structureDirty = true;
    }

    internal void MarkStructureDirty()
    {
        _structureDirty = true;
        _fixedChanged = true;
        _rebuild = true;
    }

    private void NoteBodyLost(Collider c)
    {
        if (!_rebuild)
        {
            _bodyLost.Add(c);
            NoteChange();
        }
    }

    /// <summary>Past a handful of changes at once (a scene built or cleared) a full rebuild is cheaper.</summary>
    private void NoteChange()
    {
        if (_joined.Count + _left.Count + _bodyLost.Count > 64)
        {
            _rebuild = true;
        }
    }

    /// <summary>Assigns colliders to bodies and to the grids, in registration order.</summary>
    private void RefreshStructure()
    {
        if (!_structureDirty)
        {
            return;
        }

        // An object that moved to another parent may have taken its colliders to another body.
        var reparented = _parentChangesSeen != Transform.ParentChanges;

        _structureDirty = false;
        _parentChangesSeen = Transform.ParentChanges;
        var quick = !_rebuild && !reparented && !AlwaysRebuild && QuickRefresh();
        _joined.Clear();
        _left.Clear();
        _bodyLost.Clear();
        _rebuild = false;
        _lastRebuildSerial = _nextSerial;
        if (quick)
        {
            return;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Colliders.Clear();
            b.Sweep = null;
        }

        _movers.Clear();
        _fixedColliders.Clear();
        _fixedTriggers.Clear();

        // A collider keeps its body until a body joins its object or an ancestor, its body leaves,
        // or any object changes its parent.
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var bodyBefore = c.BodyRef;
            var body = c.BodyKnown && !reparented ? bodyBefore : FindBody(c);
            c.BodyKnown = true;
            c.BodyRef = body;
            body?.Colliders.Add(c);
            c.IsMover = body is not null && body.Type == BodyType.Dynamic;
            CountFixed(c, !c.IsMover);
            var grid = c.IsMover ? null : c.IsTrigger ? _triggers : _solids;
            if (c.Grid != grid)
            {
                c.Grid?.Remove(c);
            }

            c.EnsureShape();
            if (c.IsMover)
            {
                _movers.Add(c);
            }
            else
            {
                var k = _fixedColliders.Count;
                _fixedColliders.Add(c);
                if (c.IsTrigger)
                {
                    _fixedTriggers.Add(c);
                }

                if (bodyBefore != body || c.Grid != grid || c.PlacedStamp != c.ShapeStamp || k >= _fixedSerials.Count || _fixedSerials[k] != c.Serial)
                {
                    _fixedChanged = true;
                }

                // A collider that stays in its grid keeps its place there (moved to its current cells):
                // a ball switched on or off does not make every block leave the grid and come back.
                if (c.Grid == grid)
                {
                    if (c.PlacedStamp != c.ShapeStamp || c.InLargeList)
                    {
                        grid!.Update(c);
                    }
                }
                else
                {
                    grid!.Insert(c);
                }

                c.PlacedStamp = c.ShapeStamp;
            }
        }

        ChooseSweeps();
        if (_fixedSerials.Count != _fixedColliders.Count)
        {
            _fixedChanged = true;
        }

        if (_fixedChanged)
        {
            RememberFixedSerials();
        }
    }

    /// <summary>Every body sweeps with its first solid circle (in the order they joined) and takes its position from its transform again.</summary>
    private void ChooseSweeps()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Sweep = null;
            var colliders = b.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                if (colliders[k] is CircleCollider { IsMover: true, IsTrigger: false } circle)
                {
                    b.Sweep = circle;
                    b.SyncedVersion = -1;
                    break;
                }
            }
        }
    }

    /// <summary>The fixed colliders in their order, to tell at the next refresh whether that order changed.</summary>
    private void RememberFixedSerials()
    {
        _fixedSerials.Clear();
        for (var i = 0; i < _fixedColliders.Count; i++)
        {
            _fixedSerials.Add(_fixedColliders[i].Serial);
        }
    }

    /// <summary>The colliders on an object that just got a body, and on its descendants, look for their body again.</summary>
    private void ForgetBodies(SceneObject o)
    {
        var comps = o.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.World == this)
            {
                c.BodyKnown = false;
                NoteBodyLost(c);
            }
        }

        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            ForgetBodies(t.GetChild(i).Owner);
        }
    }

    /// <summary>
    /// Brings the lists up to date with the colliders that joined and left since the last rebuild,
    /// exactly as a rebuild would leave them (registration order, grid order, each body's sweep
    /// circle); false, having changed nothing, when a collider that stays may have changed its body.
    /// </summary>
    private bool QuickRefresh()
    {
        for (var i = 0; i < _bodyLost.Count; i++)
        {
            var c = _bodyLost[i];
            if (c.World == this && c.Serial <= _lastRebuildSerial)
            {
                return false;
            }
        }

        var fixedListChanged = false;
        for (var i = 0; i < _left.Count; i++)
        {
            var (c, body, mover, listed) = _left[i];
            if (!listed)
            {
                continue;
            }

            if (mover)
            {
                _movers.Remove(c);
            }
            else
            {
                _fixedColliders.Remove(c);
                _fixedTriggers.Remove(c);
                fixedListChanged = true;
            }

            if (body is not null && body.World == this)
            {
                body.Colliders.Remove(c);
            }
        }

        var fixedJoining = false;
        for (var i = 0; i < _joined.Count; i++)
        {
            var (c, serial) = _joined[i];
            if (c.World == this && c.Serial == serial)
            {
                var body = FindBody(c);
                c.BodyKnown = true;
                c.BodyRef = body;
                c.IsMover = body is not null && body.Type == BodyType.Dynamic;
                CountFixed(c, !c.IsMover);
                fixedJoining |= !c.IsMover;
            }
        }

        // A rebuild moves the fixed colliders that stay to their current cells before it lists any
        // newer one, and before kinematic bodies move. When nothing fixed joins and no kinematic body
        // moves this step, the same moves in the same order are left to the shape refresh that follows.
        if (fixedJoining || AnyKinematicMoving())
        {
            for (var i = 0; i < _fixedColliders.Count; i++)
            {
                var c = _fixedColliders[i];
                c.EnsureShape();
                if (c.PlacedStamp != c.ShapeStamp || c.InLargeList)
                {
                    fixedListChanged |= c.PlacedStamp != c.ShapeStamp;
                    c.Grid!.Update(c);
                    c.PlacedStamp = c.ShapeStamp;
                }
            }
        }

        // The newcomers, in the order they joined (the newest registrations come last in every list).
        for (var i = 0; i < _joined.Count; i++)
        {
            var (c, serial) = _joined[i];
            if (c.World != this || c.Serial != serial)
            {
                continue;
            }

            c.BodyRef?.Colliders.Add(c);
            c.EnsureShape();
            if (c.IsMover)
            {
                _movers.Add(c);
                continue;
            }

            _fixedColliders.Add(c);
            if (c.IsTrigger)
            {
                _fixedTriggers.Add(c);
            }

            (c.IsTrigger ? _triggers : _solids).Insert(c);
            c.PlacedStamp = c.ShapeStamp;
            fixedListChanged = true;
        }

        // Every body takes its first solid circle again and its position from its transform, as in a rebuild.
        ChooseSweeps();
        if (fixedListChanged)
        {
            _fixedChanged = true;
            RememberFixedSerials();
        }

        return true;
    }

    private bool AnyKinematicMoving()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Type == BodyType.Kinematic && b.IsAwake && (b.VelX != 0 || b.VelY != 0))
            {
                return true;
            }
        }

        return false;
    }

    private Body? FindBody(Collider c)
    {
        for (var o = c.Owner; o is not null; o = o.Parent)
        {
            if (o.PhysicsBodies == 0)
            {
                continue;
            }

            var comps = o.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Body b && b.World == this)
                {
                    return b;
                }
            }
        }

        return null;
    }

    private static void CountFixed(Collider c, bool isFixed)
    {
        if (c.CountedFixed != isFixed)
        {
            c.CountedFixed = isFixed;
            c.Transform.FixedShapes += isFixed ? 1 : -1;
        }
    }

    private void RefreshFixedShapes()
    {
        // No transform that carries a fixed collider changed, and no shape was edited: nothing to do.
        if (_fixedMovesSeen == Transform.FixedShapeMoves && _shapeEditsSeen == Collider.ShapeEdits)
        {
            return;
        }

        _fixedMovesSeen = Transform.FixedShapeMoves;
        _shapeEditsSeen = Collider.ShapeEdits;
        for (var i = 0; i < _fixedColliders.Count; i++)
        {
            // A shape rebuilt or shifted since it was placed (here, or by anyone who read it) moves in the grid.
            var c = _fixedColliders[i];
            c.EnsureShape();
            if (c.PlacedStamp != c.ShapeStamp)
            {
                c.Grid?.Update(c);
                c.PlacedStamp = c.ShapeStamp;
                _fixedChanged = true;
            }
        }
    }

    // ---------------------------------------------------------------- motion

    private void MoveKinematics(double dt)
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
                    _fixedChanged = true;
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

    private void StepDynamic(Body b, double dt)
    {
        b.PathCount = 0;
        if (!b.IsAwake)
        {
            return;
        }

        SyncFromTransform(b);
        if (_gravity != Vector2.Zero)
        {
            b.VelX += _gravity.X * dt;
            b.VelY += _gravity.Y * dt;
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
        var meets = _meet[layer];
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
            _solids.Query(minX, minY, maxX, maxY, _candidates);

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
            if ((meets & _ballLayers) != 0)
            {
                struck = SweepOtherBalls(b, cx, cy, dx, dy, r, meets, ref best, ref nx, ref ny);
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
    private Body? SweepOtherBalls(Body b, double cx, double cy, double dx, double dy, double r, uint meets, ref double best, ref double nx, ref double ny)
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

    /// <summary>Two balls meet: an impulse along the normal by their masses and the larger bounciness; both hear of it.</summary>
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

        double e = Math.Max(sweep.MaterialOrDefault(this).Bounciness, other.MaterialOrDefault(this).Bounciness);
        double ib = 1.0 / b.Mass, io = o.IsAwake ? 1.0 / o.Mass : 0;
        var j = -(1 + e) * vn / (ib + io);
        b.VelX += j * ib * nx;
        b.VelY += j * ib * ny;
        o.VelX -= j * io * nx;
        o.VelY -= j * io * ny;
        var point = new Vector2((float)(cx - (nx * r)), (float)(cy - (ny * r)));
        _contacts.Add(new ContactEvent(sweep, sweep.Serial, other, other.Serial, point, new Vector2((float)nx, (float)ny), new Vector2((float)rvx, (float)rvy)));
    }

    /// <summary>Moves a circle that lies inside solids out of them; reflects a velocity that points inwards.</summary>
    private bool PushOut(Body b, CircleCollider sweep, ref double cx, ref double cy, double r, uint meets)
    {
        var moved = false;
        for (var pass = 0; pass < 4; pass++)
        {
            _candidates.Clear();
            _solids.Query(cx - r, cy - r, cx + r, cy + r, _candidates);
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

                // The shortest way out, unless it puts the centre inside another solid (a block
                // pressing a ball against a wall must not push it into the wall); then the shortest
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
        _solids.Query(x, y, x, y, _probe);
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

        var ma = sweep.MaterialOrDefault(this);
        var mb = c.MaterialOrDefault(this);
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

        _contacts.Add(new ContactEvent(sweep, sweep.Serial, c, c.Serial, new Vector2((float)px, (float)py), new Vector2((float)nx, (float)ny), rel));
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

    // ---------------------------------------------------------------- triggers

    private void FindTriggerOverlaps()
    {
        (_previous, _overlapping) = (_overlapping, _previous);
        _overlapping.Clear();
        _pairs.Clear();

        for (var i = 0; i < _movers.Count; i++)
        {
            _movers[i].EnsureShape();
        }

        // Fixed triggers against every fixed collider: searched again only when something fixed changed.
        // Pairs kept from the last search all overlapped at the last step too, so none of them enters.
        var firstNew = 0;
        if (_fixedChanged || _layerChangesSeen != SceneObject.LayerChanges)
        {
            _fixedChanged = false;
            _layerChangesSeen = SceneObject.LayerChanges;
            for (var i = 0; i < _fixedTriggers.Count; i++)
            {
                var t = _fixedTriggers[i];
                _candidates.Clear();
                _solids.Query(t.MinX, t.MinY, t.MaxX, t.MaxY, _candidates);
                _triggers.Query(t.MinX, t.MinY, t.MaxX, t.MaxY, _candidates);
                for (var k = 0; k < _candidates.Count; k++)
                {
                    ConsiderPair(t, _candidates[k]);
                }
            }

            _fixedPairs.Clear();
            _fixedPairs.AddRange(_pairs);
        }
        else
        {
            for (var i = 0; i < _fixedPairs.Count; i++)
            {
                var p = _fixedPairs[i];
                _overlapping.Add(p.Key);
                _pairs.Add(p);
            }

            firstNew = _fixedPairs.Count;
        }

        // Moving colliders against fixed triggers; moving triggers against fixed solids.
        var anyFixedTriggers = _fixedTriggers.Count > 0;
        var anyMovingTriggers = false;
        for (var i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            anyMovingTriggers |= m.IsTrigger;
            if (!anyFixedTriggers && !m.IsTrigger)
            {
                continue;
            }

            _candidates.Clear();
            var body = m.BodyRef!;
            if (body.Sweep == m && body.PathCount >= 2)
            {
                // The swept circle meets every trigger along its whole path of this step, so a
                // fast ball cannot skip over a small trigger between two steps.
                body.PathBounds(m.WorldRadius, out var minX, out var minY, out var maxX, out var maxY);
                _triggers.Query(minX, minY, maxX, maxY, _candidates);
                for (var k = 0; k < _candidates.Count; k++)
                {
                    ConsiderSweptPair(m, body, _candidates[k]);
                }

                continue;
            }

            _triggers.Query(m.MinX, m.MinY, m.MaxX, m.MaxY, _candidates);
            if (m.IsTrigger)
            {
                _solids.Query(m.MinX, m.MinY, m.MaxX, m.MaxY, _candidates);
            }

            for (var k = 0; k < _candidates.Count; k++)
            {
                ConsiderPair(m, _candidates[k]);
            }
        }

        // Moving triggers against other moving colliders.
        if (anyMovingTriggers)
        {
            for (var i = 0; i < _movers.Count; i++)
            {
                var m = _movers[i];
                if (!m.IsTrigger)
                {
                    continue;
                }

                for (var k = 0; k < _movers.Count; k++)
                {
                    if (k != i)
                    {
                        ConsiderPair(m, _movers[k]);
                    }
                }
            }
        }

        for (var i = firstNew; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (!_previous.Contains(p.Key))
            {
                _entered.Add(p);
            }
        }
    }

    private void ConsiderPair(Collider a, Collider b)
    {
        if (a == b || (!a.IsTrigger && !b.IsTrigger) || (_meet[a.Layer] & (1u << b.Layer)) == 0)
        {
            return;
        }

        // Colliders of one object, or of one body, never meet each other.
        if (a.Owner == b.Owner || (a.BodyRef is not null && a.BodyRef == b.BodyRef))
        {
            return;
        }

        if (a.MaxX < b.MinX || b.MaxX < a.MinX || a.MaxY < b.MinY || b.MaxY < a.MinY)
        {
            return;
        }

        if (_overlapping.Contains(PairKey(a, b)))
        {
            return;
        }

        if (!Geometry.Overlap(a, b))
        {
            return;
        }

        AddPair(a, b);
    }

    /// <summary>A solid swept circle against a fixed trigger: they overlap if the circle met it anywhere on this step's path.</summary>
    private void ConsiderSweptPair(Collider circle, Body body, Collider trigger)
    {
        if ((_meet[circle.Layer] & (1u << trigger.Layer)) == 0)
        {
            return;
        }

        var r = circle.WorldRadius;
        var xs = body.PathX;
        var ys = body.PathY;
        for (var i = 1; i < body.PathCount; i++)
        {
            double x0 = xs[i - 1], y0 = ys[i - 1], x1 = xs[i], y1 = ys[i];
            if (Math.Max(x0, x1) + r < trigger.MinX || Math.Min(x0, x1) - r > trigger.MaxX || Math.Max(y0, y1) + r < trigger.MinY || Math.Min(y0, y1) - r > trigger.MaxY)
            {
                continue;
            }

            if (Geometry.CapsuleOverlap(trigger, x0, y0, x1, y1, r))
            {
                AddPair(circle, trigger);
                return;
            }
        }
    }

    /// <summary>A pair is known by its serials, lower first: found from either side it is one pair.</summary>
    private static long PairKey(Collider a, Collider b) =>
        a.Serial < b.Serial ? ((long)a.Serial << 32) | (uint)b.Serial : ((long)b.Serial << 32) | (uint)a.Serial;

    private void AddPair(Collider a, Collider b)
    {
        var (first, second) = a.Serial < b.Serial ? (a, b) : (b, a);
        var key = PairKey(a, b);
        if (_overlapping.Add(key))
        {
            _pairs.Add(new TriggerPair(first, first.Serial, second, second.Serial, key));
        }
    }

    // ---------------------------------------------------------------- delivery

    private void Deliver()
    {
        if (_delivering || (_contacts.Count == 0 && _entered.Count == 0))
        {
            return;
        }

        _delivering = true;
        try
        {
            for (var i = 0; i < _contacts.Count; i++)
            {
                var e = _contacts[i];
                if (!Alive(e.A, e.SerialA) || !Alive(e.B, e.SerialB))
                {
                    continue;
                }

                SendCollision(e.A, new Collision(e.B, e.Point, e.Normal, e.RelativeVelocity));
                if (!Alive(e.A, e.SerialA) || !Alive(e.B, e.SerialB))
                {
                    continue;
                }

                SendCollision(e.B, new Collision(e.A, e.Point, -e.Normal, -e.RelativeVelocity));
            }

            for (var i = 0; i < _entered.Count; i++)
            {
                var p = _entered[i];
                if (!Alive(p.A, p.SerialA) || !Alive(p.B, p.SerialB))
                {
                    continue;
                }

                SendTrigger(p.A, p.B);
                if (!Alive(p.A, p.SerialA) || !Alive(p.B, p.SerialB))
                {
                    continue;
                }

                SendTrigger(p.B, p.A);
            }
        }
        finally
        {
            _contacts.Clear();
            _entered.Clear();
            _delivering = false;
        }
    }

    private bool Alive(Collider c, int serial) => c.World == this && c.Serial == serial;

    private void SendCollision(Collider self, Collision collision) =>
        Send<ICollisionListener, Collision>(self, collision, static (l, c) => l.OnCollisionBegin(c), "a collision");

    private void SendTrigger(Collider self, Collider other) =>
        Send<ITriggerListener, Collider>(self, other, static (l, o) => l.OnTriggerEnter(o), "a trigger");

    /// <summary>Calls every switched-on listener behaviour that hears <paramref name="self"/>; one that throws is logged and the others still hear.</summary>
    private void Send<TListener, T>(Collider self, T arg, Action<TListener, T> call, string what)
        where TListener : class
    {
        GatherReceivers(self);
        for (var i = 0; i < _deliverTo.Count; i++)
        {
            if (_deliverTo[i] is Behaviour { SwitchedOn: true } b && b is TListener listener)
            {
                try
                {
                    call(listener, arg);
                }
                catch (Exception ex)
                {
                    Log.Error($"{b.GetType().Name} on '{b.Owner.Name}' failed in {what}: {ex}");
                }
            }
        }

        _deliverTo.Clear();
    }

    /// <summary>The components of the collider's object, then those of its body's object if that is another one.</summary>
    private void GatherReceivers(Collider self)
    {
        _deliverTo.Clear();
        var owner = self.Owner;
        var comps = owner.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            _deliverTo.Add(comps[i]);
        }

        if (self.BodyRef is { } body && body.Owner != owner)
        {
            comps = body.Owner.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                _deliverTo.Add(comps[i]);
            }
        }
    }

    // ---------------------------------------------------------------- queries

    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        if (float.IsNaN(distance) || distance < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "a ray's length must be 0 or more");
        }

        hit = default;
        double dx = direction.X, dy = direction.Y;
        var len = Math.Sqrt((dx * dx) + (dy * dy));
        if (len == 0)
        {
            return false;
        }

        dx /= len;
        dy /= len;
        double ox = origin.X, oy = origin.Y;
        var maxT = float.IsPositiveInfinity(distance) ? 1e6 : distance;
        PrepareQuery();
        _candidates.Clear();
        var ex = ox + (dx * maxT);
        var ey = oy + (dy * maxT);
        CollectAll(Math.Min(ox, ex), Math.Min(oy, ey), Math.Max(ox, ex), Math.Max(oy, ey));

        var bestT = double.MaxValue;
        double bnx = 0, bny = 0;
        Collider? best = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!Wanted(c, layerMask))
            {
                continue;
            }

            if (Geometry.Ray(c, ox, oy, dx, dy, maxT, out var t, out var nx, out var ny) && t < bestT)
            {
                bestT = t;
                bnx = nx;
                bny = ny;
                best = c;
            }
        }

        _candidates.Clear();
        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(best, new Vector2((float)(ox + (dx * bestT)), (float)(oy + (dy * bestT))), new Vector2((float)bnx, (float)bny), (float)bestT);
        return true;
    }

    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        if (!float.IsFinite(radius) || radius < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "a circle cast's radius must be finite and 0 or more");
        }

        if (!float.IsFinite(distance) || distance < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "a circle cast's length must be finite and 0 or more");
        }

        hit = default;
        double dx = direction.X, dy = direction.Y;
        var len = Math.Sqrt((dx * dx) + (dy * dy));
        if (len == 0)
        {
            return false;
        }

        dx = dx / len * distance;
        dy = dy / len * distance;
        double ox = origin.X, oy = origin.Y, r = radius;
        PrepareQuery();
        _candidates.Clear();
        CollectAll(Math.Min(ox, ox + dx) - r, Math.Min(oy, oy + dy) - r, Math.Max(ox, ox + dx) + r, Math.Max(oy, oy + dy) + r);

        var bestT = 1.0 + 1e-12;
        double bnx = 0, bny = 0;
        Collider? best = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!Wanted(c, layerMask))
            {
                continue;
            }

            if (Geometry.Sweep(c, ox, oy, dx, dy, r, ref bestT, ref bnx, ref bny))
            {
                best = c;
            }
        }

        _candidates.Clear();
        if (best is null)
        {
            return false;
        }

        var cx = ox + (dx * bestT);
        var cy = oy + (dy * bestT);
        hit = new RaycastHit(best, new Vector2((float)(cx - (bnx * r)), (float)(cy - (bny * r))), new Vector2((float)bnx, (float)bny), (float)(bestT * distance));
        return true;
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(center, nameof(center));
        CheckFinite(size, nameof(size));
        if (!float.IsFinite(angle))
        {
            throw new ArgumentOutOfRangeException(nameof(angle), angle, "a box's angle must be finite");
        }

        results.Clear();
        if (size.X < 0 || size.Y < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "a box's size must be 0 or more on both axes");
        }

        double hx = size.X * 0.5, hy = size.Y * 0.5;
        var rad = angle * Math.PI / 180.0;
        double cos = Math.Cos(rad), sin = Math.Sin(rad);

        Span<double> qx = stackalloc double[4];
        Span<double> qy = stackalloc double[4];
        ReadOnlySpan<double> lx = [-hx, hx, hx, -hx];
        ReadOnlySpan<double> ly = [-hy, -hy, hy, hy];
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (var i = 0; i < 4; i++)
        {
            qx[i] = center.X + (lx[i] * cos) - (ly[i] * sin);
            qy[i] = center.Y + (lx[i] * sin) + (ly[i] * cos);
            minX = Math.Min(minX, qx[i]);
            minY = Math.Min(minY, qy[i]);
            maxX = Math.Max(maxX, qx[i]);
            maxY = Math.Max(maxY, qy[i]);
        }

        if (hx == 0 || hy == 0)
        {
            return 0;
        }

        PrepareQuery();
        _candidates.Clear();
        CollectAll(minX, minY, maxX, maxY);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (Wanted(c, layerMask) && c.MaxX > minX && c.MinX < maxX && c.MaxY > minY && c.MinY < maxY && Geometry.OverlapPolygon(qx, qy, c))
            {
                results.Add(c);
            }
        }

        _candidates.Clear();
        return results.Count;
    }

    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "a circle's radius must be finite and 0 or more");
        }

        results.Clear();
        double cx = center.X, cy = center.Y, r = radius;
        PrepareQuery();
        _candidates.Clear();
        CollectAll(cx - r, cy - r, cx + r, cy + r);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (Wanted(c, layerMask) && Geometry.Distance(c, cx, cy, out _, out _) < r)
            {
                results.Add(c);
            }
        }

        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Brings shapes and the grid up to date with objects moved since the last step.</summary>
    private void PrepareQuery()
    {
        RefreshStructure();
        RefreshFixedShapes();
        for (var i = 0; i < _movers.Count; i++)
        {
            _movers[i].EnsureShape();
        }
    }

    /// <summary>Every collider whose bounds meet the box: fixed solids, fixed triggers, then moving ones.</summary>
    private void CollectAll(double minX, double minY, double maxX, double maxY)
    {
        _solids.Query(minX, minY, maxX, maxY, _candidates);
        _triggers.Query(minX, minY, maxX, maxY, _candidates);
        for (var i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            if (m.MaxX >= minX && m.MinX <= maxX && m.MaxY >= minY && m.MinY <= maxY)
            {
                _candidates.Add(m);
            }
        }
    }

    private bool Wanted(Collider c, int layerMask) => (layerMask & (1 << c.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
        }
    }

    private static void CheckFinite(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            throw new ArgumentException($"{name} must be finite, got {v}", name);
        }
    }
}
