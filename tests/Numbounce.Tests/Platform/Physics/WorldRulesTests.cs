/*
 * Checks the world's rules by playing small scenes and comparing where things end with figures
 * worked out by hand. Each scene has its own engine and advances in fixed steps of 1/60 s, so 60
 * steps are one second, and balls fly straight at constant speed between contacts. Changes made by
 * a test or a callback are judged after the steps that follow them, from the transforms, the
 * bodies' double-precision state and the callbacks a Recorder has kept. One test compares a hash
 * of the final state with a stored constant instead.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>Body types, sleep, push-out, colliders under moving ancestors, callbacks that change the world, determinism.</summary>
public class WorldRulesTests
{
    [Fact]
    public void A_sleeping_body_stays_put_but_code_may_move_it_and_waking_resumes_from_there()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vector2.Zero, new Vector2(1, 0));
        ball.Sleep();
        s.Step(30);
        Assert.Equal(Vector2.Zero, ball.Transform.Position2);
        Assert.False(ball.IsAwake);

        // The move is made while the body still sleeps. Sleep has kept the velocity of (1, 0), so
        // one second after waking the ball is at x = 5 + 1 = 6.
        ball.Transform.Position = new Vector3(5, 5, 0);
        ball.WakeUp();
        s.Step(60);
        Assert.Equal(6f, ball.Transform.Position.X, 4);
        Assert.Equal(5f, ball.Transform.Position.Y, 4);
    }

    [Fact]
    public void Kinematic_bodies_move_by_velocity_static_ones_never_and_balls_bounce_off_both()
    {
        var s = new PhysicsScene();
        var paddle = s.Box(new Vector2(3, 0), new Vector2(0.5f, 4), name: "paddle");
        var pb = paddle.AddComponent<Body>();
        pb.Type = BodyType.Kinematic;
        pb.Velocity = new Vector2(-1, 0);
        var post = s.Box(new Vector2(-3, 0), new Vector2(0.5f, 4), name: "post");
        var sb = post.AddComponent<Body>();
        sb.Type = BodyType.Static;
        sb.Velocity = new Vector2(5, 0);
        // The paddle's near face starts at 2.75 and comes at speed 1, so the ball touches it when
        // 0.15 + 4t = 2.75 - t, at t = 0.52 s, inside the first 60 steps. The closing speed is 4 +
        // 1 = 5. The post is reached only in the second run.
        var ball = s.Ball(Vector2.Zero, new Vector2(4, 0));
        var rec = ball.Owner.AddComponent<Recorder>();
        s.Step(60);

        Assert.Equal(2f, paddle.Transform.Position.X, 4);
        // Compared without a tolerance: the static body has a velocity of 5 and must still not
        // move at all.
        Assert.Equal(-3f, post.Transform.Position.X);
        Assert.Same(paddle.GetComponent<Collider>(), rec.Collisions[0].Collider);
        Assert.Equal(new Vector2(5, 0), rec.Collisions[0].RelativeVelocity);
        s.Step(60);
        Assert.Same(post.GetComponent<Collider>(), rec.Collisions[1].Collider);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(3f, -1f)]
    public void A_ball_that_a_block_is_moved_onto_is_pushed_out_and_not_trapped(float vx, float vy)
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new Vector2(0, 0), new Vector2(vx, vy), radius: 0.15f);
        var block = s.Box(new Vector2(0, 5), Vector2.One, name: "block");
        // The ball moves in this step, so the block is placed from the ball's position afterwards,
        // not from its starting point.
        s.Step();

        // The block lands with its bottom face 0.1 below the ball's centre.
        block.Transform.Position = new Vector3(ball.Transform.Position.X, ball.Transform.Position.Y + 0.4f, 0);
        s.Step();
        var c = block.GetComponent<Collider>()!;
        for (var i = 0; i < 60; i++)
        {
            // Checked before each further step, so the first check already covers the step in
            // which the block landed: one step must be enough to clear the ball, whose centre has
            // to stay a full radius from the block.
            Assert.True(Geometry.Distance(c, ball.PosX, ball.PosY, out _, out _) >= 0.15f - 1e-6, $"inside the block after step {i}");
            s.Step();
        }

        Assert.True(ball.Velocity.Y <= 0, "a ball moving into the block leaves it downwards");
    }

    /// <summary>
    /// The ball starts either under the middle of the block, equally far from both sides, or at
    /// 0.45, just inside the edge at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.45f)]
    public void A_block_pressing_a_ball_into_the_floor_squeezes_it_out_sideways_and_never_through_the_floor(float x)
    {
        var s = new PhysicsScene();
        s.Box(new Vector2(0, -0.5f), new Vector2(20, 1), name: "floor");
        var ball = s.Ball(new Vector2(x, 0.15f), Vector2.Zero);
        var block = s.Box(new Vector2(0, 1.5f), Vector2.One, name: "block");
        // The block's bottom face starts at y = 1 and sinks 0.05 a step. It reaches the top of the
        // ball, y = 0.3, after 14 steps, and presses on until it is at y = -1, so the ball cannot
        // stay where it was.
        for (var i = 0; i < 40; i++)
        {
            block.Transform.Position -= new Vector3(0, 0.05f, 0);
            s.Step();
            Assert.True(ball.PosY > 0, $"pushed into the floor, to y = {ball.PosY}, after step {i}");
        }

        Assert.True(Geometry.Distance(block.GetComponent<Collider>()!, ball.PosX, ball.PosY, out _, out _) >= 0.15f - 1e-6, $"still inside the block at ({ball.PosX}, {ball.PosY})");
    }

    [Fact]
    public void Colliders_follow_a_moved_and_turned_ancestor()
    {
        var s = new PhysicsScene();
        var board = new SceneObject("board");
        var row = new SceneObject("row", board.Transform);
        // Built while both ancestors are still unturned at the origin, so (2, 0) is also the
        // wall's local place. The quarter turn takes it to (0, 2) and lays its long side flat. The
        // change is made two levels up, so it has to reach the collider through the row.
        s.Box(new Vector2(2, 0), new Vector2(1, 10), parent: row, name: "wall");

        // Turned a quarter round and moved: the wall now lies across y = 2 + 1 = 3.
        board.Transform.Rotation = 90;
        board.Transform.Position = new Vector3(0, 1, 0);
        var ball = s.Ball(Vector2.Zero, new Vector2(0, 3));
        s.Step(60);
        // Up to the wall's lower face at y = 2.5 in 2.35 / 3 s, then down for the rest of the second.
        Assert.Equal(-3f, ball.Velocity.Y, 5);
        Assert.Equal(2.35 - (3 * (1 - (2.35 / 3))), ball.PosY, 4);
    }

    [Fact]
    public void Callbacks_may_change_velocities_and_switch_off_objects_whose_events_are_still_pending()
    {
        var s = new PhysicsScene();
        var wall = s.Box(new Vector2(1, 0), new Vector2(0.5f, 10), name: "wall");
        var wallRec = wall.AddComponent<Recorder>();
        // At speed 60 a ball covers one unit a step, and its centre has only 0.6 to go before it
        // touches the wall's face at 0.75. Both balls are equally far away, so both hits fall in
        // the first step.
        var first = s.Ball(new Vector2(0, 1), new Vector2(60, 0), name: "first");
        var second = s.Ball(new Vector2(0, -1), new Vector2(60, 0), name: "second");
        var secondRec = second.Owner.AddComponent<Recorder>();

        // Both reach the wall in the same step; the wall stops the first and switches the second off.
        wallRec.OnCollision = (_, c) =>
        {
            if (c.Other == first.Owner)
            {
                first.Velocity = Vector2.Zero;
                second.Owner.SetActive(false);
            }
        };
        s.Step();

        // This relies on the first ball's hit being delivered before the second's. The second's is
        // then dropped for both sides: the wall has heard one collision and the second ball none.
        Assert.Single(wallRec.Collisions);
        Assert.Empty(secondRec.Collisions);
        var x = first.Transform.Position.X;
        s.Step(10);
        // Exact equality shows that the zero velocity set in the callback held, and that the step
        // did not write the bounce over it.
        Assert.Equal(x, first.Transform.Position.X);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_side_still_hears_the_collision()
    {
        var s = new PhysicsScene();
        var wall = s.Box(new Vector2(1, 0), new Vector2(0.5f, 10), name: "wall");
        var wallRec = wall.AddComponent<Recorder>();
        var ball = s.Ball(Vector2.Zero, new Vector2(6, 0));
        var ballRec = ball.Owner.AddComponent<Recorder>();
        // The Recorder adds the collision to its list before it calls this handler, so the ball
        // still counts one collision although the handler throws.
        ballRec.OnCollision = (_, _) => throw new InvalidOperationException("boom");
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            s.Step(30);
        }
        finally
        {
            // The sink is static and outlives this scene, so it is restored even if stepping
            // throws.
            Log.Sink = sink;
        }

        Assert.Single(ballRec.Collisions);
        Assert.Single(wallRec.Collisions);
        Assert.Contains(lines, l => l.Contains("boom") && l.Contains("'ball'"));
    }

    [Fact]
    public void Two_colliders_of_one_object_never_enter_each_other()
    {
        var s = new PhysicsScene();
        var block = s.Box(Vector2.Zero, Vector2.One, name: "block");
        // The zone covers the block completely, so the two would enter each other at the first
        // step if sharing an owner did not rule it out.
        var zone = block.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(2, 2);
        var rec = block.AddComponent<Recorder>();
        s.Step(3);
        Assert.Empty(rec.Triggers);
    }

    [Fact]
    public void The_same_scene_run_twice_ends_in_the_same_place_to_the_last_bit()
    {
        // The constant was taken from a run; a change to the world's arithmetic or order changes it.
        var first = Run();
        Assert.Equal(first, Run());
        Assert.Equal(Expected, first);

        static ulong Run()
        {
            var s = new PhysicsScene();
            // Balls on layer 9 pass through each other but still meet the board on layer 10 and
            // the zone on layer 0.
            s.World.SetLayersMeet(9, 9, false);
            s.Board();
            var zone = s.Box(new Vector2(0, 7.5f), new Vector2(10, 0.5f), trigger: true);
            var zoneRec = zone.AddComponent<Recorder>();
            var random = new Random(7);
            var balls = new List<Body>();
            for (var i = 0; i < 40; i++)
            {
                var b = s.Ball(new Vector2((float)((random.NextDouble() * 10) - 5), (float)(7 + random.NextDouble() * 2)), Vector2.Zero, layer: 9);
                // No sines here: the constant must not depend on a maths library.
                b.SetVelocity(random.Next(-30, 31) + 0.25, random.Next(-30, 31) + 0.5);
                balls.Add(b);
            }

            s.Step(600);

            // FNV-1a over the bits, the same in every process.
            var hash = 14695981039346656037UL;
            foreach (var b in balls)
            {
                Mix(BitConverter.DoubleToInt64Bits(b.PosX));
                Mix(BitConverter.DoubleToInt64Bits(b.PosY));
                Mix(BitConverter.DoubleToInt64Bits(b.VelX));
                Mix(BitConverter.DoubleToInt64Bits(b.VelY));
            }

            // The number of zone entries is hashed too, so a change in trigger events shows even
            // if every ball ends in the same place.
            Mix(zoneRec.Triggers.Count);
            return hash;

            void Mix(long v)
            {
                for (var k = 0; k < 8; k++)
                {
                    // Takes the lowest byte first by shifting, so the result does not depend on
                    // the machine's byte order. The multiplication is meant to wrap at 64 bits.
                    hash = (hash ^ (byte)(v >> (8 * k))) * 1099511628211UL;
                }
            }
        }
    }

    /// <summary>
    /// Tied to everything Run does: the seed, the order of the random draws, the 40 balls, the 600
    /// steps and the order of the Mix calls. Changing any of these calls for a new value.
    /// </summary>
    private const ulong Expected = 8620094812915793029;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Balls_whose_layers_meet_strike_each_other_and_others_pass_through(bool meet)
    {
        var s = new PhysicsScene();
        s.World.SetLayersMeet(9, 9, meet);
        var a = s.Ball(new Vector2(-1, 0), new Vector2(3, 0), layer: 9, name: "a");
        var b = s.Ball(new Vector2(1, 0), new Vector2(-1, 0), layer: 9, name: "b");
        var aRec = a.Owner.AddComponent<Recorder>();
        var bRec = b.Owner.AddComponent<Recorder>();
        // The centres start 2 apart and close at 3 + 1 = 4, so balls of radius 0.15 touch after
        // 1.7 / 4 = 0.425 s. If they do not meet, the first ball simply flies on to -1 + 3 = 2.
        s.Step(60);

        if (meet)
        {
            // Equal masses, bounciness 1: head on, they swap velocities.
            Assert.Equal(-1f, a.Velocity.X, 5);
            Assert.Equal(3f, b.Velocity.X, 5);
            Assert.Same(b.Owner, Assert.Single(aRec.Collisions).Other);
            Assert.Same(a.Owner, Assert.Single(bRec.Collisions).Other);
            Assert.True(b.PosX - a.PosX >= 0.3 - 1e-9);
        }
        else
        {
            Assert.Equal(2f, a.Transform.Position.X, 4);
            Assert.Empty(aRec.Collisions);
        }
    }

    [Fact]
    public void The_layer_matrix_is_symmetric_and_all_layers_meet_until_told_otherwise()
    {
        var s = new PhysicsScene();
        Assert.True(s.World.LayersMeet(3, 30));
        s.World.SetLayersMeet(30, 3, false);
        Assert.False(s.World.LayersMeet(3, 30));
        Assert.False(s.World.LayersMeet(30, 3));
        // Layer 3 must still meet itself: a change that cleared the whole layer instead of the one
        // pair would fail here.
        Assert.True(s.World.LayersMeet(3, 3));
        Assert.True(Engine2D.Physics.Physics.LayersMeet(3, 29));
    }
}
