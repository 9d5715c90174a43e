/*
 * Checks the visible effects by running the game without a window and reading back sprite colours,
 * sizes and positions. Each test starts its own one-ball game, sets off an effect through a pool,
 * a block hit, the level start or the pointer, then steps frames and measures the result. Drawn
 * supplies the colours to compare, and Cross the sideways distance of a dot from the aim line.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Balls;
using Xunit;

namespace Numbounce.Tests.Game.Effects;

/// <summary>How the hit flash, the broken-block pieces, the level-start banner and the aim line show on the board.</summary>
public sealed class BoardEffectTests
{
    /// <summary>
    /// Tint and renderer colour multiply, so either one can colour or fade the result; with no
    /// sprite the tint counts as white and the renderer's colour stands alone.
    /// </summary>
    private static Color Drawn(SpriteRenderer r) => (r.Sprite?.Tint ?? Color.White) * r.Color;

    [Fact]
    public void Every_hit_flash_starts_white_and_opaque_then_fades_while_it_grows()
    {
        using var h = BallsGame.Start(balls: 1);
        var m = h.Pools;
        foreach (var pool in new[] { m.effectTouchSquarePooler, m.effectTouchTgblPlooer, m.effectTouchTgbrPooler, m.effectTouchTgtlPlooer, m.effectTouchTgtrPooler })
        {
            var flash = pool.GetPooledObject();
            flash.SetActive(true);
            var sprite = flash.GetComponent<SpriteRenderer>()!;
            Assert.Equal(Color.White, Drawn(sprite));
            // Nine tenths of TouchFade plus 0.1 s have passed here, and at most a tenth of the
            // opacity may be left.
            h.StepSeconds(0.1f + (EffectTemplates.TouchFade * 0.9f));
            Assert.InRange(Drawn(sprite).A, 0f, 0.1f);
            Assert.InRange(flash.Transform.LocalScale.X, 1.6f, 1.7f);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    [InlineData(8, 4)]
    public void Broken_block_pieces_stay_inside_the_board_in_the_colour_of_the_block(int row, int column)
    {
        var cell = BallsGame.Cell(row, column);
        using var h = BallsGame.Start(balls: 1, new() { [cell] = (1, 1), [BallsGame.Cell(4, 4)] = (1, 9) });
        var block = h.BlockAt(cell)!;
        // Read before the hit, while the block is still whole, as the reference for its pieces.
        var colour = Drawn(block.sprite);
        block.Hit();
        var broken = BallsGame.ActiveCopiesOf(h.Pools.brokenPooler).Single();
        const float edge = 0.12f;
        for (var frame = 0; frame < 55; frame++)
        {
            h.Step();
            for (var i = 0; i < broken.Transform.ChildCount; i++)
            {
                var piece = broken.Transform.GetChild(i);
                var at = piece.Position2;
                // Piece centres must keep 0.12 clear of walls and ceiling, with 0.001 allowed for
                // rounding; the lower limit is looser, 0.3 below the launch height.
                Assert.InRange(at.X, -SceneGame.WallInnerX + edge - 1e-3f, SceneGame.WallInnerX - edge + 1e-3f);
                Assert.InRange(at.Y, SceneGame.LaunchY - 0.3f, SceneGame.CeilingInnerY - edge + 1e-3f);
                var drawn = Drawn(piece.Owner.GetComponent<SpriteRenderer>()!);
                // Alpha is left out, so pieces may fade without failing.
                Assert.Equal((colour.R, colour.G, colour.B), (drawn.R, drawn.G, drawn.B));
            }
        }
    }

    [Fact]
    public void The_level_start_banner_covers_the_whole_board_from_wall_to_wall()
    {
        using var h = BallsGame.Start(balls: 1);
        var banner = BallsGame.ActiveCopiesOf(h.Pools.effectStartPooler).Single();
        var band = banner.Transform.GetChild(0).Owner.GetComponent<SpriteRenderer>()!;

        // Once it has popped in to its size, it reaches over both walls.
        h.StepSeconds(0.4f);
        // The band's size is scaled by its parent banner; the extra 0.4 is 0.2 past each wall when
        // centred.
        Assert.True(band.Size.X * banner.Transform.LocalScale.X >= (2 * SceneGame.WallInnerX) + 0.4f - 1e-3f);
    }

    [Fact]
    public void The_aim_line_is_a_row_of_dots_from_the_launch_point_to_the_ghost_ball_while_the_player_aims()
    {
        using var h = BallsGame.Start(balls: 1);
        var gc = h.Board;
        var dots = SceneObject.Find("lineRenderer1Dots")!;
        var look = dots.GetComponent<AimDots>()!;
        Assert.Equal(0, look.Shown);

        var aim = new Vector2(-2f, 1f);
        h.Press(aim);
        h.Drag(aim);
        h.Step();
        var from = gc.posBallFirst;
        var to = gc.ballDim.Transform.Position2;
        Assert.True(gc.ballDim.ActiveSelf);
        // The cast drops the fraction: a distance of 3.7 at spacing 0.5 gives 7, and 6 dots pass
        // too.
        var expected = (int)(Vector2.Distance(from, to) / look.spacing);
        Assert.InRange(look.Shown, expected - 1, expected);
        for (var i = 0; i < look.Shown; i++)
        {
            var at = dots.Transform.GetChild(i).Position2;
            // Projects the dot onto the aim direction, giving its distance from the launch point.
            var along = Vector2.Dot(at - from, Vector2.Normalize(to - from));
            Assert.InRange(along, 0.2f, Vector2.Distance(from, to));
            // Cross product over line length is the perpendicular distance: for (2, 0) and (1, 3),
            // 6 / 2 = 3. It must be zero to three decimals.
            Assert.Equal(0f, MathF.Abs(Cross(to - from, at - from)) / Vector2.Distance(from, to), 3);
        }

        h.Release(aim);
        h.Step();
        Assert.Equal(0, look.Shown);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
