/*
 * Checks what the end-of-level panel shows, plays, stores and reports, and what its buttons start.
 * Each test boots its own GameHarness; most then call Show, which writes the result into the board
 * and the static ControlEndgame.win before it switches the panel on, because the panel takes its
 * result when it opens. The last-level test goes through the board's EndTurn instead. Results are
 * read back from the ControlEndgame component, the preferences, the analytics list and static game
 * state such as GameControll.levelPlaying and BackDeviceGame.status.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using TestLevels = Numbounce.Tests.Game.Board.Levels;
using Xunit;

namespace Numbounce.Tests.Game.Screens;

/// <summary>The end-of-level panel: the stars, the best stars, the result events, the buttons and the last level.</summary>
public class EndPanelTests
{
    private static ControlEndgame End(GameHarness h) => h.Board.panelEndgame.GetComponent<ControlEndgame>()!;

    /// <summary>
    /// Counts stars by comparing the sprite they show with starOn, so a star object that is
    /// switched on but still shows another sprite does not count as lit.
    /// </summary>
    private static int Lit(ControlEndgame end) => end.effectStar.Count(s => s.img!.Sprite == s.starOn);

    /// <summary>Opens the end panel as the turn cycle does, with a result of <paramref name="stars"/> stars.</summary>
    private static ControlEndgame Show(GameHarness h, bool won, int stars)
    {
        // The stars and the win flag must be set before SetActive, since opening the panel is what
        // consumes them.
        h.Board.star = stars;
        ControlEndgame.win = won;
        h.Board.panelEndgame.SetActive(true);
        return End(h);
    }

    [Fact]
    public void A_three_star_win_lights_one_star_every_half_second_and_the_heading_shows_the_result()
    {
        using var h = new GameHarness(TestLevels.Ten(), shipped: false);
        h.Board.score = 240;
        // Play counts are compared with a value taken beforehand, so sounds played while the
        // harness booted do not matter.
        var wins = ControlSound.instance!.soundWin.PlayCount;
        var end = Show(h, won: true, stars: 3);
        Assert.Equal(wins + 1, ControlSound.instance.soundWin.PlayCount);
        Assert.Equal("COMPLETE!", end.txtStatus.Text);
        Assert.Same(end.spriteComplete, end.imgStatus.Sprite);
        Assert.Equal("Stage - 1", end.txtStage.Text);
        Assert.Equal("240", end.txtScore.Text);
        Assert.True(end.butNext.ActiveSelf);
        Assert.False(end.butReplay.ActiveSelf);
        Assert.Equal(3, BackDeviceGame.status);
        // Only the last two events are compared, in order: the general one first, then the one
        // with the level number. Events sent during boot stay out of the check.
        Assert.Equal(["game_win", "game_win_level level_number=1"], AnalyticsEvents.Sent.TakeLast(2));

        // Star i lights (i + 1) × 0.5 s after the panel opened.
        var opened = h.Host.Engine.Time.Time;
        // Taken after the panel opened, so that the chimes counted below belong to the stars
        // alone.
        var chimes = ControlSound.instance.soundStar.PlayCount;
        // The times lie 0.05 s on either side of each half second. At 0.95 s one star is lit, at
        // 1.05 s two, so a star that comes early fails as surely as one that comes late.
        foreach (var (seconds, lit) in new[] { (0.45, 0), (0.55, 1), (0.95, 1), (1.05, 2), (1.45, 2), (1.55, 3) })
        {
            h.StepUntil(() => h.Host.Engine.Time.Time >= opened + seconds, 200);
            Assert.True(Lit(end) == lit, $"{Lit(end)} stars lit {seconds} s after the panel opened, not {lit}");
            Assert.Equal(chimes + lit, ControlSound.instance.soundStar.PlayCount);
        }
    }

    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(0, 2, 2)]
    [InlineData(1, 3, 3)]
    public void The_best_stars_of_the_level_are_kept(int stored, int earned, int best)
    {
        // The preference key is the level number, here "1". The larger of the stored and earned
        // stars must remain: 3 stored and 2 earned keep 3, while 1 stored and 3 earned give 3.
        using var h = new GameHarness(TestLevels.Ten(), shipped: false, prefs: p => p.SetInt("1", stored));
        var end = Show(h, won: true, stars: earned);
        Assert.Equal(best, h.Prefs.GetInt("1"));
        Assert.Equal(best, end.bestStars.Count(s => s.Sprite == end.bestOn));
    }

    [Fact]
    public void A_win_without_a_star_lights_none_even_after_a_win_with_three()
    {
        using var h = new GameHarness(TestLevels.Ten(), shipped: false);
        var end = Show(h, won: true, stars: 3);
        // Two seconds outlast the third star, which lights after 1.5 s.
        h.StepSeconds(2f);
        Assert.Equal(3, Lit(end));
        // The panel has to be switched off first, or the next SetActive(true) would not be a new
        // opening.
        h.Board.panelEndgame.SetActive(false);

        Show(h, won: true, stars: 0);
        h.StepSeconds(2f);
        Assert.Equal(0, Lit(end));
    }

    [Fact]
    public void A_loss_offers_a_retry_without_stars()
    {
        using var h = new GameHarness(TestLevels.Ten(), shipped: false);
        var fails = ControlSound.instance!.soundEndGameFail.PlayCount;
        // Two stars are passed on purpose: a loss must neither light them nor store them, which
        // the last two assertions check.
        var end = Show(h, won: false, stars: 2);
        Assert.Equal(fails + 1, ControlSound.instance.soundEndGameFail.PlayCount);
        Assert.Equal("GAME OVER", end.txtStatus.Text);
        Assert.Same(end.spriteFail, end.imgStatus.Sprite);
        Assert.False(end.butNext.ActiveSelf);
        Assert.True(end.butReplay.ActiveSelf);
        Assert.False(end.animStatus.Enabled);
        Assert.Equal(["game_lose", "game_lose_level level_number=1"], AnalyticsEvents.Sent.TakeLast(2));
        h.StepSeconds(2f);
        Assert.Equal(0, Lit(end));
        Assert.Equal(0, h.Prefs.GetInt("1"));
    }

    /// <summary>With the interstitial after the panel the next level starts 0.2 s after the press; before it, on the next frame.</summary>
    [Theory]
    [InlineData(GameControll.PlacementIntersAds.AFTER, 12)]
    [InlineData(GameControll.PlacementIntersAds.BEFORE, 1)]
    public void Next_starts_the_next_level_after_the_placements_wait(GameControll.PlacementIntersAds placement, int frames)
    {
        using var h = new GameHarness(TestLevels.Ten(), shipped: false);
        // Set before the press, because the placement decides how long ButtonNext waits.
        h.Board.placementIntersAds = placement;
        var end = Show(h, won: true, stars: 1);
        var clicks = ControlSound.instance!.soundButton.PlayCount;
        end.ButtonNext();
        Assert.Equal(clicks + 1, ControlSound.instance.soundButton.PlayCount);
        // The level number changes with the press itself, while the old panel is still open.
        Assert.Equal(2, GameControll.levelPlaying);
        // At 60 frames a second 0.2 s is 12 frames, so with AFTER the panel must survive 11 steps
        // and close on the twelfth. With BEFORE this steps zero frames and the single step below
        // closes it.
        h.Step(frames - 1);
        Assert.True(h.Board.panelEndgame.ActiveSelf, "the next level started early");
        h.Step();
        Assert.False(h.Board.panelEndgame.ActiveSelf);
        Assert.Equal("Stage - 2", h.Board.txtStage.Text);
        Assert.Contains("game_play_level level_number=2", AnalyticsEvents.Sent);
    }

    /// <summary>
    /// The level a button starts is played like any other: the back key pauses it and the keys aim,
    /// not the closed panel's back key (which did nothing) and no keys at all.
    /// </summary>
    [Theory]
    [InlineData(true, "butNext")]
    [InlineData(false, "butReplay")]
    public void The_level_a_button_starts_answers_the_back_key_and_the_keys(bool won, string button)
    {
        using var h = new GameHarness(TestLevels.Ten(), shipped: false);
        Show(h, won, stars: 1);
        h.Tap(h.Board.panelEndgame, button);
        // Waits for endTurn as well as the closed panel, since the space key can only be seen to
        // shoot if endTurn was true beforehand.
        Assert.True(h.StepUntil(() => !h.Board.panelEndgame.ActiveSelf && h.Board.endTurn, 60));

        h.Host.Key(Key.Left);
        Assert.True(h.Board.shootBySlider, "the arrow key did not aim");
        h.Host.Key(Key.Space);
        Assert.False(h.Board.endTurn, "space did not shoot");

        h.Back();
        Assert.True(h.Board.panelPause.ActiveSelf, "the back key did not pause");
        Assert.Equal(2, BackDeviceGame.status);
    }

    [Fact]
    public void After_the_last_level_the_panel_offers_the_level_again_and_a_launch_plays_the_last_level()
    {
        using var h = new GameHarness(TestLevels.Ten(), shipped: false, prefs: p => p.SetInt("b", 10));
        Assert.Equal(10, GameControll.levelPlaying);
        h.Board.placementIntersAds = GameControll.PlacementIntersAds.AFTER;
        // A zero in keysDim[0] and no active blocks make the board count as cleared, so EndTurn
        // below ends the level as a win.
        GameControll.keysDim[0] = 0;
        foreach (var b in h.Blocks())
        {
            b.Owner.SetActive(false);
        }

        h.Board.EndTurn();
        var end = End(h);
        Assert.True(h.Board.panelEndgame.ActiveSelf);
        // Progress moves to 11 although level 10 is the last one; the checks below make sure that
        // this number is not played as a level.
        Assert.Equal(11, h.Prefs.GetInt("b"));
        Assert.False(end.butNext.ActiveSelf);
        Assert.True(end.butReplay.ActiveSelf);
        Assert.True(end.allCleared!.ActiveSelf);

        // Next, even if pressed, plays the last level again instead of one without a map.
        end.ButtonNext();
        Assert.True(h.StepUntil(() => !h.Board.panelEndgame.ActiveSelf, 30));
        Assert.Equal(10, GameControll.levelPlaying);
        Assert.Null(h.Board.resourceProblem);
        // The blocks were switched off above, so one active block shows that the map was laid out
        // again.
        Assert.Single(h.Blocks(), b => b.Owner.ActiveInHierarchy);

        // A later launch opens on the last level, not on the error panel; the progress stays.
        using var again = h.Relaunch();
        Assert.Equal(10, GameControll.levelPlaying);
        Assert.Null(again.Board.resourceProblem);
        Assert.True(again.Board.endTurn);
        Assert.Equal(11, again.Prefs.GetInt("b"));
    }

    [Theory]
    [InlineData("butReplay")]
    [InlineData("butClose")]
    public void The_end_panels_buttons_stop_an_advance_under_way_and_put_the_board_back_at_the_origin(string button)
    {
        // The panel opens while the board is still coming down (rows 1 and 2 of blocks).
        using var h = new GameHarness(TestLevels.With([3], (1, TestLevels.Entries(Enumerable.Range(0, 27).Select(e => e < 9 ? 0 : 1).ToArray(), 50))), shipped: false);
        // Starts the advance; 0.45 s later the board must still be between two rows. The two
        // assertions before the panel opens guard that, as the test would prove nothing with a
        // board at rest.
        h.Board.EndTurn();
        h.StepSeconds(0.45f);
        Assert.NotNull(h.Board.advanceTargetForTests);
        Assert.NotEqual(0f, h.Pools.Transform.Position.Y);
        Show(h, won: false, stars: 0);
        h.Tap(h.Board.panelEndgame, button);
        Assert.Equal(Vector3.Zero, h.Pools.Transform.Position);
        // Gives a leftover advance 30 frames to move the board, and the menu route time to load
        // its scene.
        h.Step(30);
        if (button == "butClose")
        {
            Assert.Equal(2, h.Host.Engine.Scenes.Active.BuildIndex);
        }
        else
        {
            Assert.Equal(1, h.Host.Engine.Scenes.Active.BuildIndex);
            // The retry stays in scene 1 and must also set the count of advances back to zero.
            Assert.Equal(0, h.Board.slMoveNext);
        }

        // Nothing moves the board on afterwards.
        Assert.Equal(Vector3.Zero, h.Pools.Transform.Position);
    }
}
