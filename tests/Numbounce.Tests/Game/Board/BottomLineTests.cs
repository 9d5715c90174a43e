using Numbounce.Game;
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
}
