/*
 * Compares World.Raycast with a reference written out in the test, over 20000 random rays through
 * 24 separated shapes. The test builds the scene, steps once and then gives each ray to both the
 * world and Slab, which runs SlabOne on every collider and keeps the nearest hit. SlabOne reads
 * the colliders' world-space centre, radius, vertices and normals directly. Since results must
 * match exactly, the reference works in doubles and the order of its arithmetic matters.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>
/// The ray query is a cast of radius 0 through the world's sweep. The aim line is drawn from its
/// results, so they must be exactly those of the classic slab method (written out here as the
/// reference), bit for bit: point, normal, distance and collider, for rays from outside and inside.
/// </summary>
public class RayAsCastTests
{
    [Fact]
    public void A_ray_gives_bit_for_bit_what_the_slab_method_gives_on_boxes_triangles_and_circles()
    {
        var s = new PhysicsScene();
        // The fixed seed makes the shapes and rays the same on every run. Each Next call takes one
        // number, so adding or reordering calls changes everything after it.
        var rng = new Random(8);
        for (var i = 0; i < 24; i++)
        {
            // Apart from each other (a tie between shapes is decided by the grid's order, not the ray).
            var centre = new Vector2(-9 + (i % 6 * 3.5f) + Next(rng, -0.3f, 0.3f), -9 + (i / 6 * 4.5f) + Next(rng, -0.3f, 0.3f));
            var o = (i % 4) switch
            {
                0 => s.Box(centre, new Vector2(Next(rng, 0.3f, 2), Next(rng, 0.3f, 2))),
                1 => s.Polygon(centre, PhysicsScene.Triangle(i / 4 % 4)),
                2 => s.Circle(centre, Next(rng, 0.2f, 1)),
                _ => s.Box(centre, new Vector2(1, 1)),
            };
            // Only the fourth kind is turned, which gives faces that are not parallel to the axes.
            o.Transform.Rotation = i % 4 == 3 ? Next(rng, 0, 90) : 0;
        }

        // Slab reads the shape fields without asking for a refresh, so the world takes a step
        // before they are used.
        s.Step();
        var colliders = s.World.Colliders;
        var mismatches = new List<string>();
        // Five mismatches are enough for a readable failure message, so the loop ends early.
        for (var k = 0; k < 20000 && mismatches.Count < 5; k++)
        {
            var origin = new Vector2(Next(rng, -10, 10), Next(rng, -10, 10));
            var angle = Next(rng, 0, MathF.Tau);
            // Every tenth ray is exactly vertical, so its product with the side normals of an
            // unturned box is exactly zero and the parallel branch in SlabOne is reached.
            var direction = k % 10 == 0 ? new Vector2(0, 1) : new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var length = Next(rng, 0.5f, 25);

            var found = s.World.Raycast(origin, direction, length, -1, out var hit);
            var expected = Slab(colliders, origin, direction, length, out var want);
            // Exact inequality is intended, with no tolerance. When both miss, the hit details are
            // not compared.
            if (found != expected || (found && (hit.Collider != want.Collider || hit.Point != want.Point || hit.Normal != want.Normal || hit.Distance != want.Distance)))
            {
                mismatches.Add($"ray {origin} {direction} {length}: {found} {hit.Point} {hit.Normal} {hit.Distance}, slab {expected} {want.Point} {want.Normal} {want.Distance}");
            }
        }

        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }

    private static float Next(Random rng, float min, float max) => min + ((float)rng.NextDouble() * (max - min));

    /// <summary>The nearest hit by the slab method (the first collider on a tie); a ray from inside hits at 0 facing back.</summary>
    private static bool Slab(IReadOnlyList<Collider> colliders, Vector2 origin, Vector2 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        double dx = direction.X, dy = direction.Y;
        // A float cosine and sine rarely give a length of exactly 1, so the direction is
        // normalised again in doubles.
        var len = Math.Sqrt((dx * dx) + (dy * dy));
        dx /= len;
        dy /= len;
        double ox = origin.X, oy = origin.Y;
        var bestT = double.MaxValue;
        double bnx = 0, bny = 0;
        Collider? best = null;
        foreach (var c in colliders)
        {
            if (SlabOne(c, ox, oy, dx, dy, distance, out var t, out var nx, out var ny) && t < bestT)
            {
                (bestT, bnx, bny, best) = (t, nx, ny, c);
            }
        }

        if (best is null)
        {
            return false;
        }

        // Rounding to float happens only here, after all the arithmetic; rounding earlier could
        // change the last bits.
        hit = new RaycastHit(best, new Vector2((float)(ox + (dx * bestT)), (float)(oy + (dy * bestT))), new Vector2((float)bnx, (float)bny), (float)bestT);
        return true;
    }

    private static bool SlabOne(Collider s, double ox, double oy, double dx, double dy, double maxT, out double t, out double nx, out double ny)
    {
        t = 0;
        nx = 0;
        ny = 0;
        if (s.IsCircle)
        {
            double fx = ox - s.Cx, fy = oy - s.Cy;
            // Squared distance to the centre less the squared radius: negative means inside. From
            // 3 units left of a unit circle, heading for its centre, c = 8, b = -3 and disc = 1,
            // so t = 3 - 1 = 2.
            var c = (fx * fx) + (fy * fy) - (s.WorldRadius * s.WorldRadius);
            if (c < 0)
            {
                (nx, ny) = (-dx, -dy);
                return true;
            }

            var b = (fx * dx) + (fy * dy);
            var disc = (b * b) - c;
            // From outside, a positive b means the ray heads away from the centre, and a negative
            // disc means its line passes the circle by.
            if (b > 0 || disc < 0)
            {
                return false;
            }

            // Rounding may put a start on the rim slightly below zero, hence the lower limit.
            t = Math.Max(0, -b - Math.Sqrt(disc));
            double hx = fx + (t * dx), hy = fy + (t * dy);
            var hl = Math.Sqrt((hx * hx) + (hy * hy));
            (nx, ny) = (hx / hl, hy / hl);
            return t <= maxT;
        }

        // The ray's stretch inside the convex shape is narrowed side by side. For a box from x =
        // -1 to 1 and a ray from -5 going right, the left side gives tIn = 4 and the right side
        // tOut = 6. With maxT = 3, tOut stays 3 and the ray misses.
        double tIn = 0, tOut = maxT;
        bool entered = false, inside = true;
        for (var i = 0; i < s.Count; i++)
        {
            // Signed distance of the origin from this side's line, positive on the outer side.
            var sep = ((ox - s.Vx[i]) * s.Nx[i]) + ((oy - s.Vy[i]) * s.Ny[i]);
            inside &= sep < 0;
            var dn = (dx * s.Nx[i]) + (dy * s.Ny[i]);
            // A ray parallel to a side never crosses it: outside that side it misses the shape,
            // otherwise the side sets no limit.
            if (dn == 0)
            {
                if (sep > 0)
                {
                    return false;
                }

                continue;
            }

            var ti = -sep / dn;
            // The >= lets a ray that starts exactly on a side and heads inward enter at 0; when
            // two sides tie at a corner, the later one gives the normal.
            if (dn < 0 && ti >= tIn)
            {
                (tIn, nx, ny, entered) = (ti, s.Nx[i], s.Ny[i], true);
            }
            else if (dn > 0 && ti < tOut)
            {
                tOut = ti;
            }

            if (tIn > tOut)
            {
                return false;
            }
        }

        if (inside)
        {
            (t, nx, ny) = (0, -dx, -dy);
            return true;
        }

        t = tIn;
        // Without an entering side there is no hit, for example when the ray starts on a face and
        // leaves the shape.
        return entered;
    }
}
