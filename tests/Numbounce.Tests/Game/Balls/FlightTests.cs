using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Balls;

/// <summary>
/// Whole volleys under real physics on a board of every block kind: whatever the aim, every ball
/// comes home, the volley ends exactly once, and nothing of it is left listening or in play.
/// </summary>
public sealed class FlightTests
{
    private const float LaunchY = -5.445f;

    /// <summary>Rows 3 to 8 full of plain blocks, triangles and bombs, numbers high enough to last a volley.</summary>
    private static Dictionary<int, (int Code, int Value)> FullBoard()
    {
        var cells = new Dictionary<int, (int Code, int Value)>();
        int[] codes = [1, 3, 4, 5, 6, 1, 2, 7, 8, 9, 10, 1];
        var k = 0;
        for (var row = 3; row <= 8; row++)
        {
            for (var column = 0; column < 9; column++)
            {
                if ((row + column) % 3 != 0)
                {
                    cells[BallsGame.Cell(row, column)] = (codes[k % codes.Length], 25 + (k % 7));
                    k++;
                }
            }
        }

        return cells;
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(-3.5f, -2f)]
    [InlineData(4.5f, -4.5f)]
    [InlineData(1.3f, 4f)]
    [InlineData(-0.2f, -4.7f)]
    public void Every_ball_of_a_volley_comes_home_and_the_volley_ends_once(float x, float y)
    {
        using var h = BallsGame.Start(balls: 25, cells: FullBoard());
        var gc = h.Board;
        var ended = 0;
        BallControll.eventEndTurn += () => ended++;

        h.Shoot(new Vector2(x, y));
        Assert.False(gc.endTurn);
        Assert.True(h.StepUntil(() => gc.ballEnd, 60 * 60), "the volley did not end within a minute");

        Assert.Equal(1, ended);
        Assert.Equal(25, gc.ballShooted);
        Assert.Equal(25, BallControll.ballEnd);
        Assert.Equal("x25", gc.txtSllBallEnd.Text);
        Assert.Empty(h.BallsInPlay());
        Assert.Equal(0, GameControll.eventX2.Count);
        Assert.Equal(0, GameControll.eventBallComeBack.Count);
        Assert.Equal(1, BallControll.duplicate);
        Assert.Equal(LaunchY, gc.posBallFirst.Y);
        Assert.InRange(gc.posBallFirst.X, -4.95f, 4.95f);

        // The board moves down and waits for the next shot from where the first ball landed.
        Assert.True(h.StepUntil(() => gc.endTurn, 600));
        Assert.Equal(1, ended);
        h.Press(new Vector2(0f, 2f));
        Assert.Equal(new Vector3(gc.posBallFirst, 0f), gc.ballImageStart.Transform.Position);
        Assert.Equal(new Vector3(gc.posBallFirst, 0f), gc.lineRenderer1.GetPosition(0));
    }

    [Fact]
    public void A_volley_recalled_in_full_flight_comes_home_through_the_blocks_and_counts_every_ball()
    {
        using var h = BallsGame.Start(balls: 25, cells: FullBoard());
        var gc = h.Board;
        var ended = 0;
        BallControll.eventEndTurn += () => ended++;
        h.Shoot(new Vector2(-1f, 3f));
        Assert.True(h.StepUntil(() => gc.ballShooted == 12, 600));

        h.Tap("butBallComeBack");
        var values = GameControll.valuesDim.ToArray();
        Assert.True(h.StepUntil(() => gc.ballEnd, 60 * 10), "the recalled volley did not end");

        Assert.Equal(1, ended);
        Assert.Equal(12, gc.ballShooted);
        Assert.Equal("x25", gc.txtSllBallEnd.Text);
        Assert.Empty(h.BallsInPlay());

        // Recalled balls have no collider: the glide home strikes nothing on the way.
        Assert.Equal(values, GameControll.valuesDim);
        Assert.True(h.StepUntil(() => gc.endTurn, 600));
    }
}
