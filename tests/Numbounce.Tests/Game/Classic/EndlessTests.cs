using System.Numerics;
using Numbounce.Game;
using Numbounce.Game.Levels;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Classic;

/// <summary>The endless run on the headless host: its rows, its score and best, its saved game, its loss.</summary>
public sealed class EndlessTests
{
    [Fact]
    public void Rows_are_the_same_for_a_seed_and_grow_with_the_rows_survived()
    {
        var a = new EndlessRows(77);
        var b = new EndlessRows(77);
        var other = new EndlessRows(78);

        // Row n does not hang on the rows asked for before it: a resumed run makes the rows the first one would have.
        Assert.Equal(Text(b.Row(40)), Text(a.Row(40)));
        for (var n = 0; n < 60; n++)
        {
            Assert.Equal(Text(a.Row(n)), Text(b.Row(n)));
        }

        Assert.Contains(Enumerable.Range(0, 60), n => !a.Row(n).Codes.SequenceEqual(other.Row(n).Codes));

        static double Points(EndlessRows rows, int from) =>
            Enumerable.Range(from, 30).Sum(n => rows.Row(n).Values.Sum());
        Assert.True(Points(a, 150) > 3 * Points(a, 6), "the rows' numbers grow with the rows survived");

        // Kinds of pieces come in as the rows go on: none but plain blocks at first, bombs and power-ups later.
        static bool Has(EndlessRows rows, int from, Func<int, bool> kind) =>
            Enumerable.Range(from, 30).Any(n => rows.Row(n).Codes.Any(kind));
        Assert.DoesNotContain(Enumerable.Range(0, EndlessRows.FirstBoardRows), n => a.Row(n).Codes.Any(c => c is >= 2 and <= 24));
        Assert.True(Has(a, 150, c => c is >= 7 and <= 10));

        // Plus-balls keep pace with the balls a level of that plan starts with.
        var plus = Enumerable.Range(0, 200).Sum(n => a.Row(n).Codes.Count(c => c == LevelSchedule.PlusBall));
        var grown = LevelSchedule.Steady(EndlessRows.LevelOf(199)).Balls - a.StartBalls;
        Assert.InRange(plus, grown, 3 * grown);

        // Every row but an empty gap has a block to break, and never two gaps in a row.
        for (var n = 0; n < 200; n++)
        {
            var codes = a.Row(n).Codes;
            var gap = codes.All(c => c == 0);
            Assert.True(gap || codes.Any(c => c is >= 1 and <= 10), $"row {n} has pieces but no block");
            Assert.False(gap && a.Row(n + 1).Codes.All(c => c == 0), $"rows {n} and {n + 1} are both empty");
        }
    }

    [Fact]
    public void The_board_advances_with_new_rows_and_shows_the_rows_and_the_best()
    {
        using var h = Start();
        var gc = h.Board;
        Assert.Equal("Endless", gc.txtStage.Text);
        Assert.False(gc.scoreBar!.ActiveSelf);
        Assert.True(gc.endlessBoard!.ActiveSelf);
        Assert.Equal("Rows 0", gc.txtRows!.Text);
        var source = new EndlessRows(gc.endlessSeed);

        // The record holds the nine rows on the board and the next one, waiting.
        Assert.Equal(90, GameControll.keysDim.Count);
        Assert.Equal(Entries(source.Row(6)), GameControll.keysDim.Skip(81).ToArray());

        for (var volley = 1; volley <= 3; volley++)
        {
            Volley(h);
            Assert.Equal(volley, gc.rowsSurvived);
            Assert.Equal($"Rows {volley}", gc.txtRows.Text);
            Assert.Equal($"Best {volley}", gc.txtBest!.Text);
            Assert.Equal(volley, h.Prefs.GetInt(DataString.endlessBest));

            // The row that came in is the generator's, and the one after it waits.
            Assert.Equal(90 + (9 * volley), GameControll.keysDim.Count);
            Assert.Equal(Entries(source.Row(6 + volley)), GameControll.keysDim.Skip(81 + (9 * volley)).ToArray());
        }

        Assert.Equal(0, h.Prefs.GetInt(DataString.playing));
        Assert.Equal(1, h.Prefs.GetInt(DataString.endlessPlaying));
    }

    [Fact]
    public void A_run_resumes_after_the_game_is_closed_with_the_same_board_and_rows_to_come()
    {
        var h = Start();
        GameHarness? again = null;
        try
        {
            Volley(h);
            Volley(h);
            var seed = h.Board.endlessSeed;
            var before = Board(h);
            var balls = GameControll.totalBall;
            var launch = h.Board.posBallFirst;

            again = h.Relaunch();
            var gc = again.Board;
            Assert.Equal(PlayMode.Endless, GameMode.mode);
            Assert.Equal(seed, gc.endlessSeed);
            Assert.Equal(2, gc.rowsSurvived);
            Assert.Equal("Rows 2", gc.txtRows!.Text);
            Assert.Equal(before, Board(again));
            Assert.Equal(balls, GameControll.totalBall);
            Assert.Equal(launch, gc.posBallFirst);

            // The rows still to come are the run's own.
            Volley(again);
            Assert.Equal(3, gc.rowsSurvived);
            Assert.Equal(Entries(new EndlessRows(seed).Row(6 + 3)), GameControll.keysDim.Skip(GameControll.keysDim.Count - 9).ToArray());
        }
        finally
        {
            again?.Dispose();
            h.Dispose();
        }
    }

    [Fact]
    public void A_run_keeps_the_campaigns_level_in_progress_as_it_was()
    {
        var h = new GameHarness(Numbounce.Tests.Game.Board.Levels.With([3, 3], (1, "1,1,1.5,5,5"), (2, "1.1")));
        GameHarness? endless = null;
        try
        {
            string[] keys = [DataString.playing, DataString.key, DataString.value, DataString.levelPlaying, DataString.totalBallPlaying, DataString.scorePlaying];
            var saved = keys.Select(k => h.Prefs.GetString(k) + "|" + h.Prefs.GetInt(k)).ToArray();
            endless = h.Relaunch(beforeBoot: GameMode.PlayEndless);
            Volley(endless);
            Assert.Equal(saved, keys.Select(k => endless.Prefs.GetString(k) + "|" + endless.Prefs.GetInt(k)).ToArray());
        }
        finally
        {
            endless?.Dispose();
            h.Dispose();
        }
    }

    [Fact]
    public void The_first_loss_offers_the_continue_once_then_the_run_ends_on_its_rows_and_best()
    {
        // Rows no volley can break: the first rows reach the bottom line after four advances.
        using var h = Start(rows: _ => new WallRows(), prefs: p => p.SetInt(DataString.endlessBest, 2));
        var gc = h.Board;
        AnalyticsEvents.Sent.Clear();
        for (var i = 0; i < 8 && !gc.panelContinue.ActiveSelf; i++)
        {
            Volley(h);
        }

        Assert.True(gc.panelContinue.ActiveSelf);
        Assert.Equal(0, h.Prefs.GetInt(DataString.endlessPlaying));
        var rowsAtOffer = gc.rowsSurvived;
        gc.panelContinue.GetComponent<ControlContinue>()!.ButtonContinue();
        Assert.True(h.StepUntil(() => gc.endTurn && !gc.panelContinue.ActiveSelf, 600));
        Assert.Equal(1, h.Prefs.GetInt(DataString.endlessContinued));

        for (var i = 0; i < 12 && !gc.panelEndgame.ActiveSelf; i++)
        {
            Assert.False(gc.panelContinue.ActiveSelf, "a second continue was offered");
            Volley(h);
        }

        Assert.True(gc.panelEndgame.ActiveSelf);

        h.Step(30);
        var end = gc.panelEndgame.GetComponent<ControlEndgame>()!;
        Assert.Equal("GAME OVER", end.txtStatus.Text);
        Assert.Equal("Endless", end.txtStage.Text);
        Assert.Equal("ROWS", end.txtScoreLabel!.Text);
        Assert.Equal(gc.rowsSurvived.ToString(System.Globalization.CultureInfo.InvariantCulture), end.txtScore.Text);
        Assert.Equal(Math.Max(2, gc.rowsSurvived).ToString(System.Globalization.CultureInfo.InvariantCulture), end.txtBest!.Text);
        Assert.True(end.butPlayAgain!.ActiveSelf);
        Assert.False(end.butReplay.ActiveSelf);
        Assert.False(end.butNext.ActiveSelf);
        Assert.All(end.bestStars, s => Assert.False(s.Owner.ActiveSelf));
        Assert.All(end.effectStar, s => Assert.False(s.Owner.ActiveSelf));
        Assert.Equal(
            [
                "game_out_of_move mode=endless", $"game_out_of_move_level mode=endless rows={rowsAtOffer}",
                "watch_video mode=endless",
                "game_lose mode=endless", $"game_lose_level mode=endless rows={gc.rowsSurvived}",
            ],
            AnalyticsEvents.Sent);

        // Play again: a new run from its first rows, with its continue back.
        AnalyticsEvents.Sent.Clear();
        end.ButtonRetry();
        Assert.True(h.StepUntil(() => gc.endTurn && !gc.panelEndgame.ActiveSelf, 120));
        Assert.Equal(0, gc.rowsSurvived);
        Assert.False(CheckGameEndFail.checkWatchedVideos);
        Assert.Equal(1, h.Prefs.GetInt(DataString.endlessPlaying));
        Assert.Equal(["game_play mode=endless", "game_play_level mode=endless rows=0"], AnalyticsEvents.Sent);
    }

    [Fact]
    public void A_continue_once_used_stays_used_when_the_run_is_resumed()
    {
        var h = Start(rows: _ => new WallRows());
        GameHarness? again = null;
        try
        {
            while (!h.Board.panelContinue.ActiveSelf)
            {
                Volley(h);
            }

            h.Board.panelContinue.GetComponent<ControlContinue>()!.ButtonContinue();
            Assert.True(h.StepUntil(() => h.Board.endTurn && !h.Board.panelContinue.ActiveSelf, 600));
            again = h.Relaunch(beforeBoot: () => GameMode.endlessRows = _ => new WallRows());
            Assert.True(CheckGameEndFail.checkWatchedVideos);
            while (!again.Board.panelEndgame.ActiveSelf)
            {
                Assert.False(again.Board.panelContinue.ActiveSelf, "the resumed run was offered a second continue");
                Volley(again);
            }
        }
        finally
        {
            again?.Dispose();
            h.Dispose();
        }
    }

    /// <summary>An endless run started from the Classic panel's choice, on a fresh data directory.</summary>
    internal static GameHarness Start(Func<int, IRowSource>? rows = null, Action<PreferencesStore>? prefs = null) => new(prefs: prefs, beforeBoot: () =>
    {
        GameMode.PlayEndless();
        if (rows is not null)
        {
            GameMode.endlessRows = rows;
        }
    });

    /// <summary>One volley aimed up, a little to the right (to the left near the right wall), played until the board is still again (or the run ends).</summary>
    internal static void Volley(GameHarness h)
    {
        var gc = h.Board;
        Assert.True(h.StepUntil(() => gc.endTurn, 600), "the board did not come back to the player");
        var aim = new Vector2(Math.Clamp(gc.posBallFirst.X + 0.8f, -4f, 4f), gc.posBallFirst.Y + 4f);
        h.Shoot(aim);
        Assert.False(gc.endTurn, $"the volley did not leave (aimed at {aim}, the press met {h.Host.Engine.GetSystem<UISystem>().Raycast(GameHarness.ToScreen(aim))?.Name ?? "nothing"})");
        Assert.True(
            h.StepUntil(() => gc.panelContinue.ActiveSelf || gc.panelEndgame.ActiveSelf || (gc.ballEnd && gc.endTurn && gc.advanceTargetForTests is null), 60 * 90),
            "the volley did not end");
    }

    /// <summary>The blocks on the board: the cell each stands in (a resumed board stands on the grid's rows) and its number.</summary>
    private static string Board(GameHarness h) => string.Join(
        ";",
        h.Blocks().Where(b => b.Owner.ActiveInHierarchy)
            .Select(b => FormattableString.Invariant($"{MathF.Round(b.Transform.Position.X / 1.1f)},{MathF.Round((b.Transform.Position.Y - SceneGame.Ystart) / 1.1f)}={b.value}"))
            .Order(StringComparer.Ordinal));

    private static string Text((int[] Codes, int[] Values) row) => string.Join(",", row.Codes) + "." + string.Join(",", row.Values);

    /// <summary>A row's codes as the board record holds them (its last cell first).</summary>
    private static int[] Entries((int[] Codes, int[] Values) row) => row.Codes.Reverse().ToArray();

    /// <summary>Full rows of blocks no volley breaks.</summary>
    private sealed class WallRows : IRowSource
    {
        public int StartBalls => 2;

        public (int[] Codes, int[] Values) Row(int index) => (Enumerable.Repeat(1, 9).ToArray(), Enumerable.Repeat(999, 9).ToArray());
    }
}
