using System.Diagnostics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorldType = nkast.Aether.Physics2D.Dynamics.World;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Numbounce.Bench;

// Real time is allowed here: a benchmark times itself on the real clock (Stopwatch).
#pragma warning disable RS0030

/// <summary>
/// The physics bench's scene in Aether.Physics2D, the yardstick of our physics: the same walls and
/// bottom, the same 81 blocks (boxes and right triangles at the same places), and the same balls
/// (same places, same velocities; circles of radius 0.15, restitution 1, friction 0, no gravity,
/// balls do not meet balls). Each ball is a bullet (continuous collision against the fixed
/// shapes), as our balls sweep their path every step; sleeping is off. Timed the same way as ours:
/// the physics step alone, median over chunks of 30 steps, after the same untimed settling steps.
/// </summary>
internal static class AetherWorld
{
    public readonly record struct Ball(double X, double Y, double VelX, double VelY);

    public readonly record struct Block(float X, float Y, RightAngleCorner? Triangle);

    public readonly record struct Result(double NsPerBallStep, int Escaped, double DriftMax);

    public static Result Run(IReadOnlyList<Ball> balls, IReadOnlyList<Block> blocks, (float Left, float Right, float Top, float Floor) box, float radius, double speed, int steps, int settle, int stepsPerChunk, double step, TimeSpan? wallLimit = null)
    {
        var wall = Stopwatch.StartNew();
        var world = new AetherWorldType(AetherVector.Zero);
        const float t = 1f;
        var h = box.Top - box.Floor;
        Solid(world, (box.Left - (t / 2), (box.Top + box.Floor) / 2), (t, h + (2 * t)));
        Solid(world, (box.Right + (t / 2), (box.Top + box.Floor) / 2), (t, h + (2 * t)));
        Solid(world, (0, box.Top + (t / 2)), (box.Right - box.Left + (2 * t), t));
        Solid(world, (0, box.Floor - (t / 2)), (box.Right - box.Left + (2 * t), t));
        foreach (var b in blocks)
        {
            var body = world.CreateBody(new AetherVector(b.X, b.Y), 0, AetherBodyType.Static);
            if (b.Triangle is { } corner)
            {
                var points = RightTriangle.Points(corner);
                var vertices = new Vertices(points.Length);
                foreach (var p in points)
                {
                    vertices.Add(new AetherVector(p.X, p.Y));
                }

                body.CreatePolygon(vertices, 1f);
            }
            else
            {
                body.CreateRectangle(1f, 1f, 1f, AetherVector.Zero);
            }
        }

        var bodies = new AetherBody[balls.Count];
        for (var i = 0; i < balls.Count; i++)
        {
            var body = world.CreateBody(new AetherVector((float)balls[i].X, (float)balls[i].Y), 0, AetherBodyType.Dynamic);
            body.IsBullet = true;
            body.SleepingAllowed = false;
            body.FixedRotation = true;
            var circle = body.CreateCircle(radius, 1f);
            circle.Restitution = 1f;
            circle.Friction = 0f;
            circle.CollisionCategories = Category.Cat2;
            circle.CollidesWith = Category.All ^ Category.Cat2;
            body.LinearVelocity = new AetherVector((float)balls[i].VelX, (float)balls[i].VelY);
            bodies[i] = body;
        }

        var chunks = new List<double>();
        var watch = new Stopwatch();
        var escaped = new bool[bodies.Length];
        var dt = (float)step;
        for (var done = 0; done < steps;)
        {
            var count = Math.Min(stepsPerChunk, steps - done);
            watch.Restart();
            for (var k = 0; k < count; k++)
            {
                world.Step(dt);
            }

            watch.Stop();
            if (done >= settle)
            {
                chunks.Add(watch.Elapsed.TotalNanoseconds / ((double)count * bodies.Length));
            }

            done += count;
            if (wallLimit is { } limit && wall.Elapsed > limit)
            {
                break;
            }

            for (var i = 0; i < bodies.Length; i++)
            {
                var p = bodies[i].Position;
                escaped[i] |= p.X < box.Left || p.X > box.Right || p.Y > box.Top || p.Y < box.Floor;
            }
        }

        chunks.Sort();
        var median = chunks.Count == 0 ? 0 : chunks.Count % 2 == 1 ? chunks[chunks.Count / 2] : (chunks[(chunks.Count / 2) - 1] + chunks[chunks.Count / 2]) / 2;
        var drift = 0.0;
        foreach (var b in bodies)
        {
            drift = Math.Max(drift, Math.Abs(b.LinearVelocity.Length() - speed) / speed);
        }

        return new Result(median, escaped.Count(static e => e), drift);
    }

    private static void Solid(AetherWorldType world, (float X, float Y) centre, (float W, float H) size) =>
        world.CreateBody(new AetherVector(centre.X, centre.Y), 0, AetherBodyType.Static).CreateRectangle(size.W, size.H, 1f, AetherVector.Zero);
}
