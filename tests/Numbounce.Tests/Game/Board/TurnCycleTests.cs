using System.Numerics;
using Numbounce.Game;
using Xunit;

namespace Numbounce.Tests.Game.Board;

/// <summary>The end of a turn as the last ball home ends it: the advance, the empty-view skip, the win and the move up after a continue.</summary>
public class TurnCycleTests
{
    private static Vector2 PoolingAt(GameHarness h) => h.Pools.Transform.Position2;

    /// <summary>Breaks a block as a volley would: its object leaves the board and its entry is cleared.</summary>
    private static void Clear(GameHarness h, int entry)
    {
        GameControll.keysDim[entry] = 0;
        foreach (var b in h.Blocks())
        {
            if (b.stt == entry)
            {
                b.Owner.SetActive(false);
            }
        }
    }

    [Fact]
    public void The_board_waits_then_moves_down_one_row_brings_in_the_next_row_and_saves()
    {
        // Rows 0 and 1 and a tenth row of blocks, entries 81 to 89, waiting above the grid.
        var entries = new int[90];
        for (var i = 0; i < 18; i++)
        {
            entries[i] = 1;
        }

        for (var i = 81; i < 90; i++)
        {
            entries[i] = 1;
        }

        using var h = new GameHarness(Levels.With([3], (1, Levels.Entries(entries, 4))), shipped: false);
        Assert.Equal(81, h.Board.loaded);
        h.Board.endTurn = false;
        h.Board.EndTurn();
        Assert.True(h.Board.ballEnd);
        Assert.True(h.Board.groupShootBall.ActiveSelf);
        Assert.False(h.Board.groupBallComeBack.ActiveSelf);

        h.StepSeconds(0.28f);
        Assert.Equal(Vector2.Zero, PoolingAt(h));

        // 1.09 units at 3 units a second: about 0.36 s on the way, the player waiting.
        h.StepSeconds(0.2f);
        Assert.InRange(PoolingAt(h).Y, -1.0f, -0.05f);
        Assert.False(h.Board.endTurn);
        Assert.True(h.StepUntil(() => h.Board.endTurn, 60));
        Assert.Equal(-1.09f, PoolingAt(h).Y, 5);
        Assert.Equal(1, h.Board.slMoveNext);
        Assert.Equal(90, h.Board.loaded);

        // The new row stands in the top row of the grid; the first rows moved down with the board.
        var top = h.Blocks().Where(b => b.stt >= 81).OrderBy(b => b.stt).ToList();
        Assert.Equal(9, top.Count);
        for (var k = 0; k < 9; k++)
        {
            Assert.Equal(81 + k, top[k].stt);
            Assert.Equal(h.Board.posSpawnItem[72 + k], top[k].Transform.Position2);
        }

        Assert.Equal(h.Board.posSpawnItem[0].Y - 1.09f, h.Blocks().Single(b => b.stt == 0).Transform.Position.Y, 4);

        // Saved from entry 9 up: the bottom row is dropped.
        Assert.Equal(81, h.Prefs.GetString("h").Split(',').Length);

        // It stays: blocks are in view.
        h.StepSeconds(2);
        Assert.Equal(-1.09f, PoolingAt(h).Y, 5);
        Assert.Equal(1, h.Board.slMoveNext);
    }

    [Fact]
    public void A_map_row_shorter_than_nine_enters_at_columns_0_upward()
    {
        var entries = Enumerable.Repeat(1, 85).ToArray();
        using var h = new GameHarness(Levels.With([3], (1, Levels.Entries(entries, 2))), shipped: false);
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.endTurn && h.Board.slMoveNext == 1, 120));
        Assert.Equal(85, h.Board.loaded);
        var top = h.Blocks().Where(b => b.stt >= 81).OrderBy(b => b.stt).ToList();
        Assert.Equal(h.Board.posSpawnItem.Skip(72).Take(4), top.Select(b => b.Transform.Position2));
    }

    [Fact]
    public void An_empty_view_is_skipped_until_blocks_come_into_view_and_the_player_may_aim_meanwhile()
    {
        // One block in the bottom row; the next block of the map is in its twelfth row (entry 99).
        var entries = new int[100];
        entries[0] = 1;
        entries[99] = 1;
        using var h = new GameHarness(Levels.With([3], (1, Levels.Entries(entries, 2))), shipped: false);
        Clear(h, 0);
        h.Board.endTurn = false;
        h.Board.EndTurn();

        Assert.True(h.StepUntil(() => h.Board.slMoveNext == 1, 120));
        Assert.True(h.Board.endTurn);
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == 3, 240));
        Assert.Equal(100, h.Board.loaded);
        var block = Assert.Single(h.Blocks());
        Assert.Equal(99, block.stt);
        Assert.Equal(h.Board.posSpawnItem[72], block.Transform.Position2);

        // The board stops once the block is in view.
        h.StepSeconds(3);
        Assert.Equal(3, h.Board.slMoveNext);
        Assert.Equal(-3 * 1.09f, PoolingAt(h).Y, 4);
        Assert.Equal(1, h.Prefs.GetInt("j"));
    }

    private static int ActiveBalls(GameHarness h)
    {
        var n = 0;
        var pool = h.Pools.ballPooler.Transform;
        for (var i = 0; i < pool.ChildCount; i++)
        {
            n += pool.GetChild(i).Owner.ActiveSelf ? 1 : 0;
        }

        return n;
    }

    private static GameHarness EmptyViewAhead()
    {
        // One block in the bottom row, cleared by the first volley; the next block is in the map's twelfth row.
        var entries = new int[100];
        entries[0] = 1;
        entries[99] = 1;
        var h = new GameHarness(Levels.With([3], (1, Levels.Entries(entries, 2))), shipped: false);
        Clear(h, 0);
        return h;
    }

    [Fact]
    public void A_volley_shot_during_an_automatic_advance_is_not_joined_by_another_and_the_board_stays_on_whole_rows()
    {
        using var h = EmptyViewAhead();
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == 1, 120));

        // The board goes on down over the empty view; the player shoots meanwhile.
        h.Step(25);
        Assert.True(h.Board.endTurn);
        h.Shoot(new Vector2(-2f, 3f));
        Assert.False(h.Board.endTurn);

        // The next rows arrive while the balls fly: no second aim may begin.
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == 2, 120));
        Assert.False(h.Board.endTurn);
        h.Shoot(new Vector2(2f, 3f));
        Assert.False(h.Board.lineRenderer1.Enabled);
        h.StepSeconds(0.5f);
        Assert.InRange(ActiveBalls(h), 1, 3);

        Assert.True(h.StepUntil(() => h.Board.endTurn && h.Board.ballEnd, 60 * 30));
        Assert.True(h.StepUntil(() => h.Board.advanceTargetForTests is null, 120));
        var moved = h.Board.slMoveNext;
        Assert.Equal(-moved * 1.09f, PoolingAt(h).Y, 4);
        var block = Assert.Single(h.Blocks());
        Assert.Equal(h.Board.posSpawnItem[72].Y - ((moved - 3) * 1.09f), block.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_volley_that_ends_while_a_row_is_coming_down_lets_that_row_arrive_first()
    {
        using var h = EmptyViewAhead();
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == 1, 120));
        h.StepSeconds(0.45f);
        var halfway = PoolingAt(h).Y;
        Assert.InRange(halfway, -2.1f, -1.2f);

        // The last ball of a volley shot meanwhile comes home now.
        h.Board.EndTurn();
        Assert.Equal(2, h.Board.slMoveNext);
        Assert.Equal(-2 * 1.09f, PoolingAt(h).Y, 4);
        Assert.Equal(100 - 18, h.Prefs.GetString("h").Split(',').Length);

        // Then the turn's own advance, and on over the empty view to the block.
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == 3 && h.Board.advanceTargetForTests is null, 240));
        h.StepSeconds(2);
        Assert.Equal(3, h.Board.slMoveNext);
        Assert.Equal(-3 * 1.09f, PoolingAt(h).Y, 4);
        Assert.Equal(h.Board.posSpawnItem[72], Assert.Single(h.Blocks()).Transform.Position2);
    }

    /// <summary>Level, "b" before, placement → "b" after the win, and whether the panel opens in the same frame.</summary>
    [Theory]
    [InlineData(7, 9, GameControll.PlacementIntersAds.AFTER, 9)]
    [InlineData(9, 9, GameControll.PlacementIntersAds.AFTER, 10)]
    [InlineData(9, 9, GameControll.PlacementIntersAds.BEFORE, 10)]
    [InlineData(3, 5, GameControll.PlacementIntersAds.BEFORE, 5)]
    public void Clearing_the_last_block_of_the_record_wins_at_once(int level, int unlocked, GameControll.PlacementIntersAds placement, int unlockedAfter)
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false, prefs: p => p.SetInt("b", unlocked), beforeBoot: () => GameControll.levelPlaying = level);
        Assert.Equal(level, GameControll.levelPlaying);
        h.Board.placementIntersAds = placement;
        Clear(h, 0);
        h.Board.EndTurn();

        Assert.Equal(unlockedAfter, h.Prefs.GetInt("b"));
        Assert.Equal(0, h.Prefs.GetInt("j"));
        Assert.True(ControlEndgame.win);
        Assert.Equal(placement == GameControll.PlacementIntersAds.AFTER, h.Board.panelEndgame.ActiveSelf);

        // The back key does nothing until the end panel takes over.
        Assert.Equal(placement == GameControll.PlacementIntersAds.AFTER ? 3 : 10, BackDeviceGame.status);
        h.StepSeconds(0.25f);
        Assert.Equal(placement == GameControll.PlacementIntersAds.AFTER, h.Board.panelEndgame.ActiveSelf);
        h.StepSeconds(0.1f);
        Assert.True(h.Board.panelEndgame.ActiveSelf);
        Assert.Equal(Vector2.Zero, PoolingAt(h));
    }

    [Fact]
    public void Power_ups_left_on_the_board_do_not_keep_the_level_from_being_won()
    {
        // A block, a plus-ball, a laser and a rotator in the bottom row.
        using var h = new GameHarness(Levels.With([3], (1, Levels.Entries([1, 21, 18, 24], 1))), shipped: false);
        Clear(h, 0);
        h.Board.placementIntersAds = GameControll.PlacementIntersAds.AFTER;
        h.Board.EndTurn();
        Assert.True(h.Board.panelEndgame.ActiveSelf);
        Assert.Equal(0, h.Prefs.GetInt("j"));
        Assert.Equal(2, h.Prefs.GetInt("b"));
    }

    [Fact]
    public void A_continue_moves_the_board_up_four_rows_and_the_raised_rows_come_back_from_the_top()
    {
        // Rows 3 to 13 full of blocks, rows 0 to 2 empty: after two advances rows 0 to 10 have entered.
        var entries = Enumerable.Range(0, 126).Select(e => e < 27 ? 0 : 1).ToArray();
        using var h = new GameHarness(Levels.With([3], (1, Levels.Entries(entries, 9))), shipped: false);
        for (var turn = 1; turn <= 2; turn++)
        {
            h.Board.EndTurn();
            Assert.True(h.StepUntil(() => h.Board.endTurn && h.Board.slMoveNext == turn, 120));
        }

        Assert.Equal(99, h.Board.loaded);
        h.Board.FinishAds();
        Assert.True(CheckGameEndFail.checkWatchedVideos);
        Assert.False(h.Board.panelContinue.ActiveSelf);

        h.StepSeconds(0.45f);
        Assert.Equal(-2 * 1.09f, PoolingAt(h).Y, 4);
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == -2, 120));
        h.Step(2);
        Assert.Equal(2 * 1.09f, PoolingAt(h).Y, 4);
        Assert.Equal(1, h.Prefs.GetInt("j"));
        Assert.True(h.Board.dangreous.Parent!.ActiveSelf);

        // The saved board ends with 18 empty cells, one per position the board was raised below entry 0.
        var saved = h.Prefs.GetString("h").Split(',');
        Assert.Equal(126 + 18, saved.Length);
        Assert.All(saved.TakeLast(18), s => Assert.Equal("0", s));

        // Rows 7 to 10 were pushed above the grid and switched off; they come back one per advance.
        h.Step(2);
        Assert.Equal(63, h.Board.loaded);
        Assert.Equal(Enumerable.Range(27, 36), h.Blocks().Select(b => b.stt).Order());
        for (var turn = 1; turn <= 4; turn++)
        {
            h.Board.EndTurn();
            Assert.True(h.StepUntil(() => h.Board.endTurn && h.Board.slMoveNext == -2 + turn, 120));
        }

        // Every map row is on the board once, each in its own row.
        var stts = h.Blocks().Select(b => b.stt).Order().ToList();
        Assert.Equal(Enumerable.Range(27, 72), stts);
        var rows = h.Blocks().GroupBy(b => b.stt / 9).OrderBy(g => g.Key).Select(g => g.Average(b => b.Transform.Position.Y)).ToList();
        for (var r = 1; r < rows.Count; r++)
        {
            Assert.InRange(rows[r] - rows[r - 1], 1.05f, 1.15f);
        }
    }

}
