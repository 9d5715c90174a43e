/*
 * Answers spatial questions about colliders in two stages, a coarse one by bounding box and an
 * exact one by shape. Each public method checks its arguments, has the world refresh its shapes
 * and grids, and gathers candidates into one scratch list. It then filters them by layer and
 * trigger setting and leaves the exact test to Geometry. The casts keep the nearest hit, while the
 * overlaps add each match to the caller's list. Since the scratch list is shared, two queries on
 * one instance must not run at the same time.
 */
using System.Numerics;

namespace Engine2D.Physics;

/// <summary>
/// The physics world's queries: ray and circle casts and box and circle overlaps against the world's
/// colliders as they stand (between steps, or from a callback; shapes moved since the step are brought
/// up to date first). Each fills the caller's list or hit and allocates nothing; a query's result
/// depends only on the colliders, never on the order of earlier queries.
/// </summary>
internal sealed class WorldQueries(PhysicsWorld world)
{
    /// <summary>
    /// Scratch space that holds colliders only during a query. Each query clears it before
    /// collecting, because CollectAll only appends, and again when done, so that it keeps no
    /// reference to a collider that later leaves the world.
    /// </summary>
    private readonly List<Collider> _candidates = new();

    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        PhysicsWorld.CheckFinite(origin, nameof(origin));
        PhysicsWorld.CheckFinite(direction, nameof(direction));
        // NaN needs its own test because NaN < 0 is false. Positive infinity passes and is capped
        // below.
        if (float.IsNaN(distance) || distance < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "a ray's length must be 0 or more");
        }

        hit = default;
        double dx = direction.X, dy = direction.Y;
        var len = Math.Sqrt((dx * dx) + (dy * dy));
        // A zero direction points nowhere and would divide by zero below, so it counts as a miss,
        // not an error.
        if (len == 0)
        {
            return false;
        }

        dx /= len;
        dy /= len;
        double ox = origin.X, oy = origin.Y;
        // An endless ray becomes one of 1,000,000 units. With a real infinity, a ray along the x
        // axis would compute 0 * infinity for its end's y, which is NaN and would spoil the search
        // box.
        var maxT = float.IsPositiveInfinity(distance) ? 1e6 : distance;
        // This has to come before CollectAll, which reads the grids and the colliders' stored
        // bounds; without it, objects moved since the last refresh would be looked up at their old
        // places.
        world.PrepareQuery();
        _candidates.Clear();
        var ex = ox + (dx * maxT);
        var ey = oy + (dy * maxT);
        CollectAll(Math.Min(ox, ex), Math.Min(oy, ey), Math.Max(ox, ex), Math.Max(oy, ey));

        // A cast of radius 0 through the world's one sweep: the direction is a unit one, so the time
        // it finds is the distance in world units; a hit at exactly the ray's length still counts.
        var bestT = Math.BitIncrement(maxT);
        double bnx = 0, bny = 0;
        Collider? best = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!Wanted(c, layerMask))
            {
                continue;
            }

            // Sweep receives the best time so far by reference, and the loop relies on it
            // returning true only when it has found a nearer hit, since the last true decides
            // which collider is reported.
            if (Geometry.Sweep(c, ox, oy, dx, dy, 0, ref bestT, ref bnx, ref bny, SweepStart.HitAtStart))
            {
                best = c;
            }
        }

        _candidates.Clear();
        if (best is null)
        {
            return false;
        }

        // Direction (3, 4) from the origin has length 5 and becomes (0.6, 0.8), so a hit at bestT
        // = 10 gives the point (6, 8). The work is done in double and narrowed to float only here.
        hit = new RaycastHit(best, new Vector2((float)(ox + (dx * bestT)), (float)(oy + (dy * bestT))), new Vector2((float)bnx, (float)bny), (float)bestT);
        return true;
    }

    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        PhysicsWorld.CheckFinite(origin, nameof(origin));
        PhysicsWorld.CheckFinite(direction, nameof(direction));
        if (!float.IsFinite(radius) || radius < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "a circle cast's radius must be finite and 0 or more");
        }

        // Unlike a ray, a circle cast refuses an infinite length, because the direction is
        // multiplied by it.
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

        // The motion vector spans the whole cast, so sweep times here are fractions from 0 to 1,
        // not world units as in Raycast.
        dx = dx / len * distance;
        dy = dy / len * distance;
        double ox = origin.X, oy = origin.Y, r = radius;
        world.PrepareQuery();
        _candidates.Clear();
        // The path's box grows by the radius on all sides, to take in colliders that the circle's
        // edge reaches but its centre does not.
        CollectAll(Math.Min(ox, ox + dx) - r, Math.Min(oy, oy + dy) - r, Math.Max(ox, ox + dx) + r, Math.Max(oy, oy + dy) + r);

        // Starting just above 1 lets a contact at the very end of the cast count despite rounding.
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
        // The centre at impact is moved back by one radius against the normal to give the contact
        // point. The fraction is turned back into a distance: 0.25 of a cast of length 8 reports
        // 2.
        hit = new RaycastHit(best, new Vector2((float)(cx - (bnx * r)), (float)(cy - (bny * r))), new Vector2((float)bnx, (float)bny), (float)(bestT * distance));
        return true;
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsWorld.CheckFinite(center, nameof(center));
        PhysicsWorld.CheckFinite(size, nameof(size));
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
            // Turns each corner about the centre, with the angle in degrees. A 2 by 1 box at 90
            // degrees sends corner (-1, -0.5) to (0.5, -1), so its bounds become 1 wide and 2
            // tall.
            qx[i] = center.X + (lx[i] * cos) - (ly[i] * sin);
            qy[i] = center.Y + (lx[i] * sin) + (ly[i] * cos);
            minX = Math.Min(minX, qx[i]);
            minY = Math.Min(minY, qy[i]);
            maxX = Math.Max(maxX, qx[i]);
            maxY = Math.Max(maxY, qy[i]);
        }

        // A box with no area overlaps nothing; the caller's list has already been emptied.
        if (hx == 0 || hy == 0)
        {
            return 0;
        }

        world.PrepareQuery();
        _candidates.Clear();
        CollectAll(minX, minY, maxX, maxY);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            // These comparisons are strict where CollectAll's are inclusive, so a collider whose
            // bounds only touch the box's bounds is dropped before the costlier polygon test.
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
        PhysicsWorld.CheckFinite(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "a circle's radius must be finite and 0 or more");
        }

        results.Clear();
        double cx = center.X, cy = center.Y, r = radius;
        world.PrepareQuery();
        _candidates.Clear();
        CollectAll(cx - r, cy - r, cx + r, cy + r);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            // The test is strict: a collider exactly one radius from the centre only touches the
            // circle and is left out.
            if (Wanted(c, layerMask) && Geometry.Distance(c, cx, cy, out _, out _) < r)
            {
                results.Add(c);
            }
        }

        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Every collider whose bounds meet the box: fixed solids, fixed triggers, then moving ones.</summary>
    private void CollectAll(double minX, double minY, double maxX, double maxY)
    {
        world.Solids.Query(minX, minY, maxX, maxY, _candidates);
        world.TriggerGrid.Query(minX, minY, maxX, maxY, _candidates);
        // Colliders carried by dynamic bodies are in neither grid, so they are checked one by one,
        // and each query's cost grows with their number.
        var movers = world.Movers;
        for (var i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            if (m.MaxX >= minX && m.MinX <= maxX && m.MaxY >= minY && m.MinY <= maxY)
            {
                _candidates.Add(m);
            }
        }
    }

    /// <summary>
    /// Layer 3 gives the bit 8, so a mask of 10 (bits 1 and 3) accepts it. A mask of 0 matches
    /// nothing and -1 matches every layer. The shift uses only the low five bits of Layer, so
    /// layers must stay within 0 to 31 to remain distinct.
    /// </summary>
    private bool Wanted(Collider c, int layerMask) => (layerMask & (1 << c.Layer)) != 0 && (world.QueriesHitTriggers || !c.IsTrigger);
}
