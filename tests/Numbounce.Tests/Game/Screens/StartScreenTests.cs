using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Screens;

/// <summary>The start screen: the level list's buttons, its winding order and opening row, the back key and quitting, the way into a level, and the objects kept across visits.</summary>
public class StartScreenTests
{
    /// <summary>"b", the stars stored under one level's key → what that level's button and its neighbours show.</summary>
    [Theory]
    [InlineData(1, 1, 0, 0)]     // only level 1 open
    [InlineData(7, 3, 2, 2)]     // two of three stars on level 3
    [InlineData(7, 3, 7, 3)]     // a hand-edited 7 lights the three pictures there are
    [InlineData(7, 3, -4, 0)]
    public void Locks_stars_and_the_newest_level(int unlocked, int level, int stored, int lit)
    {
        using var s = new StartScreen(prefs: p =>
        {
            p.SetInt("b", unlocked);
            p.SetInt(level.ToString(System.Globalization.CultureInfo.InvariantCulture), stored);
        });
        Assert.Equal(unlocked, SelectLevel.levelUnlock);
        var list = s.List.Owner.GetComponent<LevelList>()!;
        Assert.Equal($"{unlocked} of 30 levels open", list.txtLevels!.Text);
        Assert.Equal($"{lit} / 90", list.txtStars!.Text);

        var shown = s.Show(level);
        Assert.Equal((lit, 3), StartScreen.Stars(shown));
        Assert.False(shown.imgLock.Owner.ActiveSelf);
        Assert.True(shown.button.Interactable);
        Assert.Equal(level == unlocked, shown.effect.ActiveSelf);

        var newest = s.Show(unlocked);
        Assert.True(newest.effect.ActiveSelf);
        Assert.True(newest.button.Interactable);

        var locked = s.Show(unlocked + 1);
        Assert.True(locked.imgLock.Owner.ActiveSelf);
        Assert.False(locked.button.Interactable);
        Assert.False(locked.effect.ActiveSelf);
        Assert.Equal((0, 0), StartScreen.Stars(locked));
        Assert.Equal((unlocked + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), locked.txtLevel.Text);
    }

    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(1, new[] { 10, 9, 8, 7, 6 })]
    [InlineData(2, new[] { 11, 12, 13, 14, 15 })]
    [InlineData(39, new[] { 200, 199, 198, 197, 196 })]
    public void Rows_wind_left_to_right_then_right_to_left(int row, int[] levels)
    {
        using var s = new StartScreen(levels: 200, prefs: p => p.SetInt("b", 200));
        Assert.Equal(40, s.List.RowCount);
        s.List.ScrollOffset = row * s.List.RowHeight;
        s.H.Step();
        var shown = s.List.GetRowObject(row)!.GetComponent<LevelRow>()!.selectLevel.Select(b => b.ShownLevel).ToArray();
        Assert.Equal(levels, shown);
    }

    /// <summary>The row of a chapter's first level carries the chapter's name, the other rows none; every other chapter's rows are tinted.</summary>
    [Theory]
    [InlineData(0, "Chapter 1  ·  First Volleys")]
    [InlineData(1, null)]
    [InlineData(4, "Chapter 2  ·  Triangle Funnels")]
    [InlineData(7, null)]
    [InlineData(36, "Chapter 10  ·  Grand Mix")]
    public void A_chapter_is_named_over_the_row_of_its_first_level(int row, string? name)
    {
        using var s = new StartScreen(levels: 200, prefs: p => p.SetInt("b", 200));
        s.List.ScrollOffset = row * s.List.RowHeight;
        s.H.Step();
        var r = s.List.GetRowObject(row)!.GetComponent<LevelRow>()!;
        Assert.Equal(name is not null, r.chapterLabel!.Owner.ActiveSelf);
        if (name is not null)
        {
            Assert.Equal(name, r.chapterLabel.Text);
        }

        var chapter = (row / 4) + 1;
        Assert.Equal(chapter % 2 == 0 ? r.bandEven : r.bandOdd, r.chapterBand!.Color);
        Assert.NotEqual(r.bandEven, r.bandOdd);
    }

    [Fact]
    public void The_list_counts_the_levels_there_are_and_hides_what_lies_past_the_last()
    {
        using var s = new StartScreen(levels: 23, prefs: p => p.SetInt("b", 23));
        Assert.Equal(5, s.List.RowCount);
        s.List.ScrollOffset = s.List.MaxScrollOffset;
        s.H.Step();
        var last = s.List.GetRowObject(4)!.GetComponent<LevelRow>()!;
        Assert.Equal([true, true, true, false, false], last.selectLevel.Select(b => b.Owner.ActiveSelf).ToArray());
        Assert.Equal([true, true, false, false], last.path.Select(p => p.Owner.ActiveSelf).ToArray());
        Assert.False(last.pathDown.Owner.ActiveSelf);
    }

    /// <summary>A level needs its map and its line of starting balls: maps past the last line are not listed.</summary>
    [Theory]
    [InlineData(8, 6, 6)]
    [InlineData(6, 8, 6)]
    public void The_list_counts_only_levels_with_both_a_map_and_starting_balls(int maps, int ballLines, int listed)
    {
        using var s = new StartScreen(levels: maps, prefs: p => p.SetInt("b", 2), ballLines: ballLines);
        var list = s.List.Owner.GetComponent<LevelList>()!;
        Assert.Equal(listed, list.levelCount);
        Assert.Equal($"2 of {listed} levels open", list.txtLevels!.Text);
    }

    /// <summary>
    /// "b" → the list opens with the newest open level's row in the middle of the view, unless an end
    /// of the list holds it (near the start it rests with the room above the first row, where the path
    /// starts); either way its whole glow, at its largest, is inside the map.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(3, 100)]
    [InlineData(12, 100)]
    [InlineData(57, 100)]
    [InlineData(98, 100)]
    [InlineData(100, 100)]
    [InlineData(101, 100)]   // every level won: the last one
    [InlineData(4, 4)]       // a list shorter than the view
    public void The_list_opens_with_the_newest_open_level_in_the_middle_and_its_glow_inside_the_map(int unlocked, int levels)
    {
        using var s = new StartScreen(levels: levels, prefs: p => p.SetInt("b", unlocked));
        var newest = s.Button(Math.Min(unlocked, levels));
        Assert.NotNull(newest);
        Assert.True(newest.effect.ActiveSelf == (unlocked <= levels));

        var view = s.List.Owner.GetComponent<UIRect>()!.Box;
        var centre = newest.Owner.GetComponent<UIRect>()!.Box.Center;
        var glow = SceneStart.GlowSize * (1 + SceneStart.GlowPulse) / 2;
        Assert.InRange(centre.Y - glow, view.Min.Y, view.Max.Y);
        Assert.InRange(centre.Y + glow, view.Min.Y, view.Max.Y);

        var atAnEnd = s.List.ScrollOffset == s.List.MinScrollOffset || s.List.ScrollOffset == s.List.MaxScrollOffset;
        Assert.True(atAnEnd || MathF.Abs(centre.Y - view.Center.Y) <= s.List.RowHeight / 2, $"the newest level is {centre.Y - view.Center.Y} px from the middle of the map");
        if (unlocked <= 5)
        {
            // The path's start, above level 1, is in view too.
            Assert.True(s.List.GetRowObject(0)!.GetComponent<LevelRow>()!.pathStart.ActiveSelf);
            Assert.Equal(s.List.MinScrollOffset, s.List.ScrollOffset);
        }
    }

    [Fact]
    public void The_back_key_toggles_the_quit_confirmation_and_yes_quits_through_the_quit_path()
    {
        using var s = new StartScreen();
        Assert.Equal(0, BackDeviceStart.status);
        s.Back();
        Assert.True(s.OutGamePanel.ActiveSelf);
        Assert.Equal(1, BackDeviceStart.status);
        s.Back();
        Assert.False(s.OutGamePanel.ActiveSelf);
        Assert.Equal(0, BackDeviceStart.status);
        s.Back();
        Assert.True(s.OutGamePanel.ActiveSelf);
        s.Back();

        // Opened by its button, closed by the key; a value the key does not know leaves it alone.
        SceneObject.Find("StartGame")!.GetComponent<StartGame>()!.ButtonOutGame();
        s.H.Step();
        s.Back();
        Assert.False(s.OutGamePanel.ActiveSelf);
        BackDeviceStart.status = 5;
        s.Back();
        Assert.False(s.OutGamePanel.ActiveSelf);
        BackDeviceStart.status = 0;

        s.Back();
        s.H.Prefs.SetInt("marker", 1);
        s.OutGamePanel.GetComponent<OutGame>()!.ButtonYes();
        s.H.Step();
        Assert.True(s.H.Host.Engine.HasQuit);
        Assert.Equal(1, PreferencesStore.Open(s.H.DataDir).GetInt("marker"));
    }

    [Fact]
    public void The_more_games_control_calls_the_promotion_panel_and_the_back_key_hides_it()
    {
        using var s = new StartScreen();
        var shown = 0;
        var hidden = 0;
        StartGame.moreGame.Add(() =>
        {
            shown++;
            BackDeviceStart.status = 2;
        });
        BackDeviceStart.hideMoreApp.Add(() => hidden++);

        s.H.Tap(SceneObject.Find("Canvas")!, "butMoreGame");
        Assert.Equal(1, shown);
        s.Back();
        Assert.Equal(1, hidden);
        Assert.Equal(0, BackDeviceStart.status);
        Assert.False(s.OutGamePanel.ActiveSelf);

        // Over the quit question, hiding the panel goes back to the question.
        s.Back();
        BackDeviceStart.status = 2;
        s.Back();
        Assert.Equal(2, hidden);
        Assert.Equal(1, BackDeviceStart.status);
        Assert.True(s.OutGamePanel.ActiveSelf);
    }

    [Fact]
    public void A_locked_level_takes_no_press_and_an_open_one_loads_the_game_scene_and_plays_it_fresh()
    {
        using var s = new StartScreen(prefs: p => p.SetInt("b", 7));
        var played = GameControll.levelPlaying;
        s.Tap(s.Show(8));
        s.H.Step(3);
        Assert.False(s.LoadingPanel.ActiveSelf);
        Assert.Equal(2, Scenes.Active.BuildIndex);
        Assert.Equal(played, GameControll.levelPlaying);

        s.Tap(s.Show(3));
        Assert.True(s.LoadingPanel.ActiveSelf);
        Assert.Equal(3, GameControll.levelPlaying);
        s.H.Step(5);
        Assert.Equal(2, Scenes.Active.BuildIndex);   // the panel stays up a moment before the load
        Assert.True(s.LoadingPanel.ActiveSelf);
        s.Back();                                    // and the back key waits for the level
        Assert.False(s.OutGamePanel.ActiveSelf);
        s.WaitForLevel();
        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.Equal("Stage - 3", s.H.Board.txtStage.Text);
        Assert.True(s.H.Board.endTurn);
    }

    [Fact]
    public void A_press_on_a_locked_level_shakes_it_and_says_which_levels_to_clear_first()
    {
        using var s = new StartScreen(prefs: p => p.SetInt("b", 7));
        var notice = SceneObject.FindIncludingInactive("mapNotice")!.GetComponent<MapNotice>()!;
        Assert.False(notice.Owner.ActiveSelf);

        var eight = s.Show(8);
        var rest = eight.Owner.GetComponent<UIRect>()!.AnchoredPosition;
        s.Tap(eight);
        Assert.True(eight.shake!.IsShaking);
        Assert.NotEqual(rest, eight.Owner.GetComponent<UIRect>()!.AnchoredPosition);
        Assert.True(notice.Owner.ActiveSelf);
        Assert.Equal("Clear level 7 first", notice.Line);
        Assert.Equal(1f, notice.text.Color.A);
        Assert.Equal(2, Scenes.Active.BuildIndex);

        // The shake dies away where the button was; the line goes a moment later.
        s.H.StepSeconds(0.5f);
        Assert.False(eight.shake.IsShaking);
        Assert.Equal(rest, eight.Owner.GetComponent<UIRect>()!.AnchoredPosition);
        Assert.True(notice.Owner.ActiveSelf);
        s.H.StepSeconds(1.6f);
        Assert.False(notice.Owner.ActiveSelf);

        s.Tap(s.Show(9));
        Assert.Equal("Clear levels 7 and 8 first", notice.Line);
        s.Tap(s.Show(12));
        Assert.Equal("Clear levels 7 to 11 first", notice.Line);

        // A drag that starts on a locked level scrolls the map and does not shake it.
        var thirteen = s.Show(13);
        s.H.StepSeconds(2.5f);
        var at = thirteen.button.Owner.GetComponent<UIRect>()!.Box.Center;
        s.H.Host.PointerMove(at);
        s.H.Host.PointerDown(at);
        s.H.Step();
        for (var i = 1; i <= 5; i++)
        {
            s.H.Host.PointerMove(at + new Vector2(0, -30 * i));
            s.H.Step();
        }

        s.H.Host.PointerUp(at + new Vector2(0, -150));
        s.H.Step();
        Assert.False(thirteen.shake!.IsShaking);
        Assert.False(notice.Owner.ActiveSelf);
    }

    /// <summary>The level map marks the level that choosing would resume, and only that one.</summary>
    [Theory]
    [InlineData(4, 4)]     // saved on the newest open level: choosing it resumes
    [InlineData(2, 0)]     // saved on an earlier level: choosing that one starts afresh, so nothing is marked
    public void The_level_whose_unfinished_game_choosing_resumes_carries_the_resume_mark(int saved, int marked)
    {
        using var s = new StartScreen(levels: 12, prefs: p =>
        {
            p.SetInt("b", 4);
            p.SetInt("j", 1);
            p.SetInt("e", saved);
            p.SetInt("o", saved);
            p.SetInt("f", 9);
            p.SetInt("d", 40);
            p.SetFloat("n", GameControll.LaunchY);
            p.SetString("h", "0,3");
            p.SetString("i", "0,8");
        });
        var shown = Enumerable.Range(1, 12).Select(s.Button).Where(b => b is not null && b.resumeMark!.ActiveSelf).Select(b => b!.ShownLevel).ToArray();
        Assert.Equal(marked == 0 ? [] : [marked], shown);
    }

    [Theory]
    [InlineData(true)]    // the saved level is the highest unlocked one: it is resumed
    [InlineData(false)]   // another level: it starts fresh
    public void Choosing_the_saved_level_resumes_it(bool same)
    {
        using var s = new StartScreen(levels: 5, prefs: p =>
        {
            p.SetInt("b", 4);
            p.SetInt("j", 1);
            p.SetInt("e", 4);
            p.SetInt("o", 4);
            p.SetInt("f", 9);
            p.SetInt("d", 40);
            p.SetFloat("n", GameControll.LaunchY);
            p.SetString("h", "0,3");
            p.SetString("i", "0,8");
        });

        // The boot resumed level 4 and saved it again; its board differs from its map.
        Assert.Equal([3, 0], GameControll.keysDim);
        s.Tap(s.Show(same ? 4 : 2));
        s.WaitForLevel();
        Assert.Equal(same ? 4 : 2, GameControll.levelPlaying);
        Assert.Equal(same ? [3, 0] : [1], GameControll.keysDim);
        Assert.Equal(same ? 40 : 0, s.H.Board.score);
    }

    [Fact]
    public void Returning_to_the_menu_again_and_again_keeps_one_of_each_object_kept_for_the_run()
    {
        using var s = new StartScreen(prefs: p => p.SetInt("b", 2));
        var bootrap = Bootrap.instance;
        var canvas = KeepCamvas.instance;
        for (var visit = 0; visit < 5; visit++)
        {
            s.Tap(s.Show(1));
            s.WaitForLevel();
            s.GoToMenu();
        }

        var kept = s.H.Host.Engine.Scenes.Kept.Roots;
        Assert.Single(kept, o => o.GetComponent<Bootrap>() is not null);
        Assert.Single(kept, o => o.GetComponent<KeepCamvas>() is not null);
        Assert.Single(kept, o => o.GetComponent<ObjectPoolerManager>() is not null);
        Assert.Single(kept, o => o.GetComponent<ControlSound>() is not null);
        Assert.DoesNotContain(Scenes.Active.Roots, o => !o.IsDestroyed && (o.GetComponent<Bootrap>() is not null || o.GetComponent<KeepCamvas>() is not null));
        Assert.Same(bootrap, Bootrap.instance);
        Assert.Same(canvas, KeepCamvas.instance);
        Assert.Equal(4, UISystem.Of(s.H.Host.Engine).CanvasCount);   // the start screen's, the kept one, the advertising's and the promotion panel's
    }
}
