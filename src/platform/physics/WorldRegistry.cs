namespace Engine2D.Physics;

/// <summary>
/// The physics world's registration and structure: bodies and colliders join and leave as they are
/// switched on and off; before each step the lists the step walks (the swept circles of dynamic
/// bodies, the fixed colliders in the grids, the fixed triggers) are brought up to date, by a quick
/// update when only swept bodies came and went, by a full rebuild otherwise.
///
/// Guarantee 1: colliders follow their objects: every collider not moved by the world rebuilds its
/// world shape when its transform (or an ancestor's) changed, and moves in the grid. The order of
/// every list depends only on the order of registration, so a step is deterministic.
/// </summary>
internal sealed class WorldRegistry
{
    private readonly PhysicsWorld _world;
    private readonly ChangeJournal _journal;
    private UniformGrid _solids;
    private UniformGrid _triggers;

    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _fixedColliders = new();
    private readonly List<Collider> _fixedTriggers = new();
    private readonly List<int> _fixedSerials = new();

    /// <summary>Whether the quick update changed the fixed list since its serials were written down (the next rebuild counts it as changed).</summary>
    private bool _fixedSerialsStale;
    private int _nextSerial;
    private bool _structureDirty;

    /// <summary>
    /// Whether a fixed collider joined, left, changed its shape, body or trigger flag, or the layers
    /// changed, since the trigger pairs among fixed colliders were last searched; until then the
    /// pairs found are kept and reused as they were.
    /// </summary>
    private bool _fixedChanged = true;

    /// <summary>
    /// Whether something changed that the grids' change logs do not show (a body, a trigger flag, the
    /// layers): every fixed trigger's pairs are searched again, not only those a logged change reaches.
    /// </summary>
    private bool _fixedPairsInvalid = true;

    private int _parentChangesSeen = -1;

    // What changed in the world's colliders since the last rebuild, for the quick update that follows
    // swept bodies switched on and off without going through every collider; anything else rebuilds all.
    private readonly List<(Collider Collider, int Serial)> _joined = new();

    private readonly List<LeftCollider> _left = new();
    private readonly List<Collider> _bodyLost = new();
    private bool _rebuild = true;
    private int _lastRebuildSerial;
    private int _fixedMovesSeen = -1;
    private int _shapeEditsSeen = -1;

    public WorldRegistry(PhysicsWorld world, ChangeJournal journal, UniformGrid solids, UniformGrid triggers)
    {
        _world = world;
        _journal = journal;
        _solids = solids;
        _triggers = triggers;
    }

    /// <summary>Every switched-on body, in the order they joined.</summary>
    public List<Body> Bodies => _bodies;

    /// <summary>Every switched-on collider, in the order they joined.</summary>
    public List<Collider> Colliders => _colliders;

    /// <summary>The colliders that dynamic bodies carry, moved by the world.</summary>
    public List<Collider> Movers => _movers;

    /// <summary>The trigger colliders the world does not move.</summary>
    public List<Collider> FixedTriggers => _fixedTriggers;

    /// <summary>The grid of the fixed solid colliders.</summary>
    public UniformGrid Solids => _solids;

    /// <summary>The grid of the fixed trigger colliders.</summary>
    public UniformGrid TriggerGrid => _triggers;

    /// <summary>
    /// Whether a fixed collider joined, left, changed its shape, body or trigger flag, or the layers
    /// changed, since the trigger search last looked at the pairs among fixed colliders.
    /// </summary>
    public bool FixedChanged
    {
        get => _fixedChanged;
        set => _fixedChanged = value;
    }

    /// <summary>
    /// Whether a change the grids do not log (a fixed collider's body, a trigger flag, the layers)
    /// happened since the trigger search last searched the pairs among fixed colliders.
    /// </summary>
    public bool FixedPairsInvalid
    {
        get => _fixedPairsInvalid;
        set => _fixedPairsInvalid = value;
    }

    /// <summary>Every change of the colliders goes through the full rebuild (tests compare the quick update with it).</summary>
    public bool AlwaysRebuild { get; set; }

    /// <summary>New grids for the broadphase, set before any collider joins.</summary>
    public void SetGrids(UniformGrid solids, UniformGrid triggers)
    {
        _solids = solids;
        _triggers = triggers;
    }

    public void AddBody(Body b)
    {
        if (b.World == _world)
        {
            return;
        }

        b.World = _world;
        b.Owner.PhysicsBodies++;
        ForgetBodies(b.Owner);
        b.SyncedVersion = -1;
        b.Touching.Clear();
        _bodies.Add(b);
        _structureDirty = true;
    }

    public void RemoveBody(Body b)
    {
        if (b.World != _world)
        {
            return;
        }

        b.World = null;
        b.Owner.PhysicsBodies--;
        RemoveBodyFromList(b);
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

    public void AddCollider(Collider c)
    {
        if (c.World == _world)
        {
            return;
        }

        c.World = _world;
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

    public void RemoveCollider(Collider c)
    {
        if (c.World != _world)
        {
            return;
        }

        c.Grid?.Remove(c);
        CountFixed(c, false);
        var serial = c.Serial;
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
        RemoveInOrder(_colliders, c, serial, listed: false);
        _structureDirty = true;
    }

    /// <summary>
    /// Removes <paramref name="c"/> from a list kept in the order of its colliders' serials (the
    /// current ones, or those they were listed with), found by halving; a list out of that order
    /// still loses the collider, found one by one.
    /// </summary>
    private static void RemoveInOrder(List<Collider> list, Collider c, int serial, bool listed)
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var key = listed ? list[mid].ListedSerial : list[mid].Serial;
            if (key < serial)
            {
                lo = mid + 1;
            }
            else if (key > serial)
            {
                hi = mid - 1;
            }
            else
            {
                if (list[mid] == c)
                {
                    list.RemoveAt(mid);
                    return;
                }

                break;
            }
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == c)
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    private void RemoveBodyFromList(Body b)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i] == b)
            {
                _bodies.RemoveAt(i);
                return;
            }
        }
    }

    public void MarkStructureDirty()
    {
        _structureDirty = true;
        _fixedChanged = true;
        _fixedPairsInvalid = true;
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
    public void RefreshStructure()
    {
        if (!_structureDirty)
        {
            return;
        }

        // An object that moved to another parent may have taken its colliders to another body.
        var reparented = _parentChangesSeen != _journal.ParentChanges;

        _structureDirty = false;
        _parentChangesSeen = _journal.ParentChanges;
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
            c.ListedSerial = c.Serial;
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

                // A collider that changes its body but stays listed leaves no trace in the grid's log.
                if (bodyBefore != body && c.Grid == grid)
                {
                    _fixedPairsInvalid = true;
                }

                if (bodyBefore != body || c.Grid != grid || c.PlacedStamp != c.ShapeStamp || k >= _fixedSerials.Count || _fixedSerials[k] != c.Serial)
                {
                    _fixedChanged = true;
                }

                // A collider that stays in its grid keeps its place there (moved to its current cells):
                // a swept body switched on or off does not make every fixed collider leave the grid and come back.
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
        if (_fixedSerialsStale || _fixedSerials.Count != _fixedColliders.Count)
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
        _fixedSerialsStale = false;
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
            if (comps[i] is Collider c && c.World == _world)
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
            if (c.World == _world && c.Serial <= _lastRebuildSerial)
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

            var serial = c.ListedSerial;
            if (mover)
            {
                RemoveInOrder(_movers, c, serial, listed: true);
            }
            else
            {
                RemoveInOrder(_fixedColliders, c, serial, listed: true);
                if (c.IsTrigger)
                {
                    RemoveInOrder(_fixedTriggers, c, serial, listed: true);
                }

                fixedListChanged = true;
            }

            if (body is not null && body.World == _world)
            {
                RemoveInOrder(body.Colliders, c, serial, listed: true);
            }
        }

        var fixedJoining = false;
        for (var i = 0; i < _joined.Count; i++)
        {
            var (c, serial) = _joined[i];
            if (c.World == _world && c.Serial == serial)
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
        // moves this step, the same moves in the same order are left to the shape refresh that follows;
        // when no fixed collider can have moved since that refresh last ran (no watched transform moved,
        // no shape was edited, none is in a grid's large list, which a rebuild lists again), there are none.
        var noneMoved = _fixedMovesSeen == _journal.WatchedMoves && _shapeEditsSeen == _journal.ShapeEdits
            && _solids.LargeCount == 0 && _triggers.LargeCount == 0;
        if ((fixedJoining || AnyKinematicMoving()) && !noneMoved)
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
            if (c.World != _world || c.Serial != serial)
            {
                continue;
            }

            c.ListedSerial = c.Serial;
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
            _fixedSerialsStale = true;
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
                if (comps[i] is Body b && b.World == _world)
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
            c.Transform.Watchers += isFixed ? 1 : -1;
        }
    }

    public void RefreshFixedShapes()
    {
        // No transform that carries a fixed collider changed, and no shape was edited: nothing to do.
        if (_fixedMovesSeen == _journal.WatchedMoves && _shapeEditsSeen == _journal.ShapeEdits)
        {
            return;
        }

        _fixedMovesSeen = _journal.WatchedMoves;
        _shapeEditsSeen = _journal.ShapeEdits;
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

    /// <summary>Brings shapes and the grid up to date with objects moved since the last step.</summary>
    public void PrepareQuery()
    {
        RefreshStructure();
        RefreshFixedShapes();
        for (var i = 0; i < _movers.Count; i++)
        {
            _movers[i].EnsureShape();
        }
    }
}
