using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>
/// A fixed trigger and a fixed block that have stood apart (or together) for a while: every way their
/// overlap can start or end while balls keep flying elsewhere is noticed at the next step.
/// </summary>
public class FixedTriggerTests
{
    /// <summary>What is done, the block's layer before (layer 1 does not meet the trigger's layer 3, layer 2 does), and how.</summary>
    public static TheoryData<string, int, Action<PhysicsScene, SceneObject>> Changes => new()
    {
        { "moved by code", 2, static (_, block) => block.Transform.Position2 = new Vector2(0, 0) },
        { "moved by code and its bounds read before the step", 2, static (_, block) =>
            {
                block.Transform.Position2 = new Vector2(0, 0);
                Assert.Equal(0.5f, block.GetComponent<Collider>()!.Bounds.Max.X, 4);
            }
        },
        { "its layer changed to one the trigger meets", 1, static (_, block) => block.Layer = 2 },
        { "the layers made to meet", 1, static (s, _) => s.World.SetLayersMeet(1, 3, true) },
        { "grown by a new size", 2, static (_, block) => block.GetComponent<BoxCollider>()!.Size = new Vector2(5, 1) },
        { "switched on again on another layer", 1, static (_, block) =>
            {
                block.SetActive(false);
                block.Layer = 2;
                block.SetActive(true);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_fixed_block_that_comes_to_overlap_a_fixed_trigger_enters_it_once(string what, int layerBefore, Action<PhysicsScene, SceneObject> change)
    {
        var s = new PhysicsScene();
        s.World.SetLayersMeet(1, 3, false);
        var zone = s.Box(new Vector2(0, 0), new Vector2(1, 1), layer: 3, trigger: true, name: "zone");
        var zoneRec = zone.AddComponent<Recorder>();
        // A block on a layer that meets the trigger starts beside it; one on a layer that does not, over it.
        var block = s.Box(new Vector2(layerBefore == 1 ? 0.5f : 2f, 0), Vector2.One, layer: layerBefore, name: "block");
        var blockRec = block.AddComponent<Recorder>();

        // Balls come and go far away, so the world's set of colliders keeps changing meanwhile.
        s.Step(5);
        var ball = s.Ball(new Vector2(0, 6), new Vector2(1, 0));
        s.Step(5);
        Assert.Empty(zoneRec.Triggers);

        change(s, block);
        s.Step();
        Assert.True(zoneRec.Triggers.Count == 1, what);
        Assert.Same(block.GetComponent<Collider>(), Assert.Single(zoneRec.Triggers));
        Assert.Same(zone.GetComponent<Collider>(), Assert.Single(blockRec.Triggers));

        ball.Owner.SetActive(false);
        s.Step(10);
        Assert.Single(zoneRec.Triggers);
    }

    [Fact]
    public void A_fixed_overlap_that_ends_and_starts_again_enters_again()
    {
        var s = new PhysicsScene();
        var zone = s.Box(new Vector2(0, 0), new Vector2(1, 1), trigger: true, name: "zone");
        var zoneRec = zone.AddComponent<Recorder>();
        var block = s.Box(new Vector2(0.5f, 0), Vector2.One, name: "block");
        s.Step(3);
        Assert.Single(zoneRec.Triggers);

        block.Transform.Position2 = new Vector2(3, 0);
        s.Step(3);
        block.Transform.Position2 = new Vector2(0.5f, 0);
        s.Step(3);
        Assert.Equal(2, zoneRec.Triggers.Count);
    }
}
