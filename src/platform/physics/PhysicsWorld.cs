using System.Numerics;

namespace Engine2D.Physics;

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
///      so a fast circle cannot skip over a small trigger; other colliders are tested where they
///      stand at the end of the step.
///   5. Events gathered during the step are delivered after it, in the order they happened:
///      collision begins first, then trigger enters. A callback may switch objects off, change
///      velocities or start routines; an event whose collider has left the world since it was
///      gathered is skipped.
///
/// Where the layers of two swept circles meet, a moving circle also strikes the other where it stands
/// (an impulse by their masses; a sleeping one counts as fixed). Bodies keep their positions in double
/// precision between steps; an object moved by code is taken over at the next step.
///
/// This type is the step's orchestrator; each part of the note above is kept by its own module, whose
/// file opens with that part: <see cref="WorldRegistry"/> (registration and structure, guarantee 1),
/// <see cref="WorldMotion"/> (motion and sweeps, 2 and 3), <see cref="TriggerSearch"/> (4),
/// <see cref="EventQueue"/> (5) and <see cref="WorldQueries"/> (casts and overlaps between steps).
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private readonly uint[] _meet = new uint[32];
    private Vector2 _gravity;

    /// <summary>The region and cell size of the broadphase grids.</summary>
    private (Vector2 Min, Vector2 Max, float Cell) _broadphase;

    /// <summary>What changed in the engine's scene: the world does its structure work again only when it moved.</summary>
    private readonly ChangeJournal _journal;

    /// <summary>Bodies and colliders, the lists a step walks and the grids.</summary>
    private readonly WorldRegistry _registry;

    /// <summary>Kinematic and dynamic bodies moving, circles swept.</summary>
    private readonly WorldMotion _motion;

    /// <summary>The step's events, delivered after it.</summary>
    private readonly EventQueue _events;

    /// <summary>Casts and overlaps.</summary>
    private readonly WorldQueries _queries;

    /// <summary>The trigger overlaps of each step.</summary>
    private readonly TriggerSearch _triggerSearch;

    /// <summary>
    /// The world of the engine whose <paramref name="journal"/> it reads. Its broadphase covers
    /// <see cref="DefaultBroadphaseMin"/> to <see cref="DefaultBroadphaseMax"/> until its builder sets its own region.
    /// </summary>
    public PhysicsWorld(ChangeJournal journal)
    {
        _journal = journal ?? throw new ArgumentNullException(nameof(journal));
        _events = new EventQueue(this);
        var (solids, triggers) = Grids(DefaultBroadphaseMin, DefaultBroadphaseMax, 1f, journal);
        _registry = new WorldRegistry(this, journal, solids, triggers);
        _motion = new WorldMotion(this, _registry, _events);
        _queries = new WorldQueries(this);
        _triggerSearch = new TriggerSearch(this, journal, _events);
        Array.Fill(_meet, uint.MaxValue);
        _broadphase = (DefaultBroadphaseMin, DefaultBroadphaseMax, 1f);
    }

    /// <summary>The lower-left corner of the broadphase region of a world whose builder set none, in world units.</summary>
    public static Vector2 DefaultBroadphaseMin { get; } = new(-16, -20);

    /// <summary>The upper-right corner of that default region.</summary>
    public static Vector2 DefaultBroadphaseMax { get; } = new(16, 20);

    /// <summary>
    /// The region the broadphase grids of the fixed colliders cover, in square cells of
    /// <paramref name="cellSize"/> world units: whoever builds the world (a game's first scene) sets
    /// it to where its colliders live, before any collider joins. Colliders outside the region are
    /// still found (in the border cells), only less sharply.
    /// </summary>
    /// <exception cref="InvalidOperationException">Colliders are in the world already.</exception>
    public void SetBroadphaseBounds(Vector2 min, Vector2 max, float cellSize = 1f)
    {
        CheckFinite(min, nameof(min));
        CheckFinite(max, nameof(max));
        if (!(max.X > min.X && max.Y > min.Y))
        {
            throw new ArgumentException($"the broadphase region must have a positive size (from {min} to {max})", nameof(max));
        }

        if (!float.IsFinite(cellSize) || cellSize <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "a broadphase cell must be a positive size");
        }

        if (_broadphase == (min, max, cellSize))
        {
            // The same region again (a first scene built a second time): nothing to do.
            return;
        }

        if (_registry.Colliders.Count > 0)
        {
            throw new InvalidOperationException("the broadphase region is set before any collider joins the world");
        }

        var (solids, triggers) = Grids(min, max, cellSize, _journal);
        _registry.SetGrids(solids, triggers);
        _broadphase = (min, max, cellSize);
    }

    private static (UniformGrid Solids, UniformGrid Triggers) Grids(Vector2 min, Vector2 max, float cell, ChangeJournal journal)
    {
        var columns = (int)Math.Ceiling((max.X - min.X) / cell);
        var rows = (int)Math.Ceiling((max.Y - min.Y) / cell);
        return (new UniformGrid(cell, min.X, min.Y, columns, rows, journal), new UniformGrid(cell, min.X, min.Y, columns, rows, journal));
    }

    /// <summary>The world of the current engine (added with the platform's systems).</summary>
    /// <exception cref="InvalidOperationException">The engine has none.</exception>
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
    internal bool AlwaysRebuild
    {
        get => _registry.AlwaysRebuild;
        set => _registry.AlwaysRebuild = value;
    }

    /// <summary>Every switched-on collider, in the order they joined.</summary>
    internal IReadOnlyList<Collider> Colliders => _registry.Colliders;

    public static PhysicsWorld For(Engine engine) => engine.GetSystem<PhysicsWorld>();

    public void SetLayersMeet(int a, int b, bool meet)
    {
        CheckLayer(a);
        CheckLayer(b);
        _registry.FixedChanged = true;
        _registry.FixedPairsInvalid = true;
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

        _registry.RefreshStructure();
        _motion.MoveKinematics(dt);
        _registry.RefreshFixedShapes();
        _motion.MoveDynamics(dt);
        _triggerSearch.FindOverlaps();
        _events.Deliver();
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> that a ray from <paramref name="origin"/> along <paramref name="direction"/> meets within <paramref name="distance"/> (infinite: no limit).</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit) =>
        _queries.Raycast(origin, direction, distance, layerMask, out hit);

    /// <summary>The first collider on <paramref name="layerMask"/> that a circle swept from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="distance"/> touches.</summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit) =>
        _queries.CircleCast(origin, radius, direction, distance, layerMask, out hit);

    /// <summary>Fills <paramref name="results"/> with the colliders on <paramref name="layerMask"/> that overlap the box; returns their count.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask, List<Collider> results) =>
        _queries.OverlapBox(center, size, angle, layerMask, results);

    /// <summary>Fills <paramref name="results"/> with the colliders on <paramref name="layerMask"/> that overlap the circle; returns their count.</summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider> results) =>
        _queries.OverlapCircle(center, radius, layerMask, results);

    /// <summary>The grid of the fixed solid colliders.</summary>
    internal UniformGrid Solids => _registry.Solids;

    /// <summary>The grid of the fixed trigger colliders.</summary>
    internal UniformGrid TriggerGrid => _registry.TriggerGrid;

    /// <summary>The colliders that dynamic bodies carry, moved by the world.</summary>
    internal List<Collider> Movers => _registry.Movers;

    /// <summary>The trigger colliders the world does not move.</summary>
    internal List<Collider> FixedTriggers => _registry.FixedTriggers;

    /// <summary>
    /// Whether a fixed collider joined, left, changed its shape, body or trigger flag, or the layers
    /// changed, since the trigger search last looked at the pairs among fixed colliders.
    /// </summary>
    internal bool FixedChanged
    {
        get => _registry.FixedChanged;
        set => _registry.FixedChanged = value;
    }

    /// <summary>Whether a change the grids do not log (a fixed collider's body, a trigger flag, the layers) makes every fixed trigger's pairs stale.</summary>
    internal bool FixedPairsInvalid
    {
        get => _registry.FixedPairsInvalid;
        set => _registry.FixedPairsInvalid = value;
    }

    /// <summary>The pairs among fixed colliders are searched from scratch whenever anything fixed changed (tests compare the cached search with it).</summary>
    internal bool AlwaysSearchFixedPairs { get; set; }

    /// <summary>The layers that layer <paramref name="layer"/> meets, one bit each (unchecked: 0 to 31).</summary>
    internal uint MeetMask(int layer) => _meet[layer];

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> meet (unchecked: both are 0 to 31).</summary>
    internal bool Meet(int a, int b) => (_meet[a] & (1u << b)) != 0;

    internal void AddBody(Body b) => _registry.AddBody(b);

    internal void RemoveBody(Body b) => _registry.RemoveBody(b);

    internal void AddCollider(Collider c) => _registry.AddCollider(c);

    internal void RemoveCollider(Collider c) => _registry.RemoveCollider(c);

    internal void MarkStructureDirty() => _registry.MarkStructureDirty();

    /// <summary>Brings shapes and the grid up to date with objects moved since the last step.</summary>
    internal void PrepareQuery() => _registry.PrepareQuery();

    internal static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
        }
    }

    internal static void CheckFinite(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            throw new ArgumentException($"{name} must be finite, got {v}", name);
        }
    }
}
