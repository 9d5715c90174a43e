using Numbounce.Game;
using Numbounce.Game.Levels;
using Engine2D;
using Numbounce.Tests.Game.Screens;
using Xunit;

namespace Numbounce.Tests.Game.Classic;

/// <summary>The daily level: one a date, offered once the searching player has won it, with its own record.</summary>
public sealed class DailyTests
{
    [Fact]
    public void A_dates_level_is_the_same_in_every_run_and_another_dates_is_not()
    {
        var day = new DateOnly(2026, 3, 15);
        Assert.Equal(DailyLevel.Of(day).MapText, DailyLevel.Of(day).MapText);
        Assert.Equal(20260315, DailyLevel.Of(day).Date);

        // Three days, their next layouts: no two alike.
        var maps = new[] { day, day.AddDays(1), day.AddDays(2) }.SelectMany(d => new[] { DailyLevel.Of(d, 0), DailyLevel.Of(d, 1) }).Select(l => l.MapText).ToList();
        Assert.Equal(maps.Count, maps.Distinct().Count());
        Assert.All(Enumerable.Range(0, 60).Select(i => DailyLevel.Of(day.AddDays(i)).Level), l => Assert.InRange(l, DailyLevel.EasiestLevel, DailyLevel.HardestLevel));

        // Two runs of the game lay the day's level out alike, its balls the plan's.
        string Board()
        {
            using var h = new GameHarness(beforeBoot: () => GameMode.PlayDaily(20260315, 1));
            Assert.Equal("Daily - 15 March", h.Board.txtStage.Text);
            Assert.Equal(DailyLevel.Of(day, 1).Balls, GameControll.totalBall);
            return string.Join(",", GameControll.keysDim) + "." + string.Join(",", GameControll.valuesDim);
        }

        var first = Board();
        Assert.Equal(first, Board());
        var expected = new List<int>();
        LevelResources.ReadListBackwards(DailyLevel.Of(day, 1).MapText.Split('.')[0], expected);
        Assert.StartsWith(string.Join(",", expected) + ".", first + ".", StringComparison.Ordinal);
    }

    [Fact]
    public void Todays_level_is_offered_only_once_the_search_has_won_it_and_the_next_layout_stands_in_for_a_lost_one()
    {
        using var release = new SemaphoreSlim(0);
        var searched = new List<int>();
        using var s = new ClassicScreen(beforeBoot: () => DailyCheck.prover = (level, progress, cancel) =>
        {
            lock (searched)
            {
                searched.Add(level.Variant);
            }

            progress(new SearchProgress(0, 1, 1, 13));
            release.Wait(cancel);
            return new SearchVerdict(level.Variant == 1, 2, 9, 120, 0, null);
        });
        s.TapBar("butClassic");
        var classic = s.Classic;
        Assert.True(classic.Owner.ActiveSelf);
        Assert.Equal("Sunday 15 March", classic.txtDailyDate.Text);
        s.H.Step(30);
        Assert.False(classic.butDaily.Interactable);
        Assert.True(classic.dailyBar.ActiveSelf);
        Assert.Equal("Wait", classic.txtDailyButton.Text);

        // A press on the button while the check runs plays nothing.
        s.H.Tap(classic.Owner, "butDaily");
        Assert.Equal(2, Scenes.Active.BuildIndex);

        release.Release(2);
        Assert.True(DailyCheck.Current!.Wait(TimeSpan.FromSeconds(30)));
        s.H.Step();
        Assert.Equal([0, 1], searched);
        Assert.True(classic.butDaily.Interactable);
        Assert.False(classic.dailyBar.ActiveSelf);
        Assert.Equal(1, classic.offeredVariant);
        Assert.Equal(ClassicScreen.Today, s.H.Prefs.GetInt(DataString.dailyChecked));
        Assert.Equal(1, s.H.Prefs.GetInt(DataString.dailyCheckedVariant));

        // Opened again the same day, the level is offered at once, without a second search.
        s.H.Back();
        s.H.Step(2);
        Assert.False(classic.Owner.ActiveSelf);
        s.TapBar("butClassic");
        Assert.True(classic.butDaily.Interactable);
        Assert.Equal(2, searched.Count);

        s.H.Tap(classic.Owner, "butDaily");
        s.WaitForGame();
        Assert.Equal(PlayMode.Daily, GameMode.mode);
        Assert.Equal((ClassicScreen.Today, 1), (GameMode.dailyDate, GameMode.dailyVariant));
        Assert.Equal(DailyLevel.Of(ClassicScreen.Day, 1).Balls, GameControll.totalBall);
    }

    /// <summary>
    /// A run recorded while the day's check ran, the level played as soon as it was offered: the
    /// playback ends in the recorded state although its own check never ends (a slower machine),
    /// because the replay holds what the panel saw of the check, frame by frame.
    /// </summary>
    [Fact]
    public void A_replay_of_a_run_that_waited_for_the_days_check_plays_back_as_it_was_recorded()
    {
        var file = Path.Combine(Path.GetTempPath(), $"numbounce-daily-replay-{Guid.NewGuid():N}.txt");
        try
        {
            string recorded;
            using var release = new SemaphoreSlim(0);
            using (var h = new GameHarness(
                beforeBoot: () => DailyCheck.prover = (level, progress, cancel) =>
                {
                    progress(new SearchProgress(0, 1, 1, 13));
                    release.Wait(cancel);
                    return new SearchVerdict(true, 2, 9, 120, 0, null);
                },
                onEngine: e => e.AddSystem(ReplayRecorder.Create(e, file, 12345, e.GetSystem<PreferencesStore>()))))
            {
                // From the level to the start screen and its CLASSIC panel, by the player's hand.
                h.Back();
                h.Tap(h.Board.panelPause, "butMenu");
                h.Tap(SceneObject.FindIncludingInactive("panelBackToMenu")!, "butYes");
                Assert.True(h.StepUntil(() => Scenes.Active.BuildIndex == 2 && SceneObject.Find("butClassic") is not null, 120));
                h.Step();
                h.Tap(SceneObject.Find("Canvas")!, "butClassic");
                var classic = SceneObject.Find("panelClassic")!.GetComponent<ClassicPanel>()!;
                h.Step(20);
                Assert.False(classic.butDaily.Interactable);

                // The check ends; the player takes the level as soon as it is offered and shoots once.
                release.Release();
                Assert.True(DailyCheck.Current!.Wait(TimeSpan.FromSeconds(30)));
                Assert.True(h.StepUntil(() => classic.butDaily.Interactable, 60));
                h.Tap(classic.Owner, "butDaily");
                Assert.True(h.StepUntil(() => Scenes.Active.BuildIndex == 1 && GameControll.instane is { endTurn: true }, 240));
                h.Shoot(h.Board.posBallFirst + new System.Numerics.Vector2(0.5f, 4f));
                h.Step(90);
                h.Quit();
                recorded = StateHash.Compute(h.Host.Engine);
                Assert.Equal(PlayMode.Daily, GameMode.mode);
            }

            var replay = Replay.Load(file);
            Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.Value && e.Name == ClassicPanel.CheckValue && e.Text == "won 0");

            // Played back where the check never ends.
            AppStatics.Reset();
            HouseAdProvider.NoAdsNextRun();
            DailyCheck.prover = (_, _, cancel) =>
            {
                cancel.WaitHandle.WaitOne();
                throw new OperationCanceledException(cancel);
            };
            try
            {
                var engine = ReplayRun.Headless(NumbounceGame.Identity, replay, new HostOptions { Headless = true }, GameSetup.Register);
                Assert.Equal(PlayMode.Daily, GameMode.mode);
                Assert.Equal(recorded, StateHash.Compute(engine));
            }
            finally
            {
                AppStatics.Reset();
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Quitting while the real check runs: the quit cancels it and waits for it, so the level files it
    /// wrote into the system's temporary directory are gone when the run has ended (before, the
    /// background thread died with the process and left them).
    /// </summary>
    [Fact]
    public void Quitting_during_the_days_check_leaves_no_files_behind()
    {
        static string[] Dirs() => Directory.GetDirectories(Path.GetTempPath(), "numbounce-daily-*");
        var before = Dirs();
        using var h = new GameHarness(onEngine: ClassicScreen.FixedClock);
        var check = DailyCheck.For(ClassicScreen.Today);
        string[] made = [];
        for (var i = 0; i < 600 && made.Length == 0; i++)
        {
            made = [.. Dirs().Except(before)];
            if (made.Length == 0)
            {
                check.Wait(TimeSpan.FromMilliseconds(50));
            }
        }

        Assert.NotEmpty(made);
        Assert.Equal(DailyCheck.CheckState.Checking, check.State);
        h.Quit();
        Assert.All(made, d => Assert.False(Directory.Exists(d), $"{d} is left behind"));
        Assert.Equal(DailyCheck.CheckState.Failed, check.State);
    }

    [Fact]
    public void The_searching_player_wins_a_daily_level_beside_a_running_game_without_touching_it()
    {
        using var h = new GameHarness(onEngine: ClassicScreen.FixedClock);
        var board = h.Board;
        var check = DailyCheck.For(ClassicScreen.Today);
        Assert.True(check.Wait(TimeSpan.FromMinutes(3)), "the search did not end");
        Assert.Equal(DailyCheck.CheckState.Won, check.State);
        Assert.InRange(check.WonVariant, 0, DailyLevel.MaxVariants - 1);
        Assert.Equal(1f, check.Progress);

        // The search ran games of its own: the game here still has its board and plays on.
        Assert.Same(board, GameControll.instane);
        h.Shoot(board.posBallFirst + new System.Numerics.Vector2(0.5f, 4f));
        Assert.True(h.StepUntil(() => board.ballEnd && board.endTurn, 60 * 60));
    }

    [Fact]
    public void The_days_level_played_to_its_end_keeps_its_best_stars_and_the_days_in_a_row()
    {
        // Yesterday's level was played, and a run of four days stands.
        var yesterday = DailyLevel.NumberOf(ClassicScreen.Day.AddDays(-1));
        using var h = new GameHarness(
            prefs: p =>
            {
                p.SetInt(DataString.dailyLast, yesterday);
                p.SetInt(DataString.dailyStreak, 4);
                p.SetInt(DataString.DailyStars(ClassicScreen.Today), 1);
            },
            beforeBoot: () => GameMode.PlayDaily(ClassicScreen.Today, 0),
            onEngine: ClassicScreen.FixedClock);
        var gc = h.Board;
        var end = gc.panelEndgame.GetComponent<ControlEndgame>()!;
        AnalyticsEvents.Sent.Clear();

        // Won with two stars: the date's best goes up, the campaign's level keys stay as they were.
        gc.star = 2;
        ControlEndgame.win = true;
        gc.panelEndgame.SetActive(true);
        h.Step();
        Assert.Equal(2, h.Prefs.GetInt(DataString.DailyStars(ClassicScreen.Today)));
        Assert.Equal(5, h.Prefs.GetInt(DataString.dailyStreak));
        Assert.Equal(ClassicScreen.Today, h.Prefs.GetInt(DataString.dailyLast));
        Assert.Equal("5 days in a row", end.txtNote!.Text);
        Assert.Equal("Daily - 15 March", end.txtStage.Text);
        Assert.False(end.butNext.ActiveSelf);
        Assert.True(end.butReplay.ActiveSelf);
        Assert.Equal(1, h.Prefs.GetInt(DataString.levelUnlock));
        Assert.Equal(0, h.Prefs.GetInt("1"));
        Assert.Equal(["game_win mode=daily", $"game_win_level mode=daily date={ClassicScreen.Today}"], AnalyticsEvents.Sent);

        // Played again the same day and lost: the best and the run of days stay.
        end.ButtonRetry();
        Assert.True(h.StepUntil(() => gc.endTurn && !gc.panelEndgame.ActiveSelf, 120));
        ControlEndgame.win = false;
        gc.panelEndgame.SetActive(true);
        h.Step();
        Assert.Equal(2, h.Prefs.GetInt(DataString.DailyStars(ClassicScreen.Today)));
        Assert.Equal(5, h.Prefs.GetInt(DataString.dailyStreak));
    }

    [Fact]
    public void The_days_level_in_progress_comes_back_at_the_next_start_but_not_on_another_day()
    {
        var h = new GameHarness(
            prefs: p =>
            {
                p.SetInt(DataString.dailyChecked, ClassicScreen.Today);
                p.SetInt(DataString.dailyCheckedVariant, 0);
            },
            beforeBoot: () => GameMode.PlayDaily(ClassicScreen.Today, 0),
            onEngine: ClassicScreen.FixedClock);
        GameHarness? again = null;
        try
        {
            EndlessTests.Volley(h);
            var saved = h.Prefs.GetString(DataString.dailyKeys);
            Assert.Equal(1, h.Prefs.GetInt(DataString.dailyPlaying));
            Assert.Equal("daily", h.Prefs.GetString(DataString.modeLast));

            again = h.Relaunch(onEngine: ClassicScreen.FixedClock);
            Assert.Equal(PlayMode.Daily, GameMode.mode);
            Assert.Equal("Daily - 15 March", again.Board.txtStage.Text);
            Assert.Equal(saved, again.Prefs.GetString(DataString.dailyKeys));
        }
        finally
        {
            again?.Dispose();
            h.Dispose();
        }

        // The next day the game starts on the campaign's level instead.
        using var tomorrow = new GameHarness(
            prefs: p =>
            {
                p.SetString(DataString.modeLast, "daily");
                p.SetInt(DataString.dailyPlaying, 1);
                p.SetInt(DataString.dailyDate, ClassicScreen.Today - 1);
                p.SetInt(DataString.dailyChecked, ClassicScreen.Today - 1);
            },
            onEngine: ClassicScreen.FixedClock);
        Assert.Equal(PlayMode.Campaign, GameMode.mode);
        Assert.StartsWith("Stage - ", tomorrow.Board.txtStage.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(20260314, 3, 4)]
    [InlineData(20260313, 3, 1)]
    [InlineData(20260315, 3, 3)]
    [InlineData(20260228, 9, 1)]
    public void A_day_played_to_its_end_continues_or_starts_the_run_of_days(int last, int streak, int expected)
    {
        AppStatics.Reset(keepLog: true);
        var host = new HeadlessHost();
        host.Engine.GetSystem<PreferencesStore>().SetInt(DataString.dailyLast, last);
        host.Engine.GetSystem<PreferencesStore>().SetInt(DataString.dailyStreak, streak);
        Assert.Equal(expected, DailyRecord.RecordPlayed(20260315));
        Assert.Equal(expected, DailyRecord.Streak(20260315));
        Assert.True(DailyRecord.Done(20260315));

        // The run stands on the next day too, and is gone the day after.
        Assert.Equal(expected, DailyRecord.Streak(20260316));
        Assert.Equal(0, DailyRecord.Streak(20260317));
        host.Engine.Shutdown();
    }
}
