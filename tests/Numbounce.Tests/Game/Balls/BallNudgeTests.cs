/*
 * Checks how BallControll keeps a ball from flying almost level or upright. NudgeVelocity lifts a
 * weak velocity component to one unit, and Collide applies that on each fifth collision. The
 * theory calls the static method alone, while the fact calls Collide by hand on a pooled ball.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Balls;

public sealed class BallNudgeTests
{
    /// <summary>
    /// The bound is strict, so 0.5 and -0.5 pass unchanged, and a component of exactly zero counts
    /// as negative: (12, 0) becomes (12, -1).
    /// </summary>
    [Theory]
    [InlineData(0.3f, 12f, 1f, 12f)]
    [InlineData(-0.2f, -9f, -1f, -9f)]
    [InlineData(12f, 0f, 12f, -1f)]
    [InlineData(0f, 8f, -1f, 8f)]
    [InlineData(-8f, 0.49f, -8f, 1f)]
    [InlineData(0.5f, -0.5f, 0.5f, -0.5f)]
    [InlineData(7f, 7f, 7f, 7f)]
    // Both small: each test starts from the velocity as read, so the last one that holds wins.
    [InlineData(0.2f, 0.3f, 0.2f, 1f)]
    [InlineData(-0.1f, -0.1f, -0.1f, -1f)]
    public void A_component_under_half_a_unit_becomes_one_unit_with_its_sign(float x, float y, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), BallControll.NudgeVelocity(new Vector2(x, y)));
    }

    [Fact]
    public void Only_every_fifth_collision_nudges()
    {
        _ = new BlockRig();
        var ball = BlockRig.Pools.ballPooler.GetPooledObject();
        ball.SetActive(true);
        var b = ball.GetComponent<BallControll>()!;
        var wall = BlockRig.TriggerOn(0);
        var nudged = new List<int>();
        for (var i = 1; i <= 10; i++)
        {
            // Set again on each pass, because a nudged X stays at 1 and would be recorded for the
            // next collision too.
            b.rgb.Velocity = new Vector2(0.3f, 12f);
            b.Collide(wall);
            if (b.rgb.Velocity.X == 1f)
            {
                nudged.Add(i);
            }
        }

        Assert.Equal(new[] { 5, 10 }, nudged);

        // Switched on again, it counts from zero.
        ball.SetActive(false);
        ball.SetActive(true);
        for (var i = 1; i <= 4; i++)
        {
            b.rgb.Velocity = new Vector2(0.3f, 12f);
            b.Collide(wall);
        }

        Assert.Equal(new Vector2(0.3f, 12f), b.rgb.Velocity);
    }
}
