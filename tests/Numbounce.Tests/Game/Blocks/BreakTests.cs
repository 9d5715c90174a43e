/*
 * Plays out breaks and chain reactions on a board started by the harness, with chosen cells laid
 * over a standard top row. A test triggers one event, either by calling Hit or Enter on a block or
 * by letting physics steps carry a blast across the board. It then compares the block, the static
 * cell records, the score, the sound counters and the active pool copies. A cell whose block has
 * broken has code 0 in keysDim. The score and its growing step belong to the board, so a test sets
 * baseScore before the event it measures.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Balls;
using Xunit;

namespace Numbounce.Tests.Game.Blocks;

/// <summary>Blocks that break, bombs that go off, and blasts and beams entering blocks, on a real board.</summary>
public sealed class BreakTests
{
    /// <summary>
    /// Codes as stored in keysDim and passed to Board; they choose which kind of block a cell gets.
    /// </summary>
    private const int Plain = 1;
    private const int RowBomb = 7;
    private const int ColumnBomb = 8;
    private const int CrossBomb = 9;
    private const int SquareBomb = 10;

    [Fact]
    public void A_block_at_one_struck_once_flashes_sounds_breaks_scores_once_and_leaves_its_pieces()
    {
        var at = BallsGame.Cell(4, 2);
        using var h = Board((at, Plain, 1));
        var gc = h.Board;
        var sound = ControlSound.instance!;
        // Counted before the hit so that the later check measures the increase and not the total.
        var hits = sound.soundTouchItem.PlayCount;
        gc.baseScore = 10;
        var block = h.BlockAt(at)!;
        // Taken before the hit, because the flash and the pieces must appear where the block
        // stood.
        var where = block.Transform.Position;

        block.Hit();

        Assert.False(block.Owner.ActiveSelf);
        Assert.Equal(0, GameControll.keysDim[at]);
        Assert.Equal(0, GameControll.valuesDim[at]);
        // Breaking adds the current step to the score and then raises the step by 10: 0 + 10 = 10,
        // and the next break is worth 20.
        Assert.Equal(10, gc.score);
        Assert.Equal(20, gc.baseScore);
        Assert.Equal(hits + 1, sound.soundTouchItem.PlayCount);
        Assert.Equal(0, sound.soundBoom.PlayCount);
        var flash = Assert.Single(BallsGame.ActiveCopiesOf(h.Pools.effectTouchSquarePooler));
        Assert.Equal(where, flash.Transform.Position);
        var pieces = Assert.Single(BallsGame.ActiveCopiesOf(h.Pools.brokenPooler));
        Assert.Equal(where, pieces.Transform.Position);

        // The pieces go by themselves after a second; the block is free for the next spawn.
        h.StepSeconds(1.1f);
        Assert.Empty(BallsGame.ActiveCopiesOf(h.Pools.brokenPooler));
    }

    /// <summary>
    /// The cells include edge columns and different rows because a blast's position is partly fixed
    /// and partly taken from the bomb. The three flags say which blast pools must have one active
    /// copy; a cross bomb uses both the row and the column pool.
    /// </summary>
    [Theory]
    [InlineData(RowBomb, 1, 0, true, false, false)]
    [InlineData(RowBomb, 6, 8, true, false, false)]
    [InlineData(ColumnBomb, 0, 1, false, true, false)]
    [InlineData(ColumnBomb, 7, 6, false, true, false)]
    [InlineData(CrossBomb, 2, 7, true, true, false)]
    [InlineData(SquareBomb, 5, 3, false, false, true)]
    public void A_bomb_broken_by_a_hit_sounds_one_blast_and_places_its_blasts_whatever_its_cell(
        int code, int row, int column, bool rowBlast, bool columnBlast, bool squareBlast)
    {
        var at = BallsGame.Cell(row, column);
        using var h = Board((at, code, 1));
        var bomb = h.BlockAt(at)!;
        var p = bomb.Transform.Position;

        bomb.Hit();

        Assert.False(bomb.Owner.ActiveSelf);
        Assert.Equal(1, ControlSound.instance!.soundBoom.PlayCount);
        var rows = BallsGame.ActiveCopiesOf(h.Pools.effectBoomHorizontalPooler);
        var columns = BallsGame.ActiveCopiesOf(h.Pools.effectBoomVerticalPooler);
        var squares = BallsGame.ActiveCopiesOf(h.Pools.effectBoomSquarePooler);
        Assert.Equal(rowBlast ? 1 : 0, rows.Count);
        Assert.Equal(columnBlast ? 1 : 0, columns.Count);
        Assert.Equal(squareBlast ? 1 : 0, squares.Count);
        if (rowBlast)
        {
            // A row blast is centred on x = 0 and takes its height from the bomb, so the bomb's
            // column has no effect on it.
            Assert.Equal(new Vector3(0f, p.Y, 0f), rows[0].Transform.Position);
        }

        if (columnBlast)
        {
            // A column blast is the reverse: x comes from the bomb, while y stays at 0.59
            // whichever row the bomb was in.
            Assert.Equal(new Vector3(p.X, 0.59f, 0f), columns[0].Transform.Position);
        }

        if (squareBlast)
        {
            Assert.Equal(p, squares[0].Transform.Position);
        }

        Assert.Single(BallsGame.ActiveCopiesOf(h.Pools.brokenPooler));
    }

    [Fact]
    public void A_blast_removes_a_block_whatever_its_number_without_flash_or_hit_sound()
    {
        var at = BallsGame.Cell(3, 4);
        using var h = Board((at, Plain, 40));
        var gc = h.Board;
        gc.baseScore = 10;
        var hits = ControlSound.instance!.soundTouchItem.PlayCount;
        var block = h.BlockAt(at)!;

        // Enter is called directly, so no physics step is needed. The second blast arrives when
        // the block is already off and must change nothing.
        block.Enter(Blast(h.Pools.effectBoomHorizontalPooler));
        block.Enter(Blast(h.Pools.effectBoomVerticalPooler));

        // Two blasts reaching it remove it once.
        Assert.False(block.Owner.ActiveSelf);
        Assert.Equal(0, GameControll.keysDim[at]);
        // A blast clears the code but leaves the number at 40, whereas a break by a hit sets both
        // to 0. Code 0 alone therefore marks the cell as empty.
        Assert.Equal(40, GameControll.valuesDim[at]);
        // A second removal would have added 20 more and given 30.
        Assert.Equal(10, gc.score);
        Assert.Equal(hits, ControlSound.instance.soundTouchItem.PlayCount);
        Assert.Empty(BallsGame.ActiveCopiesOf(h.Pools.effectTouchSquarePooler));
        Assert.Single(BallsGame.ActiveCopiesOf(h.Pools.brokenPooler));
    }

    [Fact]
    public void A_bomb_removed_by_a_blast_sets_off_its_own_blasts_silently()
    {
        var at = BallsGame.Cell(2, 6);
        using var h = Board((at, CrossBomb, 30));
        var bomb = h.BlockAt(at)!;
        var p = bomb.Transform.Position;

        bomb.Enter(Blast(h.Pools.effectBoomSquarePooler));

        Assert.False(bomb.Owner.ActiveSelf);
        // The boom sound belongs to a bomb broken by a hit; one removed by a blast places its
        // blasts without it.
        Assert.Equal(0, ControlSound.instance!.soundBoom.PlayCount);
        Assert.Equal(new Vector3(0f, p.Y, 0f), Assert.Single(BallsGame.ActiveCopiesOf(h.Pools.effectBoomHorizontalPooler)).Transform.Position);
        Assert.Equal(new Vector3(p.X, 0.59f, 0f), Assert.Single(BallsGame.ActiveCopiesOf(h.Pools.effectBoomVerticalPooler)).Transform.Position);
    }

    [Fact]
    public void Bombs_caught_by_a_blast_go_off_in_turn_and_every_block_removed_scores_once()
    {
        int C(int row, int column) => BallsGame.Cell(row, column);
        // The row bomb at (4, 1) reaches (4, 3), (4, 6) and (4, 8). The last two are column bombs,
        // which take (2, 6) and (6, 6), then (1, 8), along with the top-row blocks (8, 6) and (8,
        // 8). The block at (2, 2) lies outside row 4 and columns 6 and 8.
        using var h = Board(
            (C(4, 1), RowBomb, 1),
            (C(4, 3), Plain, 40),
            (C(4, 6), ColumnBomb, 50),
            (C(4, 8), ColumnBomb, 50),
            (C(2, 6), Plain, 30),
            (C(6, 6), Plain, 30),
            (C(1, 8), Plain, 20),
            (C(2, 2), Plain, 9));
        var gc = h.Board;
        gc.baseScore = 10;
        var removed = new[] { C(4, 1), C(4, 3), C(4, 6), C(4, 8), C(2, 6), C(6, 6), C(1, 8), C(8, 6), C(8, 8) };

        h.BlockAt(C(4, 1))!.Hit();
        // Blasts reach other blocks through trigger contacts, so the chain needs physics steps
        // after the hit: one blast has to meet a bomb before that bomb's own blast exists.
        h.Step(3);

        foreach (var cell in removed)
        {
            Assert.Null(h.BlockAt(cell));
            Assert.Equal(0, GameControll.keysDim[cell]);
        }

        Assert.NotNull(h.BlockAt(C(2, 2)));
        Assert.NotNull(h.BlockAt(C(8, 7)));
        Assert.Equal(9, GameControll.valuesDim[C(2, 2)]);

        // Nine blocks, one score step each: 10 + 20 + ... + 90.
        Assert.Equal(450, gc.score);
        // Three bombs went off, but just the first was broken by a hit, so one boom is heard.
        Assert.Equal(1, ControlSound.instance!.soundBoom.PlayCount);
        var columns = BallsGame.ActiveCopiesOf(h.Pools.effectBoomVerticalPooler);
        Assert.Equal(2, columns.Count);
        // Both column bombs draw from the same pool while the blasts overlap in time, so the pool
        // must hand out two different copies.
        Assert.NotSame(columns[0], columns[1]);
        Assert.Single(BallsGame.ActiveCopiesOf(h.Pools.effectBoomHorizontalPooler));
        Assert.Equal(9, BallsGame.ActiveCopiesOf(h.Pools.brokenPooler).Count);

        // The blasts go by themselves.
        h.StepSeconds(1f);
        Assert.Empty(BallsGame.ActiveCopiesOf(h.Pools.effectBoomVerticalPooler));
        Assert.Empty(BallsGame.ActiveCopiesOf(h.Pools.effectBoomHorizontalPooler));
    }

    [Fact]
    public void A_laser_beam_costs_a_block_one_point_like_a_ball_hit()
    {
        var at = BallsGame.Cell(5, 5);
        // Code 5 is a triangle whose flash comes from the top-right pool, checked below.
        using var h = Board((at, 5, 3));
        var sound = ControlSound.instance!;
        var block = h.BlockAt(at)!;
        var beam = new SceneObject("beam") { Layer = Layers.Beam };
        var c = beam.AddComponent<BoxCollider>();
        c.IsTrigger = true;

        block.Enter(c);

        Assert.Equal(2, block.value);
        Assert.Equal("2", block.text.Text);
        Assert.Equal(2, GameControll.valuesDim[at]);
        Assert.Equal(1, sound.soundTouchItem.PlayCount);
        Assert.Single(BallsGame.ActiveCopiesOf(h.Pools.effectTouchTgtrPooler));
        Assert.True(block.Owner.ActiveSelf);
    }

    private static GameHarness Board(params (int Cell, int Code, int Value)[] cells)
    {
        // The top row is copied so that the shared map stays unchanged. A cell given twice, or one
        // already in the top row, takes the last entry.
        var map = BallsGame.TopRow.ToDictionary(kv => kv.Key, kv => kv.Value);
        foreach (var (cell, code, value) in cells)
        {
            map[cell] = (code, value);
        }

        return BallsGame.Start(cells: map);
    }

    /// <summary>A blast object taken from its pool, as a bomb releases it (not switched on, so it reaches nothing else).</summary>
    private static Collider Blast(ObjectPooler pool) => pool.GetPooledObject().GetComponent<Collider>()!;
}
