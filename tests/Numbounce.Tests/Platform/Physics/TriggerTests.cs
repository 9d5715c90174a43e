/*
 * Checks when the physics world reports trigger enters, using Recorder components that collect the
 * colliders passed to their callbacks. Each test sets up a PhysicsScene, adds recorders before the
 * steps that matter, advances the world and then reads the Triggers lists. Enters are delivered
 * during Step, so a change made between steps shows up only after the next one. The cases cover
 * moving balls, a kinematic body and objects without a body that are moved or switched by hand.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>Trigger enters: once per start of an overlap, whatever the bodies, on both objects.</summary>
public class TriggerTests
{
    [Fact]
    public void A_ball_flying_through_a_fixed_trigger_enters_it_once_and_again_on_its_way_back()
    {
        var s = new PhysicsScene();
        var zone = s.Box(new Vector2(2, 0), new Vector2(1, 1), trigger: true, name: "zone");
        var zoneRec = zone.AddComponent<Recorder>();
        s.Box(new Vector2(5, 0), new Vector2(1, 10), name: "wall");
        var ball = s.Ball(Vector2.Zero, new Vector2(3, 0));
        var ballRec = ball.Owner.AddComponent<Recorder>();

        // In after about half a second, out after one, bounced off the wall and back through later.
        s.Step(50);
        // The zone starts at x = 1.5 and the ball's radius is 0.15, so contact begins past 1.35.
        // At 0.05 a step the ball is at 2.5 after 50 steps, still overlapping, and has been
        // reported once.
        Assert.Single(zoneRec.Triggers);
        Assert.Same(zone.GetComponent<Collider>(), Assert.Single(ballRec.Triggers));
        Assert.Empty(ballRec.Collisions);

        // After 180 steps in all the ball has covered 9 units: 4.35 to the wall's face less its
        // radius, then 4.65 back, which takes it through the zone to about -0.3.
        s.Step(130);
        Assert.Equal(2, zoneRec.Triggers.Count);
        Assert.Equal(2, ballRec.Triggers.Count);
        Assert.Single(ballRec.Collisions);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void A_ball_too_fast_to_be_seen_inside_a_small_trigger_still_enters_it_once(float offsetY)
    {
        var s = new PhysicsScene();
        // The radii add up to 0.1 + 0.15 = 0.25, so an offset of 0.2 is still crossed, though off
        // centre.
        var plus = s.Circle(new Vector2(5, offsetY), 0.1f, trigger: true, name: "plus");
        var plusRec = plus.AddComponent<Recorder>();
        s.Box(new Vector2(9, 0), new Vector2(0.2f, 10), name: "wall");

        // 3.3 units a step: from 3.3 to 6.6 over the trigger at 5, then to the wall and back to 7.6,
        // then over the trigger again to 4.3. It is never inside the trigger at the end of a step.
        var ball = s.Ball(Vector2.Zero, new Vector2(198, 0));
        // Counting after each step shows in which step the enter comes, not just how many there
        // are in the end.
        var counts = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            s.Step();
            counts.Add(plusRec.Triggers.Count);
        }

        Assert.Equal(new[] { 0, 1, 1, 2 }, counts);
        Assert.All(plusRec.Triggers, c => Assert.Same(ball.Owner.GetComponent<Collider>(), c));
    }

    [Fact]
    public void A_kinematic_trigger_moving_over_fixed_blocks_enters_each_once_in_the_order_it_reaches_them()
    {
        var s = new PhysicsScene();
        var blocks = new[] { s.Box(new Vector2(1, 0), Vector2.One, name: "a"), s.Box(new Vector2(3, 0), Vector2.One, name: "b") };
        var beam = s.Box(new Vector2(-1, 0), new Vector2(0.2f, 0.2f), trigger: true, name: "beam");
        var body = beam.AddComponent<Body>();
        body.Type = BodyType.Kinematic;
        body.Velocity = new Vector2(3, 0);
        var beamRec = beam.AddComponent<Recorder>();
        // At 3 units a second for 2 seconds the beam goes from -1 to 5, over a (0.5 to 1.5) and
        // then b (2.5 to 3.5).
        s.Step(120);

        // Comparing the sequences checks the order as well as the single entry for each block.
        Assert.Equal(blocks.Select(b => b.GetComponent<Collider>()), beamRec.Triggers);
        Assert.Equal(5f, beam.Transform.Position.X, 4);
    }

    [Fact]
    public void A_trigger_switched_on_over_blocks_enters_every_one_of_them_at_the_next_step()
    {
        var s = new PhysicsScene();
        var recs = new List<Recorder>();
        for (var i = 0; i < 3; i++)
        {
            recs.Add(s.Box(new Vector2(i * 1.1f, 0), Vector2.One, layer: 10, name: "block" + i).AddComponent<Recorder>());
        }

        var blast = s.Box(new Vector2(1.1f, 0), new Vector2(5, 0.5f), layer: 13, trigger: true, name: "blast");
        var blastRec = blast.AddComponent<Recorder>();
        // Switched off before the first step, so the blast has had no chance to enter anything.
        blast.SetActive(false);
        s.Step(5);
        Assert.Empty(blastRec.Triggers);

        // The blast spans x -1.4 to 3.6 and the blocks -0.5 to 2.7, so all three overlaps begin in
        // the same step without any movement.
        blast.SetActive(true);
        s.Step();
        Assert.All(recs, r => Assert.Same(blast.GetComponent<Collider>(), Assert.Single(r.Triggers)));
        Assert.Equal(3, blastRec.Triggers.Count);

        // Still overlapping: nothing new.
        s.Step(10);
        Assert.Equal(3, blastRec.Triggers.Count);
    }

    [Fact]
    public void Two_triggers_enter_each_other()
    {
        var s = new PhysicsScene();
        var sweeper = s.Box(new Vector2(0, 5), new Vector2(10, 1), layer: 17, trigger: true, name: "sweeper");
        var sweeperRec = sweeper.AddComponent<Recorder>();
        var powerUp = s.Circle(new Vector2(0, 3), 0.4f, layer: 19, trigger: true, name: "powerUp");
        var powerRec = powerUp.AddComponent<Recorder>();
        s.Step();
        Assert.Empty(powerRec.Triggers);

        // The circle's top moves from 3.4 to 4.7, past the sweeper's lower edge at 4.5. Neither
        // object has a body, so a plain change of position has to be enough.
        powerUp.Transform.Position = new Vector3(0, 4.3f, 0);
        s.Step();
        Assert.Same(sweeper.GetComponent<Collider>(), Assert.Single(powerRec.Triggers));
        Assert.Same(powerUp.GetComponent<Collider>(), Assert.Single(sweeperRec.Triggers));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    [InlineData("other object")]
    public void Switching_either_side_off_and_on_again_while_overlapping_enters_anew(string what)
    {
        var s = new PhysicsScene();
        var line = s.Box(Vector2.Zero, new Vector2(10, 0.2f), trigger: true, name: "line");
        var lineRec = line.AddComponent<Recorder>();
        // The block's lower edge is at -0.1 and the line's top at 0.1, so they overlap throughout;
        // any further enter comes from the switching alone.
        var block = s.Box(new Vector2(0, 0.4f), Vector2.One, name: "block");
        s.Step(3);
        Assert.Single(lineRec.Triggers);

        // The last arm serves "other object", where the block is switched and the line stays on.
        Action<bool> flip = what switch
        {
            "object" => on => line.SetActive(on),
            "collider" => on => line.GetComponent<Collider>()!.Enabled = on,
            _ => on => block.SetActive(on),
        };
        flip(false);
        s.Step();
        flip(true);
        s.Step();
        Assert.Equal(2, lineRec.Triggers.Count);

        // Off and on again between two steps counts too.
        flip(false);
        // At the next step everything looks as it did at the last one, so comparing overlaps
        // between steps would show no change; the switching itself must end the old overlap.
        flip(true);
        s.Step();
        Assert.Equal(3, lineRec.Triggers.Count);
    }

    [Fact]
    public void Separating_and_overlapping_again_enters_again()
    {
        var s = new PhysicsScene();
        var line = s.Box(Vector2.Zero, new Vector2(10, 0.2f), trigger: true, name: "line");
        var lineRec = line.AddComponent<Recorder>();
        var block = s.Box(new Vector2(0, 0.4f), Vector2.One, name: "block");
        s.Step();
        block.Transform.Position = new Vector3(0, 0.6f, 0); // edges touch: not an overlap
        s.Step();
        // The block's lower edge is now at 0, which is 0.1 below the line's top, so this is a real
        // overlap and a second enter.
        block.Transform.Position = new Vector3(0, 0.5f, 0);
        s.Step();
        Assert.Equal(2, lineRec.Triggers.Count);
    }

    [Fact]
    public void Layers_that_do_not_meet_never_enter()
    {
        var s = new PhysicsScene();
        s.World.SetLayersMeet(10, 9, false);
        var line = s.Box(Vector2.Zero, new Vector2(10, 0.2f), layer: 10, trigger: true);
        var lineRec = line.AddComponent<Recorder>();
        // The ball falls from y = 1 to -2 within the 60 steps and so crosses the line, but layers
        // 9 and 10 have been told not to meet.
        s.Ball(new Vector2(0, 1), new Vector2(0, -3), layer: 9);
        // A control on a layer that still meets the line: it shows that the line does report
        // enters, so the ball's absence is due to the layers.
        s.Box(new Vector2(3, 0.4f), Vector2.One, layer: 11);
        s.Step(60);
        var entered = Assert.Single(lineRec.Triggers);
        Assert.Equal(11, entered.Layer);
    }

    [Fact]
    public void A_callback_that_switches_an_object_off_stops_its_pending_enters()
    {
        var s = new PhysicsScene();
        var line = s.Box(Vector2.Zero, new Vector2(10, 0.2f), trigger: true, name: "line");
        var lineRec = line.AddComponent<Recorder>();
        var a = s.Box(new Vector2(-2, 0), Vector2.One, name: "a");
        var b = s.Box(new Vector2(2, 0), Vector2.One, name: "b");
        var aRec = a.AddComponent<Recorder>();
        var bRec = b.AddComponent<Recorder>();

        // Whichever block the line hears about first switches the other one off.
        lineRec.OnTrigger = (_, other) => (other.Owner == a ? b : a).SetActive(false);
        // Both blocks overlap the line from the start, so two enters are due in this one step, and
        // the first callback runs while the second is still waiting.
        s.Step();

        var first = Assert.Single(lineRec.Triggers);
        // The block heard about first still gets its own side of the enter; the one switched off
        // gets nothing. The checks follow whichever came first, so they do not rely on an order.
        Assert.Single(first.Owner == a ? aRec.Triggers : bRec.Triggers);
        Assert.Empty(first.Owner == a ? bRec.Triggers : aRec.Triggers);
    }

    [Fact]
    public void A_trigger_on_the_ball_itself_does_not_enter_its_own_solid()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vector2.Zero, new Vector2(1, 0));
        var sensor = new SceneObject("sensor", ball.Owner.Transform);
        var c = sensor.AddComponent<CircleCollider>();
        c.Radius = 0.5f;
        c.IsTrigger = true;
        var rec = sensor.AddComponent<Recorder>();
        var block = s.Box(new Vector2(1, 0), new Vector2(0.2f, 0.2f), name: "block");
        // The ball gets to x = 0.667 and the sensor, with radius 0.5, passes the block's face at
        // 0.9 on the way. The ball's own edge stays short of it at 0.817, so the block is entered
        // without a bounce.
        s.Step(40);

        // The sensor surrounds the ball's solid collider at every step, yet the block is its only
        // entry.
        Assert.Same(block.GetComponent<Collider>(), Assert.Single(rec.Triggers));
    }
}
