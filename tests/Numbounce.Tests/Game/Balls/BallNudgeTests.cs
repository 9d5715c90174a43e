using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Balls;

public sealed class BallNudgeTests
{
    [Theory]
    // Almost vertical: at the launch speed (18) a horizontal component under 1 becomes ±1 with its sign.
    [InlineData(0.3f, 18f, 1f, 18f)]
    [InlineData(-0.2f, -18f, -1f, -18f)]
    [InlineData(0f, 18f, -1f, 18f)]
    // The rule goes by the direction: at four times the speed the same angle is nudged four times as much.
    [InlineData(3.9f, -72f, 4f, -72f)]
    // Off the axes by more than an 18th of the speed: unchanged.
    [InlineData(18f, -1.01f, 18f, -1.01f)]
    [InlineData(7f, 7f, 7f, 7f)]
    [InlineData(72f, 4.1f, 72f, 4.1f)]
    [InlineData(-1.1f, 18f, -1.1f, 18f)]
    public void An_almost_vertical_ball_gets_an_18th_of_its_speed_sideways_with_its_sign(float x, float y, float ex, float ey)
    {
        var actual = BallControll.NudgeVelocity(new Vector2(x, y));

        Assert.True(Vector2.Distance(new Vector2(ex, ey), actual) < 0.01f, $"expected about ({ex}, {ey}), got {actual}");
        Assert.True(actual.X == x || actual.Y == y, "one component stays as it was");
    }

    /// <summary>
    /// Within an 18th of its speed of the horizontal (about 3.2°), up or down, a ball is turned
    /// downwards, by 1/36 to 1/18 of its speed, the share changing from one nudge to the next.
    /// </summary>
    [Theory]
    [InlineData(18f, 0f)]
    [InlineData(18f, 0.99f)]
    [InlineData(-18f, 1f)]
    [InlineData(-18f, -0.5f)]
    [InlineData(36f, 1.9f)]
    [InlineData(-72f, 3.5f)]
    [InlineData(72f, -4f)]
    [InlineData(9f, 0.4f)]
    public void An_almost_flat_ball_is_turned_downwards_by_a_share_that_changes_from_nudge_to_nudge(float x, float y)
    {
        var least = new Vector2(x, y).Length() / 18f;
        var shares = new HashSet<float>();
        for (var nudge = 1; nudge <= 12; nudge++)
        {
            var actual = BallControll.NudgeVelocity(new Vector2(x, y), nudge);
            Assert.Equal(x, actual.X);
            Assert.InRange(-actual.Y, (least / 2f) - 1e-4f, least + 1e-4f);
            shares.Add(MathF.Round(-actual.Y / least, 3));
        }

        Assert.Equal(12, shares.Count);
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
