/*
 * Opens the pause by back key or button and follows every panel reachable from it, checking three
 * things that must agree: which panel is on, Time.TimeScale, and BackDeviceGame.status, which
 * decides what the next back key does. TwoRows gives a board that survives an advance, so a turn
 * can be played without losing. Panel finds the question and how-to-play panels by name, and the
 * Tap and Back helpers act as the player. Other tests cover pausing while a level ends, on a
 * cleared board or over a level that failed to start, and the sound switch shared by two settings
 * panels.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;
using TestLevels = Numbounce.Tests.Game.Board.Levels;

namespace Numbounce.Tests.Game.Screens;

/// <summary>The pause panel, its sound switch, how-to-play, the two questions and the back key in every state.</summary>
public class PauseTests
{
    /// <summary>Rows 1 and 2 full of blocks of 1, row 0 empty: an advance does not reach the bottom line.</summary>
    private static GameHarness TwoRows() =>
        new(TestLevels.With([4], (1, TestLevels.Entries(Enumerable.Range(0, 27).Select(e => e < 9 ? 0 : 1).ToArray(), 1))), shipped: false);

    private static SettingPause Pause(GameHarness h) => h.Board.panelPause.GetComponent<SettingPause>()!;

    /// <summary>
    /// The search includes inactive objects because these panels are switched off until a button
    /// opens them. A wrong name gives null and fails at the caller's first use.
    /// </summary>
    private static SceneObject Panel(string name) => SceneObject.FindIncludingInactive(name)!;

    [Fact]
    public void The_back_key_pauses_resumes_and_pauses_again()
    {
        using var h = TwoRows();
        h.Back();
        Assert.True(h.Board.panelPause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(2, BackDeviceGame.status);
        Assert.Equal("Stage - 1", Pause(h).txtStage!.Text);

        h.Back();
        Assert.False(h.Board.panelPause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, BackDeviceGame.status);

        h.Back();
        Assert.True(h.Board.panelPause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_pause_button_stops_game_time_during_a_volley()
    {
        using var h = TwoRows();
        h.Shoot(new Vector2(0, 2));
        h.StepSeconds(0.3f);
        // Makes sure the volley is still in flight; with the turn over, balls at rest would pass
        // the frozen check for the wrong reason.
        Assert.False(h.Board.endTurn);
        h.Tap(SceneObject.Find("Canvas")!, "butPause");
        Assert.True(h.Board.panelPause.ActiveSelf);
        var balls = h.Pools.ballPooler.Transform;
        // ToList takes the positions now. A lazy sequence would be read again at each comparison
        // and would match the current positions whatever the balls did.
        var at = Enumerable.Range(0, balls.ChildCount).Select(i => balls.GetChild(i).Position2).ToList();
        h.StepSeconds(1f);
        Assert.Equal(at, Enumerable.Range(0, balls.ChildCount).Select(i => balls.GetChild(i).Position2));
        h.Tap(h.Board.panelPause, "butContinue");
        h.StepSeconds(0.2f);
        // One moved ball is enough to make the lists differ, which shows that the volley goes on
        // after the pause.
        Assert.NotEqual(at, Enumerable.Range(0, balls.ChildCount).Select(i => balls.GetChild(i).Position2));
    }

    /// <summary>The way out of the pause → time runs again, and where the player is.</summary>
    [Theory]
    [InlineData("resume")]
    [InlineData("retry")]
    [InlineData("menu")]
    public void Every_way_out_of_the_pause_starts_game_time_again(string way)
    {
        using var h = TwoRows();
        h.Back();
        switch (way)
        {
            case "resume":
                h.Tap(h.Board.panelPause, "butContinue");
                Assert.Equal(0, BackDeviceGame.status);
                break;
            case "retry":
                h.Tap(h.Board.panelPause, "butRetry");
                // The question takes the back-key state over from the pause (2 becomes 5), and yes
                // must hand it to the running game as 0.
                Assert.Equal(5, BackDeviceGame.status);
                h.Tap(Panel("panelBackToRetry"), "butYes");
                Assert.Equal(0, BackDeviceGame.status);
                break;
            default:
                h.Tap(h.Board.panelPause, "butMenu");
                Assert.Equal(6, BackDeviceGame.status);
                h.Tap(Panel("panelBackToMenu"), "butYes");
                break;
        }

        Assert.Equal(1f, Time.TimeScale);
        // Build index 2 is the start screen and 1 the game scene, so resume and retry both stay in
        // the game.
        Assert.Equal(way == "menu" ? 2 : 1, h.Host.Engine.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void Retry_asks_first_and_its_yes_restarts_the_level_in_the_scene_with_its_starting_balls()
    {
        using var h = TwoRows();
        h.Shoot(new Vector2(0, 2));
        // Plays a full turn first: slMoveNext reaches 1 after one advance, so the restart below
        // has a moved board to put back.
        Assert.True(h.StepUntil(() => h.Board.endTurn && h.Board.slMoveNext == 1, 60 * 20));
        // 9 differs from the 4 balls the level starts with, so the later check for 4 can only pass
        // if the restart resets the count. The score is required to be above 0 for the same
        // reason.
        GameControll.totalBall = 9;
        var score = h.Board.score;
        Assert.True(score > 0);

        h.Back();
        h.Tap(h.Board.panelPause, "butRetry");
        var question = Panel("panelBackToRetry");
        Assert.True(question.ActiveSelf);

        // No keeps the pause; yes restarts.
        h.Tap(question, "butNo");
        Assert.False(question.ActiveSelf);
        Assert.True(h.Board.panelPause.ActiveSelf);
        Assert.Equal(2, BackDeviceGame.status);
        h.Tap(h.Board.panelPause, "butRetry");
        h.Tap(question, "butYes");

        Assert.False(question.ActiveSelf);
        Assert.False(h.Board.panelPause.ActiveSelf);
        // Two loads are the boot's own: scene 0, then the game scene. A restart that loaded the
        // scene again would make it 3.
        Assert.Equal(2, h.Host.Engine.Scenes.LoadCount);
        Assert.Equal(4, GameControll.totalBall);
        Assert.Equal(0, h.Board.score);
        Assert.Equal(0, h.Board.slMoveNext);
        Assert.Equal(Vector3.Zero, h.Pools.Transform.Position);
        // Of the 27 entries in TwoRows the first 9 are empty, which leaves 18 blocks. Blocks
        // broken by the shot must be back.
        Assert.Equal(18, h.Blocks().Count(b => b.Owner.ActiveInHierarchy));
        Assert.True(h.Board.endTurn);
    }

    [Fact]
    public void The_menus_yes_leaves_for_the_start_screen_with_the_board_back_at_the_origin()
    {
        using var h = TwoRows();

        // Paused while the board is on its way down.
        h.Board.EndTurn();
        // 0.45 s lands in the middle of the board's way down; the next assert confirms that it has
        // really left the origin, or the reset would prove nothing.
        h.StepSeconds(0.45f);
        Assert.NotEqual(0f, h.Pools.Transform.Position.Y);
        h.Back();
        Assert.True(h.Board.panelPause.ActiveSelf);
        h.Tap(h.Board.panelPause, "butMenu");
        Assert.True(Panel("panelBackToMenu").ActiveSelf);
        var clicks = ControlSound.instance!.soundButton.PlayCount;
        h.Tap(Panel("panelBackToMenu"), "butYes");
        Assert.Equal(clicks + 1, ControlSound.instance.soundButton.PlayCount);
        Assert.Equal(2, h.Host.Engine.Scenes.Active.BuildIndex);
        // Checked after the scene change: leaving in mid-advance must not leave the board
        // displaced or any of its blocks switched on.
        Assert.Equal(Vector3.Zero, h.Pools.Transform.Position);
        Assert.All(h.Blocks(), b => Assert.False(b.Owner.ActiveInHierarchy));
    }

    [Fact]
    public void How_to_play_pages_through_nine_pages_and_always_opens_on_the_first()
    {
        using var h = TwoRows();
        h.Back();
        h.Tap(h.Board.panelPause, "butHowtoPlay");
        var panel = Panel("panelHowtoPlay");
        var howto = panel.GetComponent<HowtoPlay>()!;
        Assert.Equal(7, BackDeviceGame.status);
        // Each round checks the page it stands on and then taps Next, except on page 9, where the
        // button is off. The loop therefore ends with page 9 open.
        for (var page = 1; page <= 9; page++)
        {
            Assert.Equal($"{page}/9", howto.text.Text);
            Assert.Equal(page > 1, howto.butPrevious.ActiveSelf);
            Assert.Equal(page < 9, howto.butNext.ActiveSelf);
            SceneObject[] pictures = [howto.tut1, howto.tut2, howto.tut3, howto.tut4, howto.tut5, howto.tut6, howto.tut7, howto.tut8, howto.tut9];
            // Comparing the whole row of flags proves that the page's own picture is on and the
            // other eight are off.
            Assert.Equal(Enumerable.Range(1, 9).Select(p => p == page), pictures.Select(t => t.ActiveSelf));
            if (page < 9)
            {
                h.Tap(panel, "butNext");
            }
        }

        // Next on the last page, previous on the first: nothing more.
        howto.ButNext();
        // ButNext is called directly because Tap finds only switched-on objects and butNext is off
        // on page 9. The page must stay at 9 and not run on to 10.
        Assert.Equal(9, howto.Page);
        h.Tap(panel, "butPrevious");
        Assert.Equal("8/9", howto.text.Text);
        Assert.True(howto.butNext.ActiveSelf);

        // The back key closes the pages and leaves the pause open; reopened, they start at 1/9.
        h.Back();
        // One press closes one layer: the pages go, the pause stays with status 2, and a further
        // press is needed to resume.
        Assert.False(panel.ActiveSelf);
        Assert.True(h.Board.panelPause.ActiveSelf);
        Assert.Equal(2, BackDeviceGame.status);
        h.Tap(h.Board.panelPause, "butHowtoPlay");
        Assert.Equal("1/9", howto.text.Text);
        Assert.False(howto.butPrevious.ActiveSelf);
        Assert.True(howto.butNext.ActiveSelf);
        h.Tap(panel, "butClose");
        h.Back();
        Assert.False(h.Board.panelPause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_left_and_right_keys_page_the_pages_stop_at_either_end_and_leave_the_aim_alone()
    {
        using var h = TwoRows();
        h.Back();
        h.Tap(h.Board.panelPause, "butHowtoPlay");
        var howto = Panel("panelHowtoPlay").GetComponent<HowtoPlay>()!;
        // The board's aim slider is remembered so that the end of the test can show the keys did
        // not move it while the pages were open.
        var aim = h.Board.slider.Value;
        var pages = new List<int>();
        // The first Left is pressed on page 1 and stays there. After 2, 3 and back to 2, eight
        // Rights run 3 to 9 and the last of them stays at 9; the final Left gives 8.
        foreach (var key in new[] { Key.Left, Key.Right, Key.Right, Key.Left, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Left })
        {
            h.Host.Key(key);
            pages.Add(howto.Page);
        }

        Assert.Equal([1, 2, 3, 2, 3, 4, 5, 6, 7, 8, 9, 9, 8], pages);
        Assert.Equal("8/9", howto.text.Text);
        Assert.True(howto.butNext.ActiveSelf);
        Assert.Equal(aim, h.Board.slider.Value);

        // Under another panel (an advertising card holds the back-key state) the keys do not page.
        BackDeviceGame.status = HouseAdProvider.CardBackStatus;
        h.Host.Key(Key.Right);
        // Page 9 was still free to go to, so staying on 8 shows that the back-key state blocks the
        // key and not the end of the pages.
        Assert.Equal(8, howto.Page);
    }

    /// <summary>
    /// A card as large as the pause card (the pages, the promotion panel) stands over it alone: the
    /// pause card is hidden under it (its title showed cut off above it) and back when it closes.
    /// </summary>
    [Theory]
    [InlineData("butHowtoPlay")]
    [InlineData("butMoreGame")]
    public void A_full_card_over_the_pause_hides_the_pause_card_until_it_closes(string button)
    {
        var resources = TestLevels.Ten();
        // Gives the promotion panel one entry, a line of three fields parted by bars. It has to be
        // in the resources before the harness is built.
        resources[PanelMoreApp.ResourceName] = "Tile Drift | Slide the tiles home. | https://example.org/games/tile-drift\n";
        using var h = new GameHarness(resources, shipped: false);
        h.Back();
        var card = SceneObject.Find("pauseCard")!;
        h.Tap(h.Board.panelPause, button);
        h.Step();
        Assert.True(h.Board.panelPause.ActiveSelf);
        // The panel object itself stays on, so the game remains paused; only the card below it is
        // hidden, which is why ActiveInHierarchy is asked of the card and ActiveSelf of the panel.
        Assert.False(card.ActiveInHierarchy, "the pause card shows around the card over it");

        h.Back();
        h.Step();
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(2, BackDeviceGame.status);
        h.Back();
        Assert.False(h.Board.panelPause.ActiveSelf);
    }

    /// <summary>The back key in each state: what opens it, then what must be open after the key.</summary>
    [Theory]
    [InlineData(5, "panelBackToRetry")]
    [InlineData(6, "panelBackToMenu")]
    [InlineData(7, "panelHowtoPlay")]
    public void The_back_key_on_a_panel_over_the_pause_goes_back_to_the_pause(int status, string name)
    {
        using var h = TwoRows();
        h.Back();
        // The panel is switched on directly, without its button. The status must follow all the
        // same, so it depends on the panel becoming active and not on the button's handler.
        Panel(name).SetActive(true);
        Assert.Equal(status, BackDeviceGame.status);
        h.Back();
        Assert.False(Panel(name).ActiveSelf);
        Assert.True(h.Board.panelPause.ActiveSelf);
        Assert.Equal(2, BackDeviceGame.status);
        // Closing the upper panel must not start the game: time stays at 0 until the pause itself
        // closes.
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>A question's No button (not the back key) gives the back key back to the pause: the next press resumes.</summary>
    [Theory]
    [InlineData("butRetry", "panelBackToRetry")]
    [InlineData("butMenu", "panelBackToMenu")]
    public void A_questions_no_leaves_the_back_key_to_the_pause(string button, string question)
    {
        using var h = TwoRows();
        h.Back();
        h.Tap(h.Board.panelPause, button);
        Assert.True(Panel(question).ActiveSelf);
        h.Tap(Panel(question), "butNo");
        Assert.False(Panel(question).ActiveSelf);
        // With the question's status left in place, the next back key would be spent on a panel
        // already closed instead of resuming the game.
        Assert.Equal(2, BackDeviceGame.status);

        h.Back();
        Assert.False(h.Board.panelPause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_back_key_does_nothing_while_a_level_is_ending_and_closes_the_end_panel_to_the_menu()
    {
        using var h = new GameHarness(TestLevels.Ten(), shipped: false);
        // Clears the board without a shot: the first keysDim entry is set to 0 and the blocks are
        // switched off, so EndTurn finds a finished level.
        GameControll.keysDim[0] = 0;
        h.Blocks().ForEach(b => b.Owner.SetActive(false));
        h.Board.EndTurn();
        // Status 10 holds between the winning turn and the end panel. A back key in this gap must
        // not open the pause; once the panel is up the status is 3 and the key leaves for the
        // menu.
        Assert.Equal(10, BackDeviceGame.status);
        h.Back();
        Assert.False(h.Board.panelPause.ActiveSelf);
        Assert.True(h.StepUntil(() => h.Board.panelEndgame.ActiveSelf, 30));
        Assert.Equal(3, BackDeviceGame.status);
        h.Back();
        h.Step(2);
        Assert.Equal(2, h.Host.Engine.Scenes.Active.BuildIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pausing_on_a_cleared_board_records_the_win_and_on_a_board_with_blocks_records_nothing(bool cleared)
    {
        // levelPlaying is static and has to be set before the boot, so that the scene starts with
        // level 3.
        using var h = new GameHarness(TestLevels.Ten(), shipped: false, prefs: p => p.SetInt("b", 3), beforeBoot: () => GameControll.levelPlaying = 3);
        // Gives the win a star count that differs from the 0 read when nothing is recorded.
        h.Board.star = 2;
        if (cleared)
        {
            GameControll.keysDim[0] = 0;
            h.Blocks().ForEach(b => b.Owner.SetActive(false));
            // One frame passes between clearing the board and the back key, with no EndTurn, so
            // only the pause can be what records the win.
            h.Step();
        }

        h.Back();
        Assert.True(h.Board.panelPause.ActiveSelf);
        // On a cleared level 3, "b" moves from 3 to 4 and the 2 stars are stored under the level's
        // number, "3". With blocks left, "b" stays 3 and "3" reads 0.
        Assert.Equal(cleared ? 4 : 3, h.Prefs.GetInt("b"));
        Assert.Equal(cleared ? 0 : 1, h.Prefs.GetInt("j"));
        Assert.Equal(cleared ? 2 : 0, h.Prefs.GetInt("3"));
        Assert.Equal(cleared, AnalyticsEvents.Sent.Contains("game_win_level level_number=3"));
        // The win is stored and reported but the end panel stays closed, because the player asked
        // for the pause.
        Assert.False(h.Board.panelEndgame.ActiveSelf);
    }

    [Fact]
    public void Pausing_over_a_level_that_could_not_start_records_no_win()
    {
        // There are starting balls for two levels but map data only for level 1, so the boot with
        // "b" at 2 ends in resourceProblem. Such a board has no blocks to break and must not be
        // taken for a cleared one.
        using var h = new GameHarness(new Dictionary<string, string> { ["ball_starting"] = "3\n3\n", ["mapdata1"] = "1.1" }, shipped: false, prefs: p => p.SetInt("b", 2));
        Assert.NotNull(h.Board.resourceProblem);

        // The back key leaves the message alone (the pause would open hidden under it).
        h.Back();
        Assert.False(h.Board.panelPause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // Nor does the pause button: it is taken only where the back key and P pause.
        h.Board.ButtonPause();
        Assert.False(h.Board.panelPause.ActiveSelf);
        // "b" keeps its 2; a win recorded by the pause would have raised it.
        Assert.Equal(2, h.Prefs.GetInt("b"));
        Assert.DoesNotContain("game_win", AnalyticsEvents.Sent);
    }

    [Fact]
    public void The_sound_switch_mutes_every_sound_and_both_settings_panels_show_it()
    {
        using var h = TwoRows();
        var pause = Pause(h);
        // Builds the start screen's settings panel under the game's canvas, so that both panels
        // can be compared in one scene while sharing the static SettingPause.sound.
        var start = PanelsStart.BuildSettings(SceneObject.Find("Canvas")!.Transform);
        h.Back();
        Assert.Equal("Sound On", pause.textSound.Text);
        Assert.Same(pause.soundOn, pause.imgSound.Sprite);

        var clicks = ControlSound.instance!.soundButton.PlayCount;
        h.Tap(h.Board.panelPause, "butSound");
        // The press that mutes still counts as a play of the button sound.
        Assert.Equal(clicks + 1, ControlSound.instance.soundButton.PlayCount);
        Assert.False(SettingPause.sound);
        Assert.True(ControlSound.instance.soundWin.Mute && ControlSound.instance.soundButton.Mute && ControlSound.instance.soundLazer.Mute);
        Assert.Equal("Sound Off", pause.textSound.Text);
        Assert.Same(pause.soundOff, pause.imgSound.Sprite);

        // The start screen's panel opens showing the same state, and switching there is seen here.
        start.Owner.SetActive(true);
        Assert.Equal("Sound Off", start.textSound.Text);
        Assert.Same(start.soundOff, start.imgSound.Sprite);
        start.ButtonSound();
        Assert.True(SettingPause.sound);
        Assert.False(ControlSound.instance.soundWin.Mute);
        // Switching the panel off and on makes it read the shared setting again. The pause was
        // open while the other panel changed the sound, so its caption is checked only after
        // reopening.
        h.Board.panelPause.SetActive(false);
        h.Board.panelPause.SetActive(true);
        Assert.Equal("Sound On", pause.textSound.Text);
    }

    [Fact]
    public void Without_a_sound_device_both_settings_panels_say_so_and_their_sound_row_takes_no_press()
    {
        using var h = TwoRows();
        // Set before either panel opens, so that the first caption shown already names the missing
        // device.
        AudioSystem.Of(h.Host.Engine).NoDevice = true;
        var pause = Pause(h);
        var start = PanelsStart.BuildSettings(SceneObject.Find("Canvas")!.Transform);
        h.Back();
        Assert.Equal(SettingPause.NoDeviceCaption, pause.textSound.Text);
        Assert.Same(pause.soundOff, pause.imgSound.Sprite);
        h.Tap(h.Board.panelPause, "butSound");
        // The press leaves the stored setting alone: sound is still on for when a device exists,
        // although the caption and picture do not say "Sound On".
        Assert.True(SettingPause.sound);
        Assert.Equal(SettingPause.NoDeviceCaption, pause.textSound.Text);

        start.Owner.SetActive(true);
        h.Step();
        Assert.Equal(SettingPause.NoDeviceCaption, start.textSound.Text);
        // The button sits on the parent of the sound picture, so the whole row is what refuses the
        // press.
        Assert.False(start.imgSound.Owner.Parent!.GetComponent<Button>()!.Interactable);
    }
}
