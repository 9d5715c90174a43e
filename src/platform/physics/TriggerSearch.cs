namespace Engine2D;

/// <summary>
/// The physics world's trigger overlaps.
///
/// Guarantee 4: trigger overlaps are found (a trigger and any other collider, whatever their bodies)
/// and compared with the previous step's: each pair that starts to overlap is an enter. A pair is known
/// by the registration serials of its colliders, so a collider switched off and on again enters anew.
/// A swept circle meets fixed triggers along its whole path of the step, so a fast one cannot skip
/// over a small trigger; other colliders are tested where they stand at the end of the step. The
/// pairs among fixed colliders are searched again only when something fixed or a layer changed.
/// </summary>
internal sealed class TriggerSearch(PhysicsWorld world, ChangeJournal journal, EventQueue events)
{
    private readonly List<Collider> _candidates = new();
    private readonly List<TriggerPair> _pairs = new();
    private readonly List<TriggerPair> _fixedPairs = new();
    private HashSet<long> _overlapping = new();
    private HashSet<long> _previous = new();
    private int _layerChangesSeen = -1;

    /// <summary>Finds this step's overlaps and queues the pairs that began.</summary>
    public void FindOverlaps()
    {
        (_previous, _overlapping) = (_overlapping, _previous);
        _overlapping.Clear();
        _pairs.Clear();

        var movers = world.Movers;
        for (var i = 0; i < movers.Count; i++)
        {
            movers[i].EnsureShape();
        }

        // Fixed triggers against every fixed collider: searched again only when something fixed changed.
        // Pairs kept from the last search all overlapped at the last step too, so none of them enters.
        var firstNew = 0;
        if (world.FixedChanged || _layerChangesSeen != journal.LayerChanges)
        {
            world.FixedChanged = false;
            _layerChangesSeen = journal.LayerChanges;
            for (var i = 0; i < world.FixedTriggers.Count; i++)
            {
                var t = world.FixedTriggers[i];
                _candidates.Clear();
                world.Solids.Query(t.MinX, t.MinY, t.MaxX, t.MaxY, _candidates);
                world.TriggerGrid.Query(t.MinX, t.MinY, t.MaxX, t.MaxY, _candidates);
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
        var anyFixedTriggers = world.FixedTriggers.Count > 0;
        var anyMovingTriggers = false;
        for (var i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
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
                // fast circle cannot skip over a small trigger between two steps.
                body.PathBounds(m.WorldRadius, out var minX, out var minY, out var maxX, out var maxY);
                world.TriggerGrid.Query(minX, minY, maxX, maxY, _candidates);
                for (var k = 0; k < _candidates.Count; k++)
                {
                    ConsiderSweptPair(m, body, _candidates[k]);
                }

                continue;
            }

            world.TriggerGrid.Query(m.MinX, m.MinY, m.MaxX, m.MaxY, _candidates);
            if (m.IsTrigger)
            {
                world.Solids.Query(m.MinX, m.MinY, m.MaxX, m.MaxY, _candidates);
            }

            for (var k = 0; k < _candidates.Count; k++)
            {
                ConsiderPair(m, _candidates[k]);
            }
        }

        // Moving triggers against other moving colliders.
        if (anyMovingTriggers)
        {
            for (var i = 0; i < movers.Count; i++)
            {
                var m = movers[i];
                if (!m.IsTrigger)
                {
                    continue;
                }

                for (var k = 0; k < movers.Count; k++)
                {
                    if (k != i)
                    {
                        ConsiderPair(m, movers[k]);
                    }
                }
            }
        }

        for (var i = firstNew; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (!_previous.Contains(p.Key))
            {
                events.AddEnter(p);
            }
        }
    }

    private void ConsiderPair(Collider a, Collider b)
    {
        if (a == b || (!a.IsTrigger && !b.IsTrigger) || !world.Meet(a.Layer, b.Layer))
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
        if (!world.Meet(circle.Layer, trigger.Layer))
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
}
