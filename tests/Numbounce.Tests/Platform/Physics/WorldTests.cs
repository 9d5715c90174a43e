/*
 * Covers the basics of the physics world: movement in fixed steps, bounces, layer filtering,
 * trigger entry and spatial queries. The movement tests place boxes and balls in a PhysicsScene
 * and advance it, with 60 steps to a second, while the query test asks the world directly without
 * stepping. Recorders on both objects show that the two sides of a contact are told.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

public class WorldTests
{
    [Fact]
    public void A_ball_moves_by_its_velocity_in_the_fixed_step_and_not_at_time_scale_zero()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vector2.Zero, new Vector2(6, -3));
        s.Step(60);
        Assert.Equal(6f, ball.Transform.Position.X, 4);
        Assert.Equal(-3f, ball.Transform.Position.Y, 4);

        // Steps still run at scale zero but must add no movement, so x stays at 6.
        s.Engine.Time.TimeScale = 0;
        s.Step(30);
        Assert.Equal(6f, ball.Transform.Position.X, 4);
    }

    [Fact]
    public void A_ball_bounces_off_a_wall_and_both_hear_the_collision_begin()
    {
        var s = new PhysicsScene();
        var wall = s.Box(new Vector2(2, 0), new Vector2(1, 10));
        var wallRec = wall.AddComponent<Recorder>();
        var ball = s.Ball(Vector2.Zero, new Vector2(3, 1));
        var ballRec = ball.Owner.AddComponent<Recorder>();
        s.Step(60);

        Assert.Equal(-3f, ball.Velocity.X, 5);
        Assert.Equal(1f, ball.Velocity.Y, 5);
        var hit = Assert.Single(ballRec.Collisions);
        Assert.Same(wall.GetComponent<Collider>(), hit.Collider);
        // The normal points from the other collider towards the listener, so the ball gets (-1, 0)
        // and the wall, below, gets (1, 0).
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        Assert.Equal(1.5f, hit.Point.X, 5);
        var back = Assert.Single(wallRec.Collisions);
        Assert.Same(ball.Owner, back.Other);
        Assert.Equal(new Vector2(1, 0), back.Normal);

        // It moved 0.1 from the contact at x = 1.35 back to the left over the remaining time.
        Assert.Equal(1.35f - (3f - 1.35f), ball.Transform.Position.X, 4);
    }

    [Fact]
    public void Layers_that_do_not_meet_pass_through_each_other()
    {
        var s = new PhysicsScene();
        s.World.SetLayersMeet(9, 10, false);
        Assert.False(s.World.LayersMeet(10, 9));
        s.Box(new Vector2(2, 0), new Vector2(1, 10), layer: 10);
        var ball = s.Ball(Vector2.Zero, new Vector2(3, 0), layer: 9);
        s.Step(60);
        Assert.Equal(3f, ball.Transform.Position.X, 4);
    }

    /// <summary>
    /// The block's bottom starts at 2.5 and the line's top is at 0.1, so they meet after about 24
    /// steps. The block then sinks right through and out by about step 36; the single entry shows
    /// that staying inside does not fire again.
    /// </summary>
    [Fact]
    public void A_trigger_line_fires_once_when_a_block_moved_by_its_parent_enters_it()
    {
        var s = new PhysicsScene();
        var board = new SceneObject("board");
        var block = s.Box(new Vector2(0, 3), Vector2.One, parent: board, name: "block");
        var blockRec = block.AddComponent<Recorder>();
        var line = s.Box(new Vector2(0, 0), new Vector2(10, 0.2f), trigger: true, name: "line");
        var lineRec = line.AddComponent<Recorder>();
        for (var i = 0; i < 60; i++)
        {
            board.Transform.Position -= new Vector3(0, 0.1f, 0);
            s.Step();
        }

        Assert.Same(block.GetComponent<Collider>(), Assert.Single(lineRec.Triggers));
        Assert.Same(line.GetComponent<Collider>(), Assert.Single(blockRec.Triggers));
    }

    [Fact]
    public void Raycast_and_overlap_box_find_what_the_mask_allows()
    {
        var s = new PhysicsScene();
        s.Box(new Vector2(5, 0), new Vector2(2, 2), layer: 10);
        s.Box(new Vector2(3, 0), new Vector2(0.5f, 2), layer: 16);
        // The layer 16 box is nearer, with its face at 2.75, but the mask leaves it out, so the
        // ray reaches the layer 10 box at 4. A mask of -1 has every bit set and gives the nearer
        // one.
        Assert.True(s.World.Raycast(Vector2.Zero, Vector2.UnitX, 50, 1 << 10, out var hit));
        Assert.Equal(4f, hit.Distance, 5);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        Assert.True(s.World.Raycast(Vector2.Zero, Vector2.UnitX, 50, -1, out hit));
        Assert.Equal(2.75f, hit.Distance, 5);

        var found = new List<Collider>();
        Assert.Equal(1, s.World.OverlapBox(new Vector2(4, 0), new Vector2(3, 1), 0, 1 << 10, found));
        Assert.Equal(2, s.World.OverlapBox(new Vector2(4, 0), new Vector2(3, 1), 0, -1, found));
    }
}
