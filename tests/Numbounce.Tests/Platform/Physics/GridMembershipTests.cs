using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>
/// Solid and trigger colliders live in separate grids; every change of the world's set of colliders
/// (a ball switched on, a block broken) rebuilds both. A trigger must stay listed exactly once through
/// those rebuilds, and be forgotten when it is switched off.
/// </summary>
public class GridMembershipTests
{
    [Fact]
    public void A_trigger_switched_off_after_rebuilds_is_no_longer_found_and_is_never_listed_twice()
    {
        var s = new PhysicsScene();
        s.World.QueriesHitTriggers = true;
        var line = s.Box(new Vector2(0, -4), new Vector2(10, 0.2f), layer: 3, trigger: true, name: "line");
        var block = s.Box(new Vector2(3, 3), Vector2.One, layer: 3, name: "block");
        s.Step();

        // Each switch of the block changes the world's set of colliders and rebuilds the grids.
        for (var i = 0; i < 50; i++)
        {
            block.SetActive(i % 2 == 1);
            s.Step();
        }

        var found = new List<Collider>();
        Assert.Equal(1, s.World.OverlapBox(new Vector2(0, -4), new Vector2(12, 1), 0f, 1 << 3, found));
        Assert.Same(line.GetComponent<Collider>(), found[0]);

        line.SetActive(false);
        s.Step();
        Assert.Equal(0, s.World.OverlapBox(new Vector2(0, -4), new Vector2(12, 1), 0f, 1 << 3, found));
    }
}

/// <summary>A kinematic body moved by its velocity is found where it now is, far from the cells it started in.</summary>
public class KinematicGridTests
{
    [Fact]
    public void A_kinematic_box_that_moved_by_its_velocity_is_met_by_queries_and_balls_at_its_new_place()
    {
        var s = new PhysicsScene();
        var paddle = s.Box(new Vector2(-6, 0), new Vector2(0.5f, 2), name: "paddle");
        var body = paddle.AddComponent<Body>();
        body.Type = BodyType.Kinematic;
        s.Step();
        body.Velocity = new Vector2(6, 0);
        s.Step(60);
        body.Velocity = Vector2.Zero;
        s.Step();

        Assert.Equal(0f, paddle.Transform.Position.X, 3);
        var found = new List<Collider>();
        Assert.Equal(1, s.World.OverlapBox(Vector2.Zero, new Vector2(0.2f, 0.2f), 0f, -1, found));
        Assert.True(s.World.Raycast(new Vector2(3, 0), -Vector2.UnitX, 5, -1, out var hit));
        Assert.Equal(0.25f, hit.Point.X, 4);

        var ball = s.Ball(new Vector2(2, 0.3f), new Vector2(-8, 0));
        s.Step(30);
        Assert.True(ball.Velocity.X > 0, "the ball passed through the paddle");
        Assert.True(ball.Transform.Position.X > 0.25f);
    }
}
