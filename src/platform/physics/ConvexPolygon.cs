/*
 * Turns a list of corners into a convex outline in counter-clockwise order, or throws an
 * ArgumentException that says what is wrong. Normalise works in stages, each relying on the one
 * before: it checks the count and coordinates, drops needless corners, tests that the outline
 * turns one way and goes round once, then sets the direction. The caller's array is left as it
 * was.
 */
using System.Numerics;

namespace Engine2D.Physics;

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
        // Removing a corner gives its neighbours new neighbours, so passes repeat until one
        // removes nothing. A spike that folds straight back also has cross product 0 and goes
        // here.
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
            // No cross product is 0 after the clean-up, so the first corner sets the sign.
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

        // One trip round a simple outline turns 2π in total: a square gives four turns of π/2. A
        // five-pointed star drawn in one stroke also turns one way throughout, but its five turns
        // of 4π/5 add up to 4π.
        if (Math.Abs(Math.Abs(turning) - (2 * Math.PI)) > 1e-6)
        {
            throw new ArgumentException($"{who} is not convex: its outline crosses itself", nameof(points));
        }

        // A negative sign means clockwise; SetPolygon takes its points counter-clockwise.
        if (sign < 0)
        {
            list.Reverse();
        }

        return list.ToArray();
    }

    private static double Cross(Vector2 a, Vector2 b, Vector2 c) =>
        (((double)b.X - a.X) * ((double)c.Y - b.Y)) - (((double)b.Y - a.Y) * ((double)c.X - b.X));
}
