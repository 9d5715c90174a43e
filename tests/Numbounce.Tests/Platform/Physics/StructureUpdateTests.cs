using System.Globalization;
using System.Numerics;
using System.Text;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>
/// The world follows balls switched on and off with a quick update of its lists and rebuilds them
/// from scratch for anything else. Both must leave the world exactly alike: the same play, step for
/// step and bit for bit, whatever mix of changes a game makes between steps.
/// </summary>
public class StructureUpdateTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_game_of_switches_plays_bit_for_bit_alike_with_quick_updates_and_with_full_rebuilds(int seed)
    {
        Assert.Equal(Play(seed, alwaysRebuild: true), Play(seed, alwaysRebuild: false));
    }

    /// <summary>Random switches between steps, and a trace of every ball's exact state and every callback.</summary>
    private static string Play(int seed, bool alwaysRebuild)
    {
        var s = new PhysicsScene();
        s.World.AlwaysRebuild = alwaysRebuild;
        var blocks = s.Board(layer: 0);
        var trace = new StringBuilder();
        var zones = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var zone = s.Box(new Vector2(-3 + (3 * i), 7), new Vector2(2, 0.5f), trigger: true, name: $"zone{i}");
            zone.AddComponent<Recorder>().OnTrigger = (r, other) => trace.Append(CultureInfo.InvariantCulture, $"T {r.Owner.Name} {other.Owner.Name};");
            zones.Add(zone);
        }

        var sweeper = s.Box(new Vector2(-5, 8.5f), new Vector2(0.5f, 0.5f), trigger: true, name: "sweeper");
        var sweeperBody = sweeper.AddComponent<Body>();
        sweeperBody.Type = BodyType.Kinematic;

        var balls = new List<Body>();
        var halos = new List<SceneObject>();
        for (var i = 0; i < 12; i++)
        {
            var ball = s.Ball(new Vector2(-4.9f + (0.8f * i), 8.8f), new Vector2(3 + i, -11 + (i % 5)), name: $"ball{i}");
            ball.Owner.AddComponent<Recorder>().OnCollision = (r, c) => trace.Append(CultureInfo.InvariantCulture, $"C {r.Owner.Name} {c.Collider.Owner.Name};");
            ball.Owner.SetActive(i % 3 == 0);
            balls.Add(ball);

            // A ring around the ball that comes and goes while the ball flies on.
            var halo = new SceneObject($"halo{i}", ball.Transform);
            var ring = halo.AddComponent<CircleCollider>();
            ring.Radius = 0.4f;
            ring.IsTrigger = true;
            halos.Add(halo);
        }

        var rand = new Random(seed);
        for (var step = 0; step < 400; step++)
        {
            for (var k = rand.Next(4); k > 0; k--)
            {
                switch (rand.Next(11))
                {
                    case < 5:
                        var ball = balls[rand.Next(balls.Count)];
                        ball.Owner.SetActive(!ball.Owner.ActiveSelf);
                        break;
                    case 5:
                        var block = blocks[rand.Next(blocks.Count)].Owner;
                        block.SetActive(!block.ActiveSelf);
                        break;
                    case 6:
                        blocks[rand.Next(blocks.Count)].Transform.Position2 += new Vector2(0, -0.05f);
                        break;
                    case 7:
                        var zone = zones[rand.Next(zones.Count)];
                        zone.SetActive(!zone.ActiveSelf);
                        break;
                    case 9:
                        var halo = halos[rand.Next(halos.Count)];
                        halo.SetActive(!halo.ActiveSelf);
                        break;
                    case 8:
                        sweeperBody.Velocity = sweeperBody.Velocity == Vector2.Zero ? new Vector2(2, 0) : Vector2.Zero;
                        break;
                    default:
                        var c = blocks[rand.Next(blocks.Count)];
                        c.Enabled = !c.Enabled;
                        break;
                }
            }

            s.Step();
            foreach (var b in balls)
            {
                trace.Append(CultureInfo.InvariantCulture, $"{b.PosX:R},{b.PosY:R},{b.VelX:R},{b.VelY:R};");
            }

            trace.Append('\n');
        }

        return trace.ToString();
    }
}
