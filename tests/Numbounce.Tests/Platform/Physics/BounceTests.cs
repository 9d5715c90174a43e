/*
 * Fires balls at walls, boxes, triangles and circles in a fresh PhysicsScene, then checks where
 * they end up, how fast they go and which collisions a Recorder wrote down. The two reflection
 * tests share one path: Launch aims a ball at a chosen contact point, StepUntilHit steps the world
 * to the first recorded collision, and AssertMirrored compares the velocity with the incoming one
 * mirrored about the normal. The board test calls AssertInside after each step instead. Random
 * cases come from CsCheck generators, and tight tolerances are checked on the body's double
 * values, not on its float vectors.
 */
using System.Numerics;
using CsCheck;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>Continuous collision and reflection: nothing escapes, speeds are kept, angles mirror.</summary>
public class BounceTests
{
    /// <summary>
    /// Differs from the board's default layer 10, so switching off meetings within this layer
    /// leaves the ball meeting walls and blocks.
    /// </summary>
    private const int BallLayer = 9;

    [Fact]
    public void Balls_at_any_direction_and_speed_up_to_400_never_leave_the_walled_board_and_keep_their_speed()
    {
        // Start spots in the open band above the blocks and in the corridors beside them.
        Vector2[] spots = [new(0.3f, 7.5f), new(-5.15f, 2.0f), new(5.15f, -1.2f), new(-2.1f, 8.9f), new(0.0f, -5.4f), new(3.3f, 6.5f)];
        // At the extremes a ball covers 400 / 30, about 13.3 units in one step, more than the 10.8
        // between the side walls, so a check of end positions alone could not keep it inside.
        Gen.Select(Gen.Double[0, 2 * Math.PI], Gen.Double[1, 400], Gen.Int[0, spots.Length - 1], Gen.Double[1.0 / 60, 1.0 / 30])
            .Sample((angle, speed, spot, step) =>
            {
                var s = new PhysicsScene();
                s.World.SetLayersMeet(BallLayer, BallLayer, false);
                s.Board();
                var ball = s.Ball(spots[spot], Vector2.Zero, layer: BallLayer);
                ball.SetVelocity(speed * Math.Cos(angle), speed * Math.Sin(angle));
                for (var i = 0; i < 90; i++)
                {
                    s.World.Step(step);
                    AssertInside(ball, s.World.Colliders, $"angle {angle}, speed {speed}, spot {spot}, step {step}, after step {i}");
                }

                // The tolerance is relative, 4e-10 at speed 400, so even a tiny gain or loss per
                // bounce would add up over the 90 steps and show.
                Assert.True(Math.Abs(ball.Speed - speed) <= 1e-12 * speed, $"speed {speed} became {ball.Speed}");
            },
            iter: 60, threads: 1);
    }

    [Theory]
    [InlineData(0, 0)] // box, bottom face
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 3)]
    [InlineData(1, 0)] // box turned by 30 degrees
    [InlineData(1, 2)]
    [InlineData(2, 0)] // right angle bottom-left: the two legs and the long side
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)] // bottom-right
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)] // top-right
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 0)] // top-left
    [InlineData(5, 1)]
    [InlineData(5, 2)]
    public void The_angle_of_reflection_equals_the_angle_of_incidence_on_every_face(int shape, int face)
    {
        // Staying between 0.2 and 0.8 of the face keeps the contact off the corners, where the
        // normal would not be the face's own.
        Gen.Select(Gen.Double[-80, 80], Gen.Double[0.2, 0.8], Gen.Double[2, 300])
            .Sample((incidence, along, speed) =>
            {
                var s = new PhysicsScene();
                SceneObject target = shape switch
                {
                    0 => s.Box(new Vector2(1, 2), new Vector2(2, 1)),
                    1 => s.Box(new Vector2(1, 2), new Vector2(2, 1)),
                    _ => s.Polygon(new Vector2(1, 2), PhysicsScene.Triangle(shape - 2)),
                };
                // The turn must come before EnsureShape below, because the vertices and normals
                // read from the collider have to be those of the turned box.
                if (shape == 1)
                {
                    target.Transform.Rotation = 30;
                }

                var collider = target.GetComponent<Collider>()!;
                collider.EnsureShape();
                var i0 = face;
                // Face i runs from vertex i to the next one, and the last face wraps round: face 2
                // of a triangle joins vertices 2 and 0.
                var i1 = (face + 1) % collider.Count;
                double nx = collider.Nx[face], ny = collider.Ny[face];
                var px = collider.Vx[i0] + ((collider.Vx[i1] - collider.Vx[i0]) * along);
                var py = collider.Vy[i0] + ((collider.Vy[i1] - collider.Vy[i0]) * along);
                var (v, ball) = Launch(s, px, py, nx, ny, incidence, speed);
                var rec = ball.Owner.AddComponent<Recorder>();
                StepUntilHit(s, rec);

                var hit = Assert.Single(rec.Collisions);
                Assert.Same(collider, hit.Collider);
                Assert.Equal(nx, hit.Normal.X, 6);
                Assert.Equal(ny, hit.Normal.Y, 6);
                AssertMirrored(v, ball, nx, ny);
            },
            iter: 25, threads: 1);
    }

    [Fact]
    public void A_ball_reflects_off_a_circle_about_the_radius_through_the_contact()
    {
        Gen.Select(Gen.Double[0, 2 * Math.PI], Gen.Double[-75, 75], Gen.Double[2, 300])
            .Sample((around, incidence, speed) =>
            {
                var s = new PhysicsScene();
                var centre = new Vector2(-1, 0.5f);
                s.Circle(centre, 0.7f);
                double nx = Math.Cos(around), ny = Math.Sin(around);
                // The contact point is the centre plus 0.7 along the outward direction, so that
                // direction is also the normal the ball is aimed against.
                var (v, ball) = Launch(s, centre.X + (0.7 * nx), centre.Y + (0.7 * ny), nx, ny, incidence, speed);
                var rec = ball.Owner.AddComponent<Recorder>();
                StepUntilHit(s, rec);

                var hit = Assert.Single(rec.Collisions);
                var radial = Vector2.Normalize(hit.Point - centre);
                Assert.True(Vector2.Distance(radial, hit.Normal) < 1e-5f, $"normal {hit.Normal} is not radial {radial}");
                Assert.Equal(0.7f, Vector2.Distance(hit.Point, centre), 4);
                // Mirrors about the reported normal, not the intended one: the start position is
                // rounded to float, and on a curve a slightly shifted contact turns the normal
                // too.
                AssertMirrored(v, ball, hit.Normal.X, hit.Normal.Y);
            },
            iter: 60, threads: 1);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(30.0)]
    [InlineData(-60.0)]
    [InlineData(85.0)]
    public void A_fast_small_ball_at_a_thin_wall_bounces_once_with_exactly_one_collision_begin(double incidence)
    {
        // At 400 units per second the ball moves about 6.7 units a step, while the wall is 0.01
        // thick. At 85 degrees only about 35 of that speed points at the wall, so the gap of 2.945
        // takes a little over 5 of the 20 steps, and the hit lies near y = 34, well within the
        // wall's half height of 200.
        var s = new PhysicsScene();
        var wall = s.Box(new Vector2(0, 0), new Vector2(0.01f, 400));
        var wallRec = wall.AddComponent<Recorder>();
        var a = incidence * Math.PI / 180;
        var ball = s.Ball(new Vector2(-3, 0), Vector2.Zero, radius: 0.05f);
        ball.SetVelocity(400 * Math.Cos(a), 400 * Math.Sin(a));
        var rec = ball.Owner.AddComponent<Recorder>();
        s.Step(20);

        Assert.Single(rec.Collisions);
        Assert.Single(wallRec.Collisions);
        Assert.True(ball.PosX < -0.05, $"the ball went through to x = {ball.PosX}");
        Assert.True(ball.VelX < 0);
    }

    [Fact]
    public void Several_bounces_within_one_step_happen_in_order()
    {
        var s = new PhysicsScene();
        var left = s.Box(new Vector2(-1, 0), new Vector2(1, 10), name: "left");
        var right = s.Box(new Vector2(1, 0), new Vector2(1, 10), name: "right");
        var ball = s.Ball(Vector2.Zero, Vector2.Zero, radius: 0.1f);
        var rec = ball.Owner.AddComponent<Recorder>();

        // 1.9 units in one step: 0.4 to the right wall, 0.8 back to the left one, 0.7 on to x = 0.3.
        ball.SetVelocity(1.9 * 60, 0);
        // Steps the world directly with a double, since the scene's own Step uses a float step
        // length whose rounding would show in the 12 decimals checked below.
        s.World.Step(1.0 / 60);

        Assert.Equal(new[] { right.GetComponent<Collider>()!, left.GetComponent<Collider>()! }, rec.Collisions.Select(c => c.Collider).ToArray());
        // The ball's radius is stored as a float, so the expected position uses the same rounded
        // value; a plain 0.1 would be off by several billionths.
        const double r = (double)0.1f;
        Assert.Equal(-(0.5 - r) + (1.9 - (3 * (0.5 - r))), ball.PosX, 12);
        Assert.Equal(1.9 * 60, ball.VelX, 9);
    }

    [Fact]
    public void A_ball_without_bounce_slides_along_the_wall_with_one_collision()
    {
        // The wall's top is at y = -0.5, so the ball's centre comes to rest at -0.25. It touches
        // after 1.25 / 2 = 0.625 seconds, and the rest of the 2 seconds is sliding, which must not
        // record a second collision.
        var s = new PhysicsScene();
        var wall = s.Box(new Vector2(0, -1), new Vector2(20, 1));
        var ball = s.Ball(new Vector2(0, 1), new Vector2(2, -2), radius: 0.25f);
        ball.Owner.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial("dull", bounciness: 0f, friction: 0f);
        var rec = ball.Owner.AddComponent<Recorder>();
        s.Step(120);

        Assert.Same(wall.GetComponent<Collider>(), Assert.Single(rec.Collisions).Collider);
        Assert.Equal(2f, ball.Velocity.X, 5);
        Assert.Equal(0f, ball.Velocity.Y, 5);
        Assert.Equal(-0.25, ball.PosY, 9);
    }

    [Fact]
    public void Friction_takes_speed_off_the_slide()
    {
        var s = new PhysicsScene();
        var wall = s.Box(new Vector2(0, -1), new Vector2(20, 1));
        // Both materials carry 0.25, so the expected loss is the same whether the two values are
        // averaged or one of them is picked.
        wall.GetComponent<Collider>()!.Material = new PhysicsMaterial("rough", bounciness: 0f, friction: 0.25f);
        var ball = s.Ball(new Vector2(0, 1), new Vector2(2, -2), radius: 0.25f);
        ball.Owner.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial("dull", bounciness: 0f, friction: 0.25f);
        s.Step(60);

        // The normal impulse is 2 per unit mass; friction 0.25 takes 0.5 off the tangential 2.
        Assert.Equal(1.5f, ball.Velocity.X, 5);
    }

    /// <summary>
    /// Places the ball 2 units back along its path from where its centre will be at contact, one
    /// radius off the face. With normal (0, 1), incidence 30 and speed 2 the direction is (0.5,
    /// -0.866), the start is (px - 1, py + 1.832) and the velocity (1, -1.732). The velocity is
    /// returned because the ball's own changes at the hit.
    /// </summary>
    private static (Vector2d V, Body Ball) Launch(PhysicsScene s, double px, double py, double nx, double ny, double incidence, double speed)
    {
        // Incoming direction: against the normal, turned by the incidence angle.
        var a = incidence * Math.PI / 180;
        double ix = -nx, iy = -ny;
        var dx = (ix * Math.Cos(a)) - (iy * Math.Sin(a));
        var dy = (ix * Math.Sin(a)) + (iy * Math.Cos(a));
        const double r = 0.1;
        var cx = px + (nx * r) - (dx * 2);
        var cy = py + (ny * r) - (dy * 2);
        var ball = s.Ball(new Vector2((float)cx, (float)cy), Vector2.Zero, radius: (float)r);
        ball.SetVelocity(dx * speed, dy * speed);
        return (new Vector2d(dx * speed, dy * speed), ball);
    }

    private static void StepUntilHit(PhysicsScene s, Recorder rec)
    {
        // The limit of 2000 steps, about 8.3 seconds, ends the loop when a ball misses, so the
        // caller's Assert.Single fails instead of the test hanging. The slowest launch, 2 units at
        // speed 2, needs about 240 steps.
        for (var i = 0; i < 2000 && rec.Collisions.Count == 0; i++)
        {
            s.World.Step(1.0 / 240);
        }
    }

    private static void AssertMirrored(Vector2d v, Body ball, double nx, double ny)
    {
        // Subtracting the normal part twice reverses it and leaves the tangential part: (1,
        // -1.732) off normal (0, 1) has vn = -1.732 and becomes (1, 1.732).
        var vn = (v.X * nx) + (v.Y * ny);
        var ex = v.X - (2 * vn * nx);
        var ey = v.Y - (2 * vn * ny);
        var speed = Math.Sqrt((v.X * v.X) + (v.Y * v.Y));
        Assert.True(Math.Abs(ball.VelX - ex) < 1e-5 * speed && Math.Abs(ball.VelY - ey) < 1e-5 * speed, $"in ({v.X}, {v.Y}) off normal ({nx}, {ny}) left as ({ball.VelX}, {ball.VelY}), expected ({ex}, {ey})");
        Assert.True(Math.Abs(ball.Speed - speed) <= 1e-12 * speed, $"speed {speed} became {ball.Speed}");
    }

    private static void AssertInside(Body ball, IReadOnlyList<Collider> solids, string context)
    {
        const double r = 0.15f;
        double x = ball.PosX, y = ball.PosY;

        // The walls stand where float positions put them, a few millionths from the round numbers.
        const double near = 1e-5;
        Assert.True(x >= -5.4 + r - near && x <= 5.4 - r + near && y >= -5.8 + r - near && y <= 9.6 - r + near, $"outside the walls at ({x}, {y}): {context}");
        // Far tighter than the wall check above, because the distance is measured to the
        // collider's actual shape and not to round numbers.
        const double slack = 1e-9;
        foreach (var c in solids)
        {
            // Only standing colliders count; the ball's own circle would lie closer to its centre
            // than the radius.
            if (c.IsMover)
            {
                continue;
            }

            var d = Geometry.Distance(c, x, y, out _, out _);
            Assert.True(d >= r - slack, $"{d} from {c.Owner.Name} at ({x}, {y}): {context}");
        }
    }

    private readonly record struct Vector2d(double X, double Y);
}
