/*
 * Drives the game through GameHarness to a turn that ends with blocks on the bottom line, then
 * checks each way out of the continue offer: running out, accepting, the close button, the back
 * key and SkipAds. BottomRow builds a board that loses on its first advance, and Offer ends the
 * turn and waits for the panel. The last test instead plays a lost, retried and won level with
 * real shots. Results are read partly from static state such as BackDeviceGame.status and
 * ControlEndgame.win, so the order of steps inside a test matters.
 */
using Numbounce.Game;
using Xunit;
using TestLevels = Numbounce.Tests.Game.Board.Levels;

namespace Numbounce.Tests.Game.Screens;

/// <summary>The continue offer: its countdown, accepting, declining by button or back key, and SkipAds.</summary>
public class ContinueTests
{
    /// <summary>A full bottom row of strong blocks: the first advance takes it to the bottom line.</summary>
    private static GameHarness BottomRow() =>
        new(TestLevels.With([3, 3], (1, TestLevels.Entries(Enumerable.Repeat(1, 9).ToArray(), 50)), (2, "1.1")), shipped: false);

    /// <summary>
    /// Ends the turn without a shot and steps at most 120 frames until the panel is open, so a
    /// missing offer fails here and not in a later assert. The caller gets the component on the
    /// panel itself, which lets a second call in one scene be compared with the first.
    /// </summary>
    private static ControlContinue Offer(GameHarness h)
    {
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.panelContinue.ActiveSelf, 120));
        return h.Board.panelContinue.GetComponent<ControlContinue>()!;
    }

    [Fact]
    public void A_five_second_countdown_drains_and_ends_in_the_loss_panel()
    {
        using var h = BottomRow();
        var offer = Offer(h);
        Assert.Equal(5f, offer.timeBuyRubyStart);
        Assert.Equal(4, BackDeviceGame.status);
        Assert.InRange(offer.imgTimeRun.FillAmount, 0.99f, 1f);
        // TakeLast checks the order too: the plain event comes first, then the one with the level
        // number, and nothing may be sent after them.
        Assert.Equal(["game_out_of_move", "game_out_of_move_level level_number=1"], AnalyticsEvents.Sent.TakeLast(2));

        // Half of the 5 seconds is gone, so the fill is 2.5 / 5 = 0.5 give or take a frame, and
        // the label shows the 2.5 seconds left as 3, not 2.
        h.StepSeconds(2.5f);
        Assert.InRange(offer.imgTimeRun.FillAmount, 0.49f, 0.51f);
        Assert.Equal("3", offer.txtTime!.Text);

        // The loss panel does not open at zero but shortly after: it is still closed 0.08 s after
        // the bar is empty and open by 0.12 s.
        Assert.True(h.StepUntil(() => offer.imgTimeRun.FillAmount <= 0, 200));
        h.StepSeconds(0.08f);
        Assert.False(h.Board.panelEndgame.ActiveSelf);
        h.StepSeconds(0.04f);
        Assert.True(h.Board.panelEndgame.ActiveSelf);
        Assert.False(h.Board.panelContinue.ActiveSelf);
        Assert.False(ControlEndgame.win);
    }

    [Fact]
    public void A_second_countdown_in_the_same_scene_runs_out_and_closes_as_the_first()
    {
        using var h = BottomRow();
        var offer = Offer(h);
        // 5.2 s covers the 5 s countdown and the short delay before the loss panel.
        h.StepSeconds(5.2f);
        Assert.True(h.Board.panelEndgame.ActiveSelf);

        // Retry (no scene load), the same loss again: the new countdown starts full and ends the same way.
        var loads = h.Host.Engine.Scenes.LoadCount;
        h.Tap(h.Board.panelEndgame, "butReplay");
        Assert.True(h.StepUntil(() => !h.Board.panelEndgame.ActiveSelf && h.Board.endTurn, 30));
        // The same component serves both offers, so time used up by the first countdown would
        // carry over if opening did not reset it.
        Assert.Same(offer, Offer(h));
        Assert.Equal(loads, h.Host.Engine.Scenes.LoadCount);
        Assert.InRange(offer.TimeLeft, 4.9f, 5f);
        // 4.8 s is inside the second countdown, and the 0.4 s after it makes 5.2 s, past its end.
        // A shortened or stuck timer fails one of the two checks.
        h.StepSeconds(4.8f);
        Assert.True(h.Board.panelContinue.ActiveSelf);
        h.StepSeconds(0.4f);
        Assert.False(h.Board.panelContinue.ActiveSelf);
        Assert.True(h.Board.panelEndgame.ActiveSelf);
        Assert.False(ControlEndgame.win);
    }

    [Fact]
    public void Accepting_grants_the_continue_and_the_back_key_pauses_again_afterwards()
    {
        using var h = BottomRow();
        Offer(h);
        h.Tap(h.Board.panelContinue, "butContinue");
        Assert.Contains("watch_video", AnalyticsEvents.Sent);
        Assert.False(h.Board.panelContinue.ActiveSelf);
        Assert.True(CheckGameEndFail.checkWatchedVideos);
        Assert.Equal(0, BackDeviceGame.status);

        // The board comes back up and the countdown is gone for good.
        Assert.True(h.StepUntil(() => h.Board.slMoveNext == -3, 200));
        // 6 s is longer than the whole countdown, so a timer that kept running after the accept
        // would open the loss panel here.
        h.StepSeconds(6f);
        Assert.False(h.Board.panelEndgame.ActiveSelf);
        h.Back();
        Assert.True(h.Board.panelPause.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Declining_by_the_button_or_the_back_key_shows_the_loss(bool backKey)
    {
        using var h = BottomRow();
        Offer(h);
        var clicks = ControlSound.instance!.soundButton.PlayCount;
        if (backKey)
        {
            h.Back();
        }
        else
        {
            h.Tap(h.Board.panelContinue, "butClose");
        }

        // Both ways of declining play the button sound exactly once, measured as a difference from
        // the count taken before.
        Assert.Equal(clicks + 1, ControlSound.instance.soundButton.PlayCount);
        // Twelve frames are far fewer than the countdown needs, so the loss must come from
        // declining and not from time running out.
        Assert.True(h.StepUntil(() => h.Board.panelEndgame.ActiveSelf, 12));
        Assert.False(h.Board.panelContinue.ActiveSelf);
        Assert.False(ControlEndgame.win);
        Assert.Equal(3, BackDeviceGame.status);
        Assert.Contains("game_lose_level level_number=1", AnalyticsEvents.Sent);
    }

    [Fact]
    public void Skipping_closes_the_offer_so_no_loss_opens_over_the_next_attempt()
    {
        using var h = BottomRow();
        Offer(h);
        h.Board.SkipAds();
        Assert.False(h.Board.panelContinue.ActiveSelf);
        Assert.True(h.Board.panelEndgame.ActiveSelf);

        h.Tap(h.Board.panelEndgame, "butReplay");
        Assert.True(h.StepUntil(() => !h.Board.panelEndgame.ActiveSelf && h.Board.endTurn, 30));
        // Longer than the countdown plus its delay: an offer that was only hidden, with its timer
        // alive, would open the loss panel over the new attempt.
        h.StepSeconds(6f);
        Assert.False(h.Board.panelEndgame.ActiveSelf);
        Assert.False(h.Board.panelContinue.ActiveSelf);
    }

    /// <summary>Lose level 1, decline the continue, retry, win, and go on to level 2 with Next.</summary>
    [Fact]
    public void A_lost_level_is_retried_won_and_followed_by_the_next()
    {
        // One block of 1 at the right end of the bottom row.
        using var h = new GameHarness(TestLevels.With([3, 3], (1, "1.1"), (2, "1.1")), shipped: false);

        // Straight up misses it: the board comes down onto the bottom line.
        h.Shoot(new System.Numerics.Vector2(0, 2));
        // The limit of 1200 frames leaves time for the volley to finish and the board to come down
        // before the offer opens.
        Assert.True(h.StepUntil(() => h.Board.panelContinue.ActiveSelf, 60 * 20));
        h.Tap(h.Board.panelContinue, "butClose");
        Assert.True(h.StepUntil(() => h.Board.panelEndgame.ActiveSelf, 30));
        Assert.False(ControlEndgame.win);
        Assert.Equal(0, h.Prefs.GetInt("j"));

        h.Tap(h.Board.panelEndgame, "butReplay");
        Assert.True(h.StepUntil(() => !h.Board.panelEndgame.ActiveSelf && h.Board.endTurn, 30));
        Assert.Equal(1, GameControll.levelPlaying);
        Assert.Equal(1, h.Prefs.GetInt("j"));

        // Aimed at the block, the volley breaks it and wins.
        h.Shoot(Assert.Single(h.Blocks(), b => b.Owner.ActiveInHierarchy).Transform.Position2);
        Assert.True(h.StepUntil(() => h.Board.panelEndgame.ActiveSelf, 60 * 20));
        Assert.True(ControlEndgame.win);
        Assert.Equal(2, h.Prefs.GetInt("b"));
        Assert.Equal(1, h.Prefs.GetInt("1"));

        h.Tap(h.Board.panelEndgame, "butNext");
        Assert.True(h.StepUntil(() => !h.Board.panelEndgame.ActiveSelf && h.Board.endTurn, 30));
        Assert.Equal(2, GameControll.levelPlaying);
        Assert.Equal("Stage - 2", h.Board.txtStage.Text);
        Assert.Equal(2, h.Host.Engine.Scenes.LoadCount); // scene 0, then the game scene once
    }
}
