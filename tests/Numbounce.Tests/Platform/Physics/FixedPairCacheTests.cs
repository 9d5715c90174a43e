using System.Globalization;
using System.Numerics;
using System.Text;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>
/// The world keeps each fixed trigger's partners among the fixed colliders and searches them again
/// only for the triggers a change reaches. Whatever a game does between steps, the enters must be the
/// same, in the same order, as from a search of every fixed trigger from scratch.
/// </summary>
public class FixedPairCacheTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_game_of_fixed_changes_enters_alike_with_the_cache_and_searching_from_scratch(int seed)
    {
        var fromScratch = Play(seed, fromScratch: true);
        Assert.Contains("T ", fromScratch, StringComparison.Ordinal);
        Assert.Equal(fromScratch, Play(seed, fromScratch: false));
    }

    /// <summary>Random changes of fixed colliders between steps, and a trace of every enter in the order delivered.</summary>
    private static string Play(int seed, bool fromScratch)
    {
        var s = new PhysicsScene();
        s.World.AlwaysSearchFixedPairs = fromScratch;

        // Blocks on layer 1; beams on layer 2 meet the blocks but not each other; zones on layer 3 meet
        // the blocks and each other; layer 4 (a sensor strip) meets only the zones.
        s.World.SetLayersMeet(2, 2, false);
        s.World.SetLayersMeet(2, 3, false);
        s.World.SetLayersMeet(2, 4, false);
        s.World.SetLayersMeet(1, 4, false);
        var trace = new StringBuilder();
        void Listen(SceneObject o) =>
            o.AddComponent<Recorder>().OnTrigger = (r, other) => trace.Append(CultureInfo.InvariantCulture, $"T {r.Owner.Name} {other.Owner.Name};");

        var blocks = s.Board(layer: 1);
        foreach (var b in blocks)
        {
            Listen(b.Owner);
        }

        var triggers = new List<SceneObject>();
        for (var i = 0; i < 6; i++)
        {
            // Row and column beams that stand still, and two that move with a kinematic body.
            var beam = i % 2 == 0
                ? s.Box(new Vector2(0, -3.3f + (2.2f * i / 2)), new Vector2(10, 0.4f), layer: 2, trigger: true, name: $"beam{i}")
                : s.Box(new Vector2(-4.4f + (2.2f * i), 1), new Vector2(0.4f, 10), layer: 2, trigger: true, name: $"beam{i}");
            if (i >= 4)
            {
                beam.AddComponent<Body>().Type = BodyType.Kinematic;
            }

            Listen(beam);
            triggers.Add(beam);
        }

        for (var i = 0; i < 4; i++)
        {
            var zone = s.Box(new Vector2(-3 + (2 * i), (i % 2) - 1), new Vector2(2.5f, 1.5f), layer: 3, trigger: true, name: $"zone{i}");
            Listen(zone);
            triggers.Add(zone);
        }

        // A zone over the whole region and more (listed apart from the cells), and a strip held by a parent.
        var everywhere = s.Box(Vector2.Zero, new Vector2(60, 60), layer: 3, trigger: true, name: "everywhere");
        Listen(everywhere);
        triggers.Add(everywhere);
        var holder = new SceneObject("holder");
        var strip = s.Box(new Vector2(0, 2), new Vector2(8, 0.3f), layer: 4, trigger: true, parent: holder, name: "strip");
        Listen(strip);
        triggers.Add(strip);

        // A solid beside the strip under the same holder: they meet until a body on the holder carries both.
        var pad = s.Box(new Vector2(3, 2), new Vector2(1, 1), layer: 3, parent: holder, name: "pad");
        Listen(pad);
        var otherHolder = new SceneObject("otherHolder");
        otherHolder.Transform.Position2 = new Vector2(1, -2);

        for (var i = 0; i < 4; i++)
        {
            s.Ball(new Vector2(-4 + (2.5f * i), 8), new Vector2(2 + i, -9 + i), layer: 1, name: $"ball{i}");
        }

        var rand = new Random(seed);
        for (var step = 0; step < 300; step++)
        {
            for (var k = rand.Next(5); k > 0; k--)
            {
                var trigger = triggers[rand.Next(triggers.Count)];
                var block = blocks[rand.Next(blocks.Count)];
                switch (rand.Next(16))
                {
                    case 0:
                    case 1:
                        trigger.SetActive(!trigger.ActiveSelf);
                        break;
                    case 2:
                        trigger.Transform.Position2 += new Vector2((float)(rand.NextDouble() - 0.5), (float)(rand.NextDouble() - 0.5));
                        break;
                    case 3:
                        trigger.Transform.Rotation += 15;
                        break;
                    case 4:
                        var box = trigger.GetComponent<BoxCollider>()!;
                        box.Size = new Vector2(box.Size.Y, box.Size.X);
                        break;
                    case 5:
                        block.Owner.SetActive(!block.Owner.ActiveSelf);
                        break;
                    case 6:
                        block.Transform.Position2 += new Vector2(0, rand.Next(2) == 0 ? 0.3f : -0.3f);
                        break;
                    case 7:
                        block.Transform.LocalScale = block.Transform.LocalScale.X > 1 ? Vector3.One : new Vector3(1.3f, 1.3f, 1);
                        break;
                    case 8:
                        block.Enabled = !block.Enabled;
                        break;
                    case 9:
                        block.Owner.Layer = block.Owner.Layer == 1 ? 3 : 1;
                        break;
                    case 10:
                        s.World.SetLayersMeet(1, 2, !s.World.LayersMeet(1, 2));
                        break;
                    case 11:
                        strip.Transform.SetParent((strip.Transform.Parent == holder.Transform ? otherHolder : holder).Transform);
                        break;
                    case 12:
                        // A body comes to the holder, or goes: the strip and the pad change their body, not their place.
                        if (holder.GetComponent<Body>() is { } held)
                        {
                            held.Enabled = !held.Enabled;
                        }
                        else
                        {
                            holder.AddComponent<Body>().Type = BodyType.Kinematic;
                        }

                        break;
                    case 13:
                        block.IsTrigger = !block.IsTrigger;
                        break;
                    case 14:
                        if (trigger.GetComponent<Body>() is { } body)
                        {
                            body.Velocity = body.Velocity == Vector2.Zero ? new Vector2(rand.Next(3) - 1, rand.Next(3) - 1) : Vector2.Zero;
                        }

                        break;
                    default:
                        holder.Transform.Position2 += new Vector2(0, 0.2f);
                        break;
                }
            }

            s.Step();
            trace.Append('\n');
        }

        return trace.ToString();
    }
}
