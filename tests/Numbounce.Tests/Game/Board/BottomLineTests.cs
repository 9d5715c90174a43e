using Numbounce.Game;
using Numbounce.Tests.Game.Balls;
using Numbounce.Tests.Game.Screens;
using Xunit;

namespace Numbounce.Tests.Game.Board;

/// <summary>A block reaching the bottom line: the continue offer, the move up, the loss and the retry.</summary>
public class BottomLineTests
{
    private static GameHarness BottomRowOfBlocks() =>
        new(Levels.With([3], (1, Levels.Entries(Enumerable.Repeat(1, 27).ToArray(), 50))), shipped: false);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_block_reaching_the_bottom_line_offers_a_continue_that_moves_the_board_back_up(bool acceptAtOnce)
    {
        using var h = BottomRowOfBlocks();
        var touchBottom = ControlSound.instance!.soundTouchBottom.PlayCount;
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.panelContinue.ActiveSelf, 120));
        Assert.Equal(0, h.Prefs.GetInt("j"));
        Assert.True(ControlSound.instance.soundTouchBottom.PlayCount > touchBottom);
        Assert.Contains("game_out_of_move_level level_number=1", AnalyticsEvents.Sent);

        // The advance runs to its end under the offer; taken before the row is down, the row arrives first.
        if (!acceptAtOnce)
        {
            Assert.True(h.StepUntil(() => h.Board.slMoveNext == 1, 60));
        }

        h.Tap(h.Board.panelContinue, "butContinue");
        Assert.Equal(1, h.Board.slMoveNext);
        Assert.False(h.Board.panelContinue.ActiveSelf);
        Assert.True(CheckGameEndFail.checkWatchedVideos);
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == -3, 120));
        h.Step(2);
        Assert.Equal(3 * 1.09f, h.Pools.Transform.Position.Y, 4);
        Assert.Equal(1, h.Prefs.GetInt("j"));
        Assert.Equal(27, h.Blocks().Count);
        Assert.False(h.Board.panelEndgame.ActiveSelf);
        Assert.True(h.Board.endTurn);
    }

    [Fact]
    public void Power_ups_carried_past_the_bottom_line_leave_the_board_a_row_later()
    {
        // A row laser, a plus-ball and a rotator in the bottom row; blocks in the top row keep the level on.
        var cells = new Dictionary<int, (int Code, int Value)>(BallsGame.TopRow)
        {
            [BallsGame.Cell(0, 0)] = (18, 0),
            [BallsGame.Cell(0, 4)] = (21, 0),
            [BallsGame.Cell(0, 8)] = (24, 0),
        };
        using var h = BallsGame.Start(balls: 1, cells);
        var m = ObjectPoolerManager.Instance;
        int PowerUps() => BallsGame.ActiveCopies(m.laserHorizontalPooler) + BallsGame.ActiveCopies(m.plusBallPooler) + BallsGame.ActiveCopies(m.xoayPooler);
        Assert.Equal(3, PowerUps());

        // On the bottom line they stay (a power-up does not end the level); a row further down they go.
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == 1 && h.Board.endTurn, 120));
        Assert.Equal(3, PowerUps());
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == 2 && h.Board.endTurn, 120));
        Assert.Equal(0, PowerUps());
        Assert.Equal(9, h.Blocks().Count(b => b.Owner.ActiveInHierarchy));
        Assert.False(h.Board.panelEndgame.ActiveSelf);

        // Left as the sweeper leaves them: the record is untouched.
        Assert.Equal(18, GameControll.keysDim[BallsGame.Cell(0, 0)]);
        Assert.Equal(21, GameControll.keysDim[BallsGame.Cell(0, 4)]);
    }

    [Fact]
    public void After_the_continue_the_next_block_at_the_bottom_line_loses_the_level()
    {
        using var h = BottomRowOfBlocks();
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.panelContinue.ActiveSelf, 120));
        h.Tap(h.Board.panelContinue, "butContinue");
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == -3, 120));

        for (var turn = 1; !h.Board.panelEndgame.ActiveSelf; turn++)
        {
            Assert.True(turn <= 5, "the board never reached the bottom line again");
            h.Board.EndTurn();
            h.StepUntil(() => h.Board.panelEndgame.ActiveSelf || (h.Board.endTurn && h.Board.slMoveNext == -3 + turn), 120);
            Assert.False(h.Board.panelContinue.ActiveSelf);
        }

        Assert.False(ControlEndgame.win);
        Assert.Equal("GAME OVER", h.Board.panelEndgame.GetComponent<ControlEndgame>()!.txtStatus.Text);
        Assert.Equal(0, h.Prefs.GetInt("j"));
        Assert.Equal(1, h.Prefs.GetInt("b"));

        // Retry starts the level afresh, with the continue available again (the advance that lost
        // the level is still under way when the panel opens).
        h.Tap(h.Board.panelEndgame, "butReplay");
        Assert.True(h.StepUntil(() => !h.Board.panelEndgame.ActiveSelf && h.Board.endTurn, 60));
        Assert.False(CheckGameEndFail.checkWatchedVideos);
        Assert.Equal(0, h.Board.slMoveNext);
        Assert.Equal(System.Numerics.Vector2.Zero, h.Pools.Transform.Position2);
        Assert.Equal(27, h.Blocks().Count);
        Assert.Equal(1, h.Prefs.GetInt("j"));
    }

    /// <summary>
    /// The 0.3 s before the end panel of a final loss: the pause button is not taken then (Escape and
    /// P are not either), and a level started meanwhile (as the retry's yes starts one) stops the
    /// timer, so no "GAME OVER" lands on the fresh level and no loss is logged for it.
    /// </summary>
    [Theory]
    [InlineData("pause, retry, yes")]
    [InlineData("level started")]
    public void The_final_loss_delay_never_reaches_the_next_try(string during)
    {
        using var h = BottomRowOfBlocks();
        CheckGameEndFail.checkWatchedVideos = true;
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => BackDeviceGame.status == 10, 120));
        Assert.False(h.Board.panelEndgame.ActiveSelf);

        if (during == "level started")
        {
            ObjectPoolerManager.Instance.OffAllObject();
            h.Pools.Transform.Position = System.Numerics.Vector3.Zero;
            h.Board.StartPlay();
            h.StepSeconds(1f);
            Assert.False(h.Board.panelEndgame.ActiveSelf);
            Assert.DoesNotContain("game_lose_level level_number=1", AnalyticsEvents.Sent);
            Assert.True(h.Board.endTurn);
            return;
        }

        h.Tap(SceneObject.Find("Canvas")!, "butPause");
        Assert.False(h.Board.panelPause.ActiveSelf);
        if (h.Board.panelPause.ActiveSelf)
        {
            h.Tap(h.Board.panelPause, "butRetry");
            h.Tap(SceneObject.FindIncludingInactive("panelBackToRetry")!, "butYes");
        }

        // The loss panel comes as it would have, once, over the lost board.
        h.StepSeconds(1f);
        Assert.True(h.Board.panelEndgame.ActiveSelf);
        Assert.Equal(3, BackDeviceGame.status);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(AnalyticsEvents.Sent, e => e == "game_lose_level level_number=1");
    }

    /// <summary>The end panel of a final loss: 0.3 s after the contact when the interstitial comes before it, the next frame when after.</summary>
    [Theory]
    [InlineData(GameControll.PlacementIntersAds.BEFORE, 0.3)]
    [InlineData(GameControll.PlacementIntersAds.AFTER, 0.0)]
    public void The_end_panel_of_a_final_loss_comes_after_its_wait(GameControll.PlacementIntersAds placement, double wait)
    {
        using var h = BottomRowOfBlocks();
        h.Board.placementIntersAds = placement;
        CheckGameEndFail.checkWatchedVideos = true;
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => BackDeviceGame.status == 10, 120));
        var contact = h.Host.Engine.Time.Time;
        Assert.False(h.Board.panelEndgame.ActiveSelf);
        Assert.True(h.StepUntil(() => h.Board.panelEndgame.ActiveSelf, 60));
        // Within a frame of it: the wait counts from the start of the frame the contact came in.
        var frame = h.Host.Engine.Time.FixedDeltaTime;
        Assert.InRange(h.Host.Engine.Time.Time - contact, wait - (1.01 * frame), wait + (1.01 * frame));
    }

    [Fact]
    public void Declining_the_continue_shows_the_loss()
    {
        using var h = BottomRowOfBlocks();
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.panelContinue.ActiveSelf, 120));
        h.Tap(h.Board.panelContinue, "butClose");
        Assert.True(h.StepUntil(() => h.Board.panelEndgame.ActiveSelf, 30));
        Assert.False(h.Board.panelContinue.ActiveSelf);
        Assert.False(ControlEndgame.win);
        Assert.Contains("game_lose_level level_number=1", AnalyticsEvents.Sent);
    }
    [Fact]
    public void The_warning_shows_when_blocks_come_down_to_it_but_not_when_the_continue_moves_them_up_past_it()
    {
        // Rows 0 to 2 of blocks, and in row 7 one power-up of each kind that the move up will push
        // above the grid; 12 rows in all, so row 9 enters with the advance that loses.
        var codes = new int[108];
        for (var i = 0; i < 27; i++)
        {
            codes[i] = 1;
        }

        codes[63] = 18;
        codes[64] = 21;
        codes[65] = 24;
        using var h = new GameHarness(Levels.With([3], (1, Levels.Entries(codes, 50))), shipped: false);
        var warnings = ControlSound.instance!.soundWarning;
        Assert.True(h.Board.dangreous.ActiveSelf);
        h.Board.dangreous.SetActive(false);
        var warned = warnings.PlayCount;

        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.panelContinue.ActiveSelf && h.Board.slMoveNext == 1, 120));
        Assert.True(warnings.PlayCount > warned);
        h.Tap(h.Board.panelContinue, "butContinue");
        warned = warnings.PlayCount;
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == -3, 120));
        h.Step(2);
        Assert.Equal(warned, warnings.PlayCount);
        Assert.False(h.Board.dangreous.ActiveSelf);
        Assert.True(h.Board.dangreous.Parent!.ActiveSelf);

        // The raised power-ups were swept off with their row; they come back once, with it.
        Assert.Equal(0, PowerUpsOfRow(h, 7));
        for (var advance = 1; advance <= 3; advance++)
        {
            h.Board.EndTurn();
            Assert.True(h.StepUntil(() => h.Board.endTurn && h.Board.slMoveNext == -3 + advance, 120));
        }

        Assert.Equal(3, PowerUpsOfRow(h, 7));
        Assert.False(h.Board.panelEndgame.ActiveSelf);
    }

    [Fact]
    public void A_ball_striking_a_wall_makes_it_flicker()
    {
        using var h = Balls.BallsGame.Start(balls: 1);
        var wall = Engine2D.Core.SceneObject.Find("wallLeft")!.GetComponent<Engine2D.Anim.Animator>()!;
        Assert.Null(wall.CurrentState);
        h.Shoot(new System.Numerics.Vector2(-4f, -2f));
        Assert.True(h.StepUntil(() => wall.CurrentState == WallControl.FlickerState, 120));
    }

    private static int PowerUpsOfRow(GameHarness h, int row)
    {
        var m = h.Pools;
        var n = 0;
        foreach (var pool in new[] { m.laserHorizontalPooler, m.plusBallPooler, m.xoayPooler })
        {
            for (var i = 0; i < pool.Transform.ChildCount; i++)
            {
                var o = pool.Transform.GetChild(i).Owner;
                var stt = o.GetComponent<ItemLaser>()?.stt ?? o.GetComponent<ItemPlusBall>()?.stt ?? o.GetComponent<ItemXoay>()!.stt;
                if (o.ActiveSelf && stt / 9 == row)
                {
                    n++;
                }
            }
        }

        return n;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_volley_that_ends_or_is_recalled_during_the_move_up_lets_it_finish_with_its_bookkeeping(bool recall)
    {
        using var h = BottomRowOfBlocks();
        var gc = h.Board;
        gc.EndTurn();
        Assert.True(h.StepUntil(() => gc.panelContinue.ActiveSelf && gc.slMoveNext == 1, 120));
        h.Tap(h.Board.panelContinue, "butContinue");
        Assert.False(gc.endTurn);
        h.StepSeconds(0.7f);
        Assert.True(gc.Transform.Position.Y < 3 * 1.09f);

        // The volley that was in the air when the level was lost comes home now.
        gc.ballEnd = false;
        gc.ballShooted = 0;
        BallControll.ballEnd = 0;
        if (recall)
        {
            gc.ButtonBallComeBack();
        }
        else
        {
            gc.EndTurn();
        }

        Assert.Equal(-3, gc.slMoveNext);
        Assert.Equal(3 * 1.09f, h.Pools.Transform.Position.Y, 4);
        Assert.Equal(1, h.Prefs.GetInt("j"));
        Assert.True(gc.dangreous.Parent!.ActiveSelf);
        h.Step(2);

        // Its advance then goes on from the right row.
        Assert.True(h.StepUntil(() => gc.endTurn && gc.slMoveNext == -2, 120));
        Assert.Equal(2 * 1.09f, h.Pools.Transform.Position.Y, 4);
        Assert.Equal(27, h.Blocks().Count(b => b.Owner.ActiveInHierarchy));
    }
}
