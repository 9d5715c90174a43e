using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Balls;

public sealed class BallNudgeTests
{
    [Theory]
    // At the launch speed (18) a component under 1 becomes ±1 with its sign.
    [InlineData(0.3f, 18f, 1f, 18f)]
    [InlineData(-0.2f, -18f, -1f, -18f)]
    [InlineData(18f, 0f, 18f, -1f)]
    [InlineData(0f, 18f, -1f, 18f)]
    [InlineData(-18f, 0.99f, -18f, 1f)]
    // Off the axis by more than that: unchanged.
    [InlineData(18f, -1.01f, 18f, -1.01f)]
    [InlineData(7f, 7f, 7f, 7f)]
    // The rule goes by the direction: at twice and four times the speed the same angles are nudged
    // by twice and four times as much; a flat ball at 72 with 3.5 units/s downwards is 2.8° off.
    [InlineData(36f, 1.9f, 36f, 2f)]
    [InlineData(-72f, -3.5f, -72f, -4f)]
    [InlineData(3.9f, -72f, 4f, -72f)]
    [InlineData(72f, 4.1f, 72f, 4.1f)]
    // Slower than the launch speed the nudge is smaller too.
    [InlineData(9f, 0.4f, 9f, 0.5f)]
    public void A_component_under_an_18th_of_the_speed_becomes_an_18th_of_it_with_its_sign(float x, float y, float ex, float ey)
    {
        var actual = BallControll.NudgeVelocity(new Vector2(x, y));

        // The component raised keeps its sign; its size is an 18th of the speed as read.
        Assert.True(Vector2.Distance(new Vector2(ex, ey), actual) < 0.01f, $"expected about ({ex}, {ey}), got {actual}");
        Assert.True(actual.X == x || actual.Y == y, "one component stays as it was");
    }

    [Fact]
    public void A_ball_at_rest_is_left_at_rest()
    {
        Assert.Equal(Vector2.Zero, BallControll.NudgeVelocity(Vector2.Zero));
    }

    /// <summary>
    /// A ball running 1° below the horizontal from the middle of an open board, at the launch speed
    /// and after one and two speed-ups. When the nudge went by the vertical speed alone (under 0.5),
    /// the faster balls were never nudged and crept down for 8.7 and 4.3 s.
    /// </summary>
    [Theory]
    [InlineData(1, 9f)]
    [InlineData(2, 5f)]
    [InlineData(4, 3f)]
    public void A_ball_running_almost_flat_comes_home_in_a_time_that_shrinks_with_its_speed(int speedUp, float seconds)
    {
        using var h = BallsGame.Start(balls: 1);
        var ball = h.Pools.ballPooler.GetPooledObject();
        ball.Transform.Position = Vector3.Zero;
        var angle = MathF.PI / 180f;
        BallControll.direction = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        BallControll.duplicate = speedUp;
        ball.SetActive(true);

        var frames = 0;
        while (ball.ActiveSelf && frames < 60 * 60)
        {
            h.Step();
            frames++;
        }

        Assert.True(frames <= seconds * 60, $"the ball at x{speedUp} took {frames / 60f:0.00} s to come home (at most {seconds} s)");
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
            b.rgb.Velocity = new Vector2(0.3f, 18f);
            b.Collide(wall);
            if (b.rgb.Velocity.X != 0.3f)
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
            b.rgb.Velocity = new Vector2(0.3f, 18f);
            b.Collide(wall);
        }

        Assert.Equal(new Vector2(0.3f, 18f), b.rgb.Velocity);
    }
}
