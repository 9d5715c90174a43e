using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>
/// A collider belongs to the nearest body on its object or an ancestor, and colliders of one body never
/// meet each other: when a body joins or leaves, or a collider's object moves to another parent, a trigger
/// and a block that overlap all along stop or start meeting. (A move to another parent is taken over when
/// the world's set of colliders next changes, here a ball switched on or off with it.)
/// </summary>
public class BodyMembershipTests
{
    [Fact]
    public void A_trigger_and_a_block_under_one_object_meet_only_while_no_body_holds_both()
    {
        var s = new PhysicsScene();
        var holder = new SceneObject("holder");
        var elsewhere = new SceneObject("elsewhere");
        var zone = s.Box(Vector2.Zero, Vector2.One, trigger: true, parent: holder, name: "zone");
        var zoneRec = zone.AddComponent<Recorder>();
        var block = s.Box(new Vector2(0.5f, 0), Vector2.One, parent: holder, name: "block");

        // A ball comes and goes meanwhile, so the world's set of colliders keeps changing.
        var ball = s.Ball(new Vector2(0, 6), new Vector2(1, 0));
        var counts = new List<int>();
        void Step(int n = 3)
        {
            s.Step(n);
            counts.Add(zoneRec.Triggers.Count);
        }

        Step();
        var body = holder.AddComponent<Body>();
        body.Type = BodyType.Kinematic;
        Step();
        ball.Owner.SetActive(false);
        Step();
        body.Enabled = false;
        Step();
        body.Enabled = true;
        Step();
        block.Transform.SetParent(elsewhere.Transform);
        ball.Owner.SetActive(true);
        Step();
        block.Transform.SetParent(holder.Transform);
        ball.Owner.SetActive(false);
        Step();
        block.Transform.SetParent(elsewhere.Transform);
        ball.Owner.SetActive(true);
        Step();

        // Met, held together, held together, met again, held, met again, held, met again.
        Assert.Equal(new[] { 1, 1, 1, 2, 2, 3, 3, 4 }, counts);
    }
}
