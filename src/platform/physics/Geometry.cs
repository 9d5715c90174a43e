namespace Engine2D.Physics;

/// <summary>
/// Exact geometry on world shapes (circles and convex counter-clockwise polygons), in double
/// precision: the sweep of a moving circle (a ray is one of radius 0), distances and overlaps.
///
/// The sweep treats a polygon grown by the circle's radius as the union of its edges pushed out
/// by the radius (each a face with the edge's normal) and a circle around every corner; the
/// earliest time any piece is reached is the time of impact, and the piece gives the normal.
/// </summary>
internal static class Geometry
{
    /// <summary>Displacements shorter than this along a normal count as parallel to the face.</summary>
    internal const double Parallel = 1e-15;

    /// <summary>
    /// Sweeps a circle of radius r whose centre moves from p by d against shape s; t counts in steps
    /// of d (the world's motion passes the step's whole displacement, so t is 0 to 1; a cast passes a
    /// unit direction, so t is in world units). If it touches s at a time earlier than
    /// <paramref name="best"/>, updates best and the normal (pointing from s towards the circle) and
    /// returns true. A circle already touching and moving inwards hits at time 0. One that starts
    /// inside s passes through it (the world's motion: it is pushed out before it sweeps) unless
    /// <paramref name="start"/> says it hits there. A circle of radius 0 is a ray: it meets a polygon
    /// on its edges only (its corners have no round part to meet).
    /// </summary>
    public static bool Sweep(Collider s, double px, double py, double dx, double dy, double r, ref double best, ref double nx, ref double ny, SweepStart start = SweepStart.PassThrough)
    {
        if (start == SweepStart.HitAtStart && best > 0 && StartsInside(s, px, py, r))
        {
            var dl = Math.Sqrt((dx * dx) + (dy * dy));
            if (dl > 0)
            {
                best = 0;
                nx = -dx / dl;
                ny = -dy / dl;
                return true;
            }
        }

        if (s.IsCircle)
        {
            return SweepRound(s.Cx, s.Cy, s.WorldRadius + r, px, py, dx, dy, ref best, ref nx, ref ny);
        }

        var found = false;
        var n = s.Count;
        var vx = s.Vx;
        var vy = s.Vy;
        var enx = s.Nx;
        var eny = s.Ny;
        var len = s.EdgeLength;
        for (var i = 0; i < n; i++)
        {
            var fnx = enx[i];
            var fny = eny[i];
            var dn = (dx * fnx) + (dy * fny);
            if (dn > -Parallel)
            {
                continue;
            }

            var relX = px - vx[i];
            var relY = py - vy[i];
            var centre = (relX * fnx) + (relY * fny);
            var gap = centre - r;
            double t;
            if (gap > 0)
            {
                t = gap / -dn;
                if (t >= best)
                {
                    continue;
                }
            }
            else if (centre >= 0)
            {
                t = 0;
                if (best <= 0)
                {
                    continue;
                }
            }
            else
            {
                continue;
            }

            // Where along the edge does the circle touch? The edge direction is the normal turned counter-clockwise.
            var u = ((relX + (t * dx)) * -fny) + ((relY + (t * dy)) * fnx);
            if (u < 0 || u > len[i])
            {
                continue;
            }

            best = t;
            nx = fnx;
            ny = fny;
            found = true;
        }

        if (r == 0)
        {
            return found;
        }

        for (var i = 0; i < n; i++)
        {
            if (SweepRound(vx[i], vy[i], r, px, py, dx, dy, ref best, ref nx, ref ny))
            {
                found = true;
            }
        }

        return found;
    }

    /// <summary>Whether a circle of radius r at p lies inside shape s (its centre strictly closer than r; for r = 0, strictly inside).</summary>
    public static bool StartsInside(Collider s, double px, double py, double r)
    {
        if (s.IsCircle)
        {
            var fx = px - s.Cx;
            var fy = py - s.Cy;
            var rr = s.WorldRadius + r;
            return (fx * fx) + (fy * fy) - (rr * rr) < 0;
        }

        for (var i = 0; i < s.Count; i++)
        {
            if (((px - s.Vx[i]) * s.Nx[i]) + ((py - s.Vy[i]) * s.Ny[i]) >= r)
            {
                return false;
            }
        }

        return r == 0 || Distance(s, px, py, out _, out _) < r;
    }

    /// <summary>A moving point from p by d against a circle of radius rr around c: the earliest entry.</summary>
    public static bool SweepRound(double cx, double cy, double rr, double px, double py, double dx, double dy, ref double best, ref double nx, ref double ny)
    {
        var fx = px - cx;
        var fy = py - cy;
        var b = (fx * dx) + (fy * dy);
        if (b >= 0)
        {
            return false;
        }

        var a = (dx * dx) + (dy * dy);
        var c = (fx * fx) + (fy * fy) - (rr * rr);
        double t;
        if (c <= 0)
        {
            t = 0;
        }
        else
        {
            var disc = (b * b) - (a * c);
            if (disc < 0)
            {
                return false;
            }

            t = (-b - Math.Sqrt(disc)) / a;
            if (t < 0)
            {
                t = 0;
            }
        }

        if (t >= best)
        {
            return false;
        }

        var hx = fx + (t * dx);
        var hy = fy + (t * dy);
        var hl = Math.Sqrt((hx * hx) + (hy * hy));
        if (hl == 0)
        {
            return false;
        }

        best = t;
        nx = hx / hl;
        ny = hy / hl;
        return true;
    }

    /// <summary>
    /// A cheap lower bound of the distance from a point to the shape: the largest separation from the
    /// polygon's face planes, or the exact distance for a circle. Never more than the true distance.
    /// </summary>
    public static double FaceSeparation(Collider s, double px, double py)
    {
        if (s.IsCircle)
        {
            var fx = px - s.Cx;
            var fy = py - s.Cy;
            return Math.Sqrt((fx * fx) + (fy * fy)) - s.WorldRadius;
        }

        var maxSep = double.MinValue;
        for (var i = 0; i < s.Count; i++)
        {
            var sep = ((px - s.Vx[i]) * s.Nx[i]) + ((py - s.Vy[i]) * s.Ny[i]);
            if (sep > maxSep)
            {
                maxSep = sep;
            }
        }

        return maxSep;
    }

    /// <summary>
    /// Signed distance from a point to the shape (negative inside) and the unit direction from the
    /// shape's nearest boundary point towards the point (outward when inside).
    /// </summary>
    public static double Distance(Collider s, double px, double py, out double dirX, out double dirY)
    {
        if (s.IsCircle)
        {
            var fx = px - s.Cx;
            var fy = py - s.Cy;
            var l = Math.Sqrt((fx * fx) + (fy * fy));
            if (l == 0)
            {
                dirX = 0;
                dirY = 1;
                return -s.WorldRadius;
            }

            dirX = fx / l;
            dirY = fy / l;
            return l - s.WorldRadius;
        }

        var n = s.Count;
        var maxSep = double.MinValue;
        var face = 0;
        for (var i = 0; i < n; i++)
        {
            var sep = ((px - s.Vx[i]) * s.Nx[i]) + ((py - s.Vy[i]) * s.Ny[i]);
            if (sep > maxSep)
            {
                maxSep = sep;
                face = i;
            }
        }

        if (maxSep <= 0)
        {
            dirX = s.Nx[face];
            dirY = s.Ny[face];
            return maxSep;
        }

        var best = double.MaxValue;
        double bx = 0, by = 0;
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            ClosestOnSegment(s.Vx[i], s.Vy[i], s.Vx[j], s.Vy[j], px, py, out var qx, out var qy);
            var ddx = px - qx;
            var ddy = py - qy;
            var d2 = (ddx * ddx) + (ddy * ddy);
            if (d2 < best)
            {
                best = d2;
                bx = ddx;
                by = ddy;
            }
        }

        var d = Math.Sqrt(best);
        dirX = bx / d;
        dirY = by / d;
        return d;
    }

    /// <summary>Whether two shapes overlap (touching is not overlapping).</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            var dx = a.Cx - b.Cx;
            var dy = a.Cy - b.Cy;
            var r = a.WorldRadius + b.WorldRadius;
            return (dx * dx) + (dy * dy) < r * r;
        }

        if (a.IsCircle)
        {
            return Distance(b, a.Cx, a.Cy, out _, out _) < a.WorldRadius;
        }

        if (b.IsCircle)
        {
            return Distance(a, b.Cx, b.Cy, out _, out _) < b.WorldRadius;
        }

        return !SeparatedAlongNormals(a, b) && !SeparatedAlongNormals(b, a);
    }

    private static bool SeparatedAlongNormals(Collider a, Collider b)
    {
        for (var i = 0; i < a.Count; i++)
        {
            var nx = a.Nx[i];
            var ny = a.Ny[i];
            var edge = (a.Vx[i] * nx) + (a.Vy[i] * ny);
            var min = double.MaxValue;
            for (var j = 0; j < b.Count; j++)
            {
                min = Math.Min(min, (b.Vx[j] * nx) + (b.Vy[j] * ny));
            }

            if (min >= edge)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a polygon given by its corners (counter-clockwise) overlaps shape s.</summary>
    public static bool OverlapPolygon(ReadOnlySpan<double> qx, ReadOnlySpan<double> qy, Collider s)
    {
        var n = qx.Length;
        Span<double> qnx = stackalloc double[n];
        Span<double> qny = stackalloc double[n];
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            var ex = qx[j] - qx[i];
            var ey = qy[j] - qy[i];
            var l = Math.Sqrt((ex * ex) + (ey * ey));
            qnx[i] = ey / l;
            qny[i] = -ex / l;
        }

        if (s.IsCircle)
        {
            // Distance from the circle's centre to the query polygon.
            var maxSep = double.MinValue;
            for (var i = 0; i < n; i++)
            {
                maxSep = Math.Max(maxSep, ((s.Cx - qx[i]) * qnx[i]) + ((s.Cy - qy[i]) * qny[i]));
            }

            if (maxSep <= 0)
            {
                return true;
            }

            var best = double.MaxValue;
            for (var i = 0; i < n; i++)
            {
                var j = i + 1 == n ? 0 : i + 1;
                ClosestOnSegment(qx[i], qy[i], qx[j], qy[j], s.Cx, s.Cy, out var cx, out var cy);
                best = Math.Min(best, ((s.Cx - cx) * (s.Cx - cx)) + ((s.Cy - cy) * (s.Cy - cy)));
            }

            return best < s.WorldRadius * s.WorldRadius;
        }

        for (var i = 0; i < n; i++)
        {
            var edge = (qx[i] * qnx[i]) + (qy[i] * qny[i]);
            var min = double.MaxValue;
            for (var j = 0; j < s.Count; j++)
            {
                min = Math.Min(min, (s.Vx[j] * qnx[i]) + (s.Vy[j] * qny[i]));
            }

            if (min >= edge)
            {
                return false;
            }
        }

        for (var i = 0; i < s.Count; i++)
        {
            var edge = (s.Vx[i] * s.Nx[i]) + (s.Vy[i] * s.Ny[i]);
            var min = double.MaxValue;
            for (var j = 0; j < n; j++)
            {
                min = Math.Min(min, (qx[j] * s.Nx[i]) + (qy[j] * s.Ny[i]));
            }

            if (min >= edge)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the capsule around segment p0–p1 of radius r overlaps shape s.</summary>
    public static bool CapsuleOverlap(Collider s, double x0, double y0, double x1, double y1, double r)
    {
        if (s.IsCircle)
        {
            ClosestOnSegment(x0, y0, x1, y1, s.Cx, s.Cy, out var qx, out var qy);
            var dx = s.Cx - qx;
            var dy = s.Cy - qy;
            var rr = s.WorldRadius + r;
            return (dx * dx) + (dy * dy) < rr * rr;
        }

        return SegmentDistance(s, x0, y0, x1, y1) < r;
    }

    /// <summary>Distance between a segment and a polygon (0 when they meet).</summary>
    private static double SegmentDistance(Collider s, double x0, double y0, double x1, double y1)
    {
        // Clip the segment against the polygon's half-planes: anything left means they meet.
        double tIn = 0, tOut = 1;
        var dx = x1 - x0;
        var dy = y1 - y0;
        var meets = true;
        for (var i = 0; i < s.Count && meets; i++)
        {
            var sep = ((x0 - s.Vx[i]) * s.Nx[i]) + ((y0 - s.Vy[i]) * s.Ny[i]);
            var dn = (dx * s.Nx[i]) + (dy * s.Ny[i]);
            if (dn == 0)
            {
                meets = sep <= 0;
            }
            else
            {
                var t = -sep / dn;
                if (dn < 0)
                {
                    tIn = Math.Max(tIn, t);
                }
                else
                {
                    tOut = Math.Min(tOut, t);
                }

                meets = tIn <= tOut;
            }
        }

        if (meets)
        {
            return 0;
        }

        var best = Math.Min(Distance(s, x0, y0, out _, out _), Distance(s, x1, y1, out _, out _));
        for (var i = 0; i < s.Count; i++)
        {
            ClosestOnSegment(x0, y0, x1, y1, s.Vx[i], s.Vy[i], out var qx, out var qy);
            var ex = s.Vx[i] - qx;
            var ey = s.Vy[i] - qy;
            best = Math.Min(best, Math.Sqrt((ex * ex) + (ey * ey)));
        }

        return best;
    }

    public static void ClosestOnSegment(double ax, double ay, double bx, double by, double px, double py, out double qx, out double qy)
    {
        var ex = bx - ax;
        var ey = by - ay;
        var l2 = (ex * ex) + (ey * ey);
        var u = l2 > 0 ? (((px - ax) * ex) + ((py - ay) * ey)) / l2 : 0;
        u = Math.Clamp(u, 0, 1);
        qx = ax + (u * ex);
        qy = ay + (u * ey);
    }
}
