using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Balls;

/// <summary>The predicted path: the aim line to the first surface, its reflection and the ghost ball, and the frozen flat aim.</summary>
public sealed class PathTests
{
    private const float LaunchY = -5.445f;

    /// <summary>Where the ball's centre is when it touches the middle block's lower face (y = 0.09).</summary>
    private const float UnderBlock = 0.09f - BlockTemplates.ballRadius;

    /// <summary>A block in the middle column (x = 0) on the middle row (y = 0.59): its lower face is at y = 0.09.</summary>
    private static Dictionary<int, (int Code, int Value)> MiddleBlock()
    {
        var cells = BallsGame.TopRow.ToDictionary(kv => kv.Key, kv => kv.Value);
        cells[BallsGame.Cell(4, 4)] = (1, 5);
        return cells;
    }

    [Fact]
    public void A_drag_aim_at_a_block_stops_where_the_ball_touches_its_face_shows_the_ghost_there_and_reflects_two_units()
    {
        using var h = BallsGame.Start(cells: MiddleBlock());
        var gc = h.Board;

        h.Press(new Vector2(0f, 2f));

        Assert.True(gc.ballDim.ActiveSelf);
        AssertNear(new Vector2(0f, UnderBlock), gc.ballDim.Transform.Position2);
        AssertNear(new Vector2(0f, UnderBlock), Point(gc.lineRenderer1, 1));
        AssertNear(new Vector2(0f, UnderBlock), Point(gc.lineRenderer2, 0));
        AssertNear(new Vector2(0f, UnderBlock - 2f), Point(gc.lineRenderer2, 1));

        // Turned towards the right wall: the path meets the wall and its reflection heads back left.
        h.Drag(new Vector2(3f, -2f));
        var hit = Point(gc.lineRenderer1, 1);
        Assert.Equal(4.95f - BlockTemplates.ballRadius, hit.X, 2);
        var reflection = Point(gc.lineRenderer2, 1) - hit;
        Assert.Equal(2f, reflection.Length(), 3);
        Assert.True(reflection.X < 0 && reflection.Y > 0);
    }

    /// <summary>
    /// Aimed into a top corner, the ball meets the ceiling beside the side wall and its bounce meets
    /// the wall at once: the reflection stops at the wall, inside the board, not two units on past it.
    /// </summary>
    [Theory]
    [InlineData(-4f, 4.5f)]
    [InlineData(4f, -4.5f)]
    [InlineData(-4f, 4.75f)]
    public void Aimed_into_a_top_corner_the_reflection_stops_at_the_side_wall(float fromX, float pressX)
    {
        // One block low in the first column, out of the way of both corner shots.
        using var h = BallsGame.Start(cells: new() { [BallsGame.Cell(2, 0)] = (1, 50) });
        var gc = h.Board;
        var from = new Vector2(fromX, LaunchY);
        gc.SetPosBallFirst(from);
        BallControll.posEnd = from;

        h.Press(new Vector2(pressX, 5.5f));

        var r = BlockTemplates.ballRadius;
        var contact = Point(gc.lineRenderer1, 1);
        Assert.Equal(5.65f - r, contact.Y, 3);
        var end = Point(gc.lineRenderer2, 1);
        Assert.Equal(MathF.Sign(pressX) * (4.95f - r), end.X, 3);
        Assert.True(end.Y < contact.Y && (end - contact).Length() < 2f, $"the reflection ran from {contact} to {end}");
    }

    [Fact]
    public void The_slider_path_reflects_one_unit_and_a_slider_move_carries_the_ghost_without_showing_it()
    {
        using var h = BallsGame.Start(cells: MiddleBlock());
        var gc = h.Board;

        h.PressSlider(0.5f);

        Assert.True(gc.ballDim.ActiveSelf);
        AssertNear(new Vector2(0f, UnderBlock), Point(gc.lineRenderer1, 1));
        AssertNear(new Vector2(0f, UnderBlock - 1f), Point(gc.lineRenderer2, 1));

        gc.ballDim.SetActive(false);
        var rect = gc.slider.GetComponent<UIRect>()!.ScreenRect;
        h.Host.PointerMove(new Vector2(rect.Min.X + (0.8f * (rect.Max.X - rect.Min.X)), (rect.Min.Y + rect.Max.Y) / 2));
        h.Step();

        Assert.False(gc.ballDim.ActiveSelf);
        Assert.Equal(4.95f - BlockTemplates.ballRadius, gc.ballDim.Transform.Position2.X, 2);
        Assert.Equal(GameControll.SliderDirection(gc.slider.Value), gc.direction);
    }

    [Fact]
    public void The_blocks_stop_the_aim_ray_only_while_the_player_aims()
    {
        using var h = BallsGame.Start(balls: 3, cells: MiddleBlock());
        var gc = h.Board;
        var block = h.BlockAt(BallsGame.Cell(4, 4))!;
        Assert.False(block.aimSurface!.Enabled);

        h.Press(new Vector2(0f, 2f));
        Assert.True(block.aimSurface.Enabled);

        h.Release(new Vector2(0f, 2f));
        Assert.False(block.aimSurface.Enabled);

        // Each ball goes straight up, strikes the block once from below and comes straight back.
        Assert.True(h.StepUntil(() => gc.endTurn, 1200));
        Assert.Equal(2, GameControll.valuesDim[BallsGame.Cell(4, 4)]);
        Assert.Equal(new Vector2(0f, LaunchY), gc.posBallFirst);
    }

    [Fact]
    public void A_drag_too_flat_is_drawn_once_then_frozen_until_the_finger_is_raised_and_a_release_shoots_the_frozen_aim()
    {
        using var h = BallsGame.Start(balls: 1);
        var gc = h.Board;
        var p = new Vector2(0f, LaunchY);

        h.Press(new Vector2(4f, -4.7f));
        Assert.True(Point(gc.lineRenderer1, 1).Y > -4.8f);

        // This move meets the wall at y ≈ -4.93: it is still drawn and still aims.
        h.Drag(new Vector2(4.8f, -4.95f));
        var flat = Vector2.Normalize(new Vector2(4.8f, -4.95f) - p);
        AssertNear(flat, gc.direction);
        var frozenEnd = Point(gc.lineRenderer1, 1);
        Assert.True(frozenEnd.Y <= -4.8f);

        // From now on the aim is frozen: neither the direction nor the path follows the finger.
        h.Drag(new Vector2(3f, -4.6f));
        AssertNear(flat, gc.direction);
        AssertNear(frozenEnd, Point(gc.lineRenderer1, 1));

        // That move's probe met the wall above -4.8: the next move aims again.
        h.Drag(new Vector2(2f, 1f));
        var up = Vector2.Normalize(new Vector2(2f, 1f) - p);
        AssertNear(up, gc.direction);

        // Frozen again, then released while frozen: the ball leaves along the frozen aim.
        h.Drag(new Vector2(4.8f, -4.95f));
        h.Drag(new Vector2(4.7f, -5.1f));
        h.Drag(new Vector2(-3f, 2f));
        AssertNear(flat, gc.direction);
        h.Release(new Vector2(-3f, 2f));
        var ball = h.BallsInPlay().FirstOrDefault();
        for (var i = 0; ball is null && i < 30; i++)
        {
            h.Step();
            ball = h.BallsInPlay().FirstOrDefault();
        }

        Assert.NotNull(ball);
        AssertNear(flat, Vector2.Normalize(ball.rgb.Velocity));
    }

    private static Vector2 Point(LineRenderer line, int index)
    {
        var v = line.GetPosition(index);
        Assert.Equal(0f, v.Z);
        return new Vector2(v.X, v.Y);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_block_that_enters_the_board_while_the_player_aims_stops_the_path()
    {
        // Nothing in view; the next rows come down by themselves, and the second brings a block in
        // column 4, straight above the launch point, while the player is aiming up at it.
        var cells = new Dictionary<int, (int Code, int Value)>();
        var map = BallsGame.Map(cells);
        var codes = string.Join(",", Enumerable.Repeat("0", 4).Concat(["1"]).Concat(Enumerable.Repeat("0", 4 + 9))) + "," + map.Split('.')[0];
        var values = string.Join(",", Enumerable.Repeat("0", 4).Concat(["5"]).Concat(Enumerable.Repeat("0", 4 + 9))) + "," + map.Split('.')[1];
        using var h = new GameHarness(Numbounce.Tests.Game.Board.Levels.With([3], (1, codes + "." + values)), shipped: false);
        var gc = h.Board;
        gc.EndTurn();
        Assert.True(h.StepUntil(() => gc.endTurn && gc.loaded == 90, 120));
        h.Press(new Vector2(0f, 2f));
        h.Drag(new Vector2(0f, 2.5f));
        Assert.Equal(SceneGame.CeilingInnerY - BlockTemplates.ballRadius, gc.ballDim.Transform.Position2.Y, 2);

        Assert.True(h.StepUntil(() => gc.loaded == 99, 120));
        h.Drag(new Vector2(0f, 2f));
        var block = h.BlockAt(94)!;
        Assert.Equal(block.Transform.Position2.Y - 0.5f - BlockTemplates.ballRadius, gc.ballDim.Transform.Position2.Y, 2);
    }
}
