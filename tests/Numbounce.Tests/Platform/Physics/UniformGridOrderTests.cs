/*
 * Runs a UniformGrid and a simple Model side by side through 3000 random changes and requires the
 * same query results in the same order. Each step picks one collider and inserts, removes, moves
 * or relayers it, then asks both sides three questions. The set of listed colliders keeps the
 * calls valid, since only a listed collider may be removed or updated. Both sides read the same
 * Collider objects, so bounds must be refreshed before either is told of a move.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>
/// The grid's queries answer in an order the world's determinism rests on: cell by cell, and within a
/// cell in the order the colliders came, whatever left in between; the layer-masked queries the same
/// answers less the other layers. Checked against a plain model of that rule (a list a cell that closes
/// up at every removal) through a long random mix of inserts, removals, moves and layer changes.
/// </summary>
public class UniformGridOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queries_answer_like_a_plain_list_a_cell_through_random_changes(int seed)
    {
        var s = new PhysicsScene();
        // One-unit cells, 40 by 40 from (-20, -20), cover -20 to 20 on both axes; the model must
        // get the same numbers.
        var grid = new UniformGrid(1, -20, -20, 40, 40, s.Engine.Journal);
        var model = new Model(1, -20, -20, 40, 40);
        var rand = new Random(seed);
        var colliders = new List<Collider>();
        for (var i = 0; i < 60; i++)
        {
            // Mostly small boxes, some long thin ones, now and then one over more cells than a cell list takes.
            var size = (i % 10) switch
            {
                0 => new Vector2(35, 35),
                < 4 => new Vector2(12, 0.4f),
                _ => new Vector2(1 + (float)rand.NextDouble(), 1 + (float)rand.NextDouble()),
            };
            var o = s.Box(new Vector2(rand.Next(-18, 18), rand.Next(-18, 18)), size, layer: rand.Next(4), name: $"c{i}");
            var c = o.GetComponent<Collider>()!;
            // The colliders' bounds are read without a world step, so the shape is brought up to
            // date by hand.
            c.EnsureShape();
            colliders.Add(c);
        }

        var listed = new HashSet<Collider>();
        var found = new List<Collider>();
        for (var step = 0; step < 3000; step++)
        {
            var c = colliders[rand.Next(colliders.Count)];
            // When a guard fails, for example inserting a collider already listed, nothing changes
            // and the step only queries.
            switch (rand.Next(4))
            {
                case 0 when !listed.Contains(c):
                    grid.Insert(c);
                    model.Insert(c);
                    listed.Add(c);
                    break;
                case 1 when listed.Contains(c):
                    grid.Remove(c);
                    model.Remove(c);
                    listed.Remove(c);
                    break;
                case 2 when listed.Contains(c):
                    // Moves are -2 to 2 whole units an axis, zero included, so Update also meets a
                    // collider whose cells stay the same.
                    c.Transform.Position2 += new Vector2(rand.Next(-2, 3), rand.Next(-2, 3));
                    c.EnsureShape();
                    grid.Update(c);
                    model.Update(c);
                    break;
                // Neither side is told of the change directly: the model reads the layer during
                // each query, and unlisted colliders can change too.
                case 3:
                    // Seen by masked queries through the engine's change journal.
                    c.Owner.Layer = rand.Next(4);
                    break;
            }

            for (var q = 0; q < 3; q++)
            {
                // The corners may lie outside the grid, and a width and height of 0 ask about a
                // single point.
                double x = rand.Next(-22, 22), y = rand.Next(-22, 22);
                double w = rand.Next(0, 8), h = rand.Next(0, 8);
                // The first query takes every layer; the others use a mask from 1 to 15, any
                // non-empty choice of the four layers in use.
                var mask = q == 0 ? uint.MaxValue : (uint)rand.Next(1, 16);
                found.Clear();
                grid.Query(x, y, x + w, y + h, mask, found);
                // Comparing lists checks the order too, which a set comparison would miss.
                Assert.Equal(model.Query(x, y, x + w, y + h, mask), found);
            }
        }
    }

    /// <summary>The rule in its plainest form.</summary>
    private sealed class Model(double cell, double originX, double originY, int columns, int rows)
    {
        private readonly List<Collider>[] _cells = Enumerable.Range(0, columns * rows).Select(_ => new List<Collider>()).ToArray();
        private readonly List<Collider> _large = new();
        /// <summary>
        /// The range as it was at insertion. Remove needs it because the collider's bounds may have
        /// moved since, and the current ones could point to other cells.
        /// </summary>
        private readonly Dictionary<Collider, (int X0, int Y0, int X1, int Y1, bool Large)> _where = new();

        public void Insert(Collider c)
        {
            var (x0, y0, x1, y1) = Range(c.MinX, c.MinY, c.MaxX, c.MaxY);
            // Counts the cells covered, both ends included; above the grid's own limit the
            // collider goes to the separate list instead.
            var large = (x1 - x0 + 1) * (y1 - y0 + 1) > UniformGrid.LargeCellCount;
            _where[c] = (x0, y0, x1, y1, large);
            if (large)
            {
                _large.Add(c);
                return;
            }

            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    _cells[(y * columns) + x].Add(c);
                }
            }
        }

        public void Remove(Collider c)
        {
            var (x0, y0, x1, y1, large) = _where[c];
            _where.Remove(c);
            if (large)
            {
                _large.Remove(c);
                return;
            }

            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    // List.Remove closes the gap, so the colliders that remain keep their order.
                    _cells[(y * columns) + x].Remove(c);
                }
            }
        }

        public void Update(Collider c)
        {
            var (x0, y0, x1, y1) = Range(c.MinX, c.MinY, c.MaxX, c.MaxY);
            var was = _where[c];
            // A small collider that stays in the same cells keeps its place in them. A large one
            // is always taken out and added again, so it moves to the end of the large list even
            // if its range is unchanged.
            if (!was.Large && (x0, y0, x1, y1) == (was.X0, was.Y0, was.X1, was.Y1))
            {
                return;
            }

            // Adding again puts the collider last in every cell it covers, including cells it was
            // in before.
            Remove(c);
            Insert(c);
        }

        public List<Collider> Query(double minX, double minY, double maxX, double maxY, uint mask)
        {
            var seen = new HashSet<Collider>();
            var result = new List<Collider>();
            var (x0, y0, x1, y1) = Range(minX, minY, maxX, maxY);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    foreach (var c in _cells[(y * columns) + x])
                    {
                        Consider(c);
                    }
                }
            }

            // Large colliders come after those from all the cells, whatever their position.
            foreach (var c in _large)
            {
                Consider(c);
            }

            return result;

            void Consider(Collider c)
            {
                // A collider spread over several cells is considered once, at the first cell that
                // holds it. The bounds test is inclusive, so boxes that only touch are returned.
                if ((mask & (1u << c.Layer)) != 0 && seen.Add(c) && !(c.MaxX < minX || c.MinX > maxX || c.MaxY < minY || c.MinY > maxY))
                {
                    result.Add(c);
                }
            }
        }

        /// <summary>
        /// With the origin at -20, x = 3.7 falls in column 23 and x = -22 in column 0, so anything
        /// outside the grid is filed under its border cells.
        /// </summary>
        private (int, int, int, int) Range(double minX, double minY, double maxX, double maxY) =>
            (Clamp((minX - originX) / cell, columns), Clamp((minY - originY) / cell, rows), Clamp((maxX - originX) / cell, columns), Clamp((maxY - originY) / cell, rows));

        /// <summary>
        /// The limits are tested before the cast, so a huge value never reaches the int conversion;
        /// the negated comparison also sends NaN to 0.
        /// </summary>
        private static int Clamp(double v, int n) => !(v > 0) ? 0 : v >= n - 1 ? n - 1 : (int)v;
    }
}
