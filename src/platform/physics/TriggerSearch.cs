namespace Engine2D.Physics;

/// <summary>
/// The physics world's trigger overlaps.
///
/// Guarantee 4: trigger overlaps are found (a trigger and any other collider, whatever their bodies)
/// and compared with the previous step's: each pair that starts to overlap is an enter. A pair is known
/// by the registration serials of its colliders, so a collider switched off and on again enters anew.
/// A swept circle meets fixed triggers along its whole path of the step, so a fast one cannot skip
/// over a small trigger; other colliders are tested where they stand at the end of the step. The
/// pairs among fixed colliders are searched again only when something fixed or a layer changed, and
/// then only for the fixed triggers that the change can reach; the pairs, and so the enters, come in
/// the same order as from a search of every fixed trigger from scratch.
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

        // Fixed triggers against every fixed collider: only when something fixed changed, and then only
        // for the triggers a change reaches (its cells touch the trigger's and its layer meets the
        // trigger's); the others keep the partners found before. The pairs are put together in the
        // order of a search from scratch: trigger by trigger, each one's partners in grid order.
        // Pairs kept from the last search all overlapped at the last step too, so none of them enters.
        var firstNew = 0;
        if (world.FixedChanged || _layerChangesSeen != journal.LayerChanges)
        {
            var all = world.FixedPairsInvalid || world.AlwaysSearchFixedPairs || _layerChangesSeen != journal.LayerChanges
                || world.Solids.ChangesOverflowed || world.TriggerGrid.ChangesOverflowed;
            world.FixedChanged = false;
            world.FixedPairsInvalid = false;
            _layerChangesSeen = journal.LayerChanges;
            var triggers = world.FixedTriggers;
            for (var i = 0; i < triggers.Count; i++)
            {
                var t = triggers[i];
                var partners = t.FixedPartners ??= new List<Collider>();
                if (all || t.FixedPartnersSerial != t.Serial || Reached(t))
                {
                    FindPartners(t, partners);
                    t.FixedPartnersSerial = t.Serial;
                }

                for (var k = 0; k < partners.Count; k++)
                {
                    AddPair(t, partners[k]);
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

        world.Solids.ClearChanges();
        world.TriggerGrid.ClearChanges();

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
                world.TriggerGrid.Query(minX, minY, maxX, maxY, world.MeetMask(m.Layer), _candidates);
                for (var k = 0; k < _candidates.Count; k++)
                {
                    ConsiderSweptPair(m, body, _candidates[k]);
                }

                continue;
            }

            var meets = world.MeetMask(m.Layer);
            world.TriggerGrid.Query(m.MinX, m.MinY, m.MaxX, m.MaxY, meets, _candidates);
            if (m.IsTrigger)
            {
                world.Solids.Query(m.MinX, m.MinY, m.MaxX, m.MaxY, meets, _candidates);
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
        if (CanPair(a, b) && !_overlapping.Contains(PairKey(a, b)) && Geometry.Overlap(a, b))
        {
            AddPair(a, b);
        }
    }

    /// <summary>Whether a change logged by the grids since the last search may add or take away a partner of fixed trigger <paramref name="t"/>, or moved it.</summary>
    private bool Reached(Collider t)
    {
        var meets = world.MeetMask(t.Layer);
        return Reached(t, meets, world.Solids.Changes) || Reached(t, meets, world.TriggerGrid.Changes);
    }

    private static bool Reached(Collider t, uint meets, List<GridChange> changes)
    {
        for (var i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            if (change.Collider == t || ((meets & (1u << change.Layer)) != 0 && change.Reaches(t.CellX0, t.CellY0, t.CellX1, t.CellY1)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The fixed colliders that fixed trigger <paramref name="t"/> overlaps, in grid order (solids first).</summary>
    private void FindPartners(Collider t, List<Collider> partners)
    {
        partners.Clear();
        _candidates.Clear();
        var meets = world.MeetMask(t.Layer);
        world.Solids.Query(t.MinX, t.MinY, t.MaxX, t.MaxY, meets, _candidates);
        world.TriggerGrid.Query(t.MinX, t.MinY, t.MaxX, t.MaxY, meets, _candidates);
        for (var k = 0; k < _candidates.Count; k++)
        {
            var c = _candidates[k];
            if (CanPair(t, c) && Geometry.Overlap(t, c))
            {
                partners.Add(c);
            }
        }
    }

    /// <summary>Everything but the shapes themselves: two colliders, one a trigger, on layers that meet, of different objects and bodies, whose bounds overlap.</summary>
    private bool CanPair(Collider a, Collider b)
    {
        if (a == b || (!a.IsTrigger && !b.IsTrigger) || !world.Meet(a.Layer, b.Layer))
        {
            return false;
        }

        // Colliders of one object, or of one body, never meet each other.
        if (a.Owner == b.Owner || (a.BodyRef is not null && a.BodyRef == b.BodyRef))
        {
            return false;
        }

        return !(a.MaxX < b.MinX || b.MaxX < a.MinX || a.MaxY < b.MinY || b.MaxY < a.MinY);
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
