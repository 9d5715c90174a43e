/*
 * Covers how a level begins: reading its map, laying out the grid, choosing between a resume and a
 * fresh start, counting balls with the remote bonus, and sending the play events. Most tests seed
 * preferences or resources, let the GameHarness boot run the level start, then read the board, the
 * static state on GameControll and the preferences written back. That static state is shared
 * between harnesses, so a value read from GameControll belongs to the latest start.
 */
using System.Numerics;
using Numbounce.Desktop;
using Numbounce.Game;
using Xunit;

namespace Numbounce.Tests.Game.Board;

public class LevelStartTests
{
    [Theory]
    [InlineData("3,0,1.5,0,7", new[] { 1, 0, 3 }, new[] { 7, 0, 5 }, 2)]
    [InlineData("1,2,.4,6", new[] { 2, 1 }, new[] { 6, 4 }, 2)]
    [InlineData(" 4 ,\r\n-2,0\r\n.\n1,2,3\n", new[] { 0, -2, 4 }, new[] { 3, 2, 1 }, 2)]
    [InlineData("0,1.0,2.extra.pieces", new[] { 1, 0 }, new[] { 2, 0 }, 1)]
    public void The_map_is_read_last_number_first(string map, int[] keys, int[] values, int bricks)
    {
        // In the first row, codes 3,0,1 become 1,0,3 and values 5,0,7 become 7,0,5. The other rows
        // show that an empty entry after a trailing comma, spaces, line breaks and pieces after
        // the second dot are ignored.
        using var h = new GameHarness(Levels.With([5], (1, map)), shipped: false);
        Assert.Null(h.Board.resourceProblem);
        Assert.Equal(keys, GameControll.keysDim);
        Assert.Equal(values, GameControll.valuesDim);
        // Entries with code 0 are left out of the count, while the -2 in the third row is counted.
        Assert.Equal(bricks, h.Board.totalBricks);
        // The board and the static fields must hold the same object, so that a change through one
        // is seen through the other.
        Assert.Same(h.Board.keys, GameControll.keysDim);
        Assert.Same(h.Board.values, GameControll.valuesDim);
    }

    [Fact]
    public void The_grid_puts_column_0_right_and_row_0_at_the_bottom()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        var p = h.Board.posSpawnItem;
        Assert.Equal(81, p.Count);
        // Cells are 1.1 apart: entry 8 ends row 0 at 4.4 - 8.8 = -4.4, entry 36 starts row 4 at
        // -3.81 + 4.4 = 0.59, and entry 80 is in row 8 at 4.99. The board's own move per row is
        // 1.09, not 1.1.
        Assert.Equal(new Vector2(4.4f, -3.81f), p[0]);
        Assert.Equal(-4.4f, p[8].X, 4);
        Assert.Equal(0.59f, p[36].Y, 4);
        Assert.Equal(4.99f, p[80].Y, 4);
        Assert.Equal(1.09f, h.Board.vectorUnit.Y, 5);
    }

    /// <summary>levelPlaying before the scene, "b", "j", "o" → the level played and whether it resumed.</summary>
    [Theory]
    [InlineData(0, 4, 0, 0, 4, false)]
    [InlineData(3, 5, 1, 5, 3, false)]
    [InlineData(5, 5, 1, 5, 5, true)]
    [InlineData(5, 5, 1, 4, 5, false)]
    [InlineData(0, 2, 1, 6, 6, true)]
    public void The_level_start_chooses_between_resume_and_fresh_start(int chosen, int unlocked, int playing, int saved, int level, bool resumed)
    {
        // A chosen level of 0 means none was picked: the saved level resumes if "j" is 1,
        // otherwise the unlocked level starts. A picked level resumes only when "j" is 1 and "o"
        // names that same level, so picking 5 with 4 saved starts afresh.
        using var h = new GameHarness(Levels.Ten(), shipped: false, prefs: p =>
        {
            p.SetInt("b", unlocked);
            p.SetInt("j", playing);
            p.SetInt("o", saved);
            p.SetInt("e", saved);
            p.SetInt("f", 9);
            p.SetInt("d", 40);
            p.SetFloat("n", GameControll.LaunchY);
            p.SetString("h", "0,3");
            // The level is set before boot because the start reads it while the scene is being
            // created.
            p.SetString("i", "0,8");
        }, beforeBoot: () => GameControll.levelPlaying = chosen);

        Assert.Equal(level, GameControll.levelPlaying);
        Assert.Equal(resumed ? 9 : 3, GameControll.totalBall);
        // The saved "0,3" is reversed on reading like a map, giving 3,0. The saved 9 balls and
        // score of 40 likewise differ from a fresh start's 3 and 0, so the two paths cannot be
        // confused.
        Assert.Equal(resumed ? new[] { 3, 0 } : new[] { 1 }, GameControll.keysDim);
        Assert.Equal(resumed ? 40 : 0, h.Board.score);
        Assert.Equal(level, h.Prefs.GetInt("e"));
        Assert.Equal(level, h.Prefs.GetInt("o"));
        Assert.Equal(1, h.Prefs.GetInt("j"));
        Assert.True(h.Board.endTurn);
    }

    [Fact]
    public void The_remote_bonus_joins_a_fresh_start_and_its_label_and_a_resume_keeps_the_saved_count()
    {
        var resources = Levels.With([10], (1, Levels.Uniform(9, 1, 50)));
        using var h = new GameHarness(resources, shipped: false, afterBoot: Levels.Bonus(2));
        Assert.Equal("x12", h.Board.txtSllBallStart.Text);
        Assert.Equal(12, GameControll.totalBall);
        Assert.Equal(12, h.Prefs.GetInt("f"));

        // The saved count already holds the bonus: a resume adds nothing, however often it happens.
        using var again = h.Relaunch(afterBoot: Levels.Bonus(2));
        // Ten balls plus two were saved as 12; adding the bonus again on resume would give 14.
        Assert.Equal("x12", again.Board.txtSllBallStart.Text);
        Assert.Equal(12, GameControll.totalBall);
        using var third = again.Relaunch();
        Assert.Equal(12, GameControll.totalBall);
    }

    /// <summary>A level's starting balls so many that the bonus would wrap the count round: it stops at the largest whole number, with a warning.</summary>
    [Theory]
    [InlineData(int.MaxValue, 3, int.MaxValue, true)]
    [InlineData(int.MaxValue - 3, 3, int.MaxValue, false)]
    [InlineData(int.MaxValue - 3, 0, int.MaxValue - 3, false)]
    public void The_starting_balls_and_the_bonus_stop_at_the_largest_whole_number(int balls, int bonus, int expected, bool warned)
    {
        // Created before the harness, since the warning is logged while the harness boots.
        using var log = new Numbounce.Tests.Game.Services.LogCapture();
        using var h = new GameHarness(Levels.With([balls], (1, Levels.Uniform(9, 1, 50))), shipped: false, afterBoot: Levels.Bonus(bonus));
        Assert.Equal(expected, GameControll.totalBall);
        Assert.Equal(CountText.Times(expected), h.Board.txtSllBallStart.Text);
        // Reaching the limit exactly, as int.MaxValue - 3 plus 3 does, is no overflow and gives no
        // warning; int.MaxValue plus 3 is cut and gives one.
        Assert.Equal(warned ? 1 : 0, log.Count("starting balls and a bonus"));

        // A plus-ball taken at the largest count leaves it there.
        GameControll.totalBall = int.MaxValue;
        var plus = new SceneObject("plus").AddComponent<ItemPlusBall>();
        // The trigger handler is called directly, so no ball has to be steered into the pickup.
        plus.OnTriggerEnter(BallTrigger());
        Assert.Equal(int.MaxValue, GameControll.totalBall);
    }

    /// <summary>A doubled block shows twice its number, and one of a custom level too large to double shows the largest whole number, never a wrapped one.</summary>
    [Theory]
    [InlineData(5, 10)]
    [InlineData(1_073_741_823, 2_147_483_646)]
    [InlineData(1_073_741_824, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_doubled_blocks_number_stops_at_the_largest_whole_number(int value, int shown)
    {
        using var h = new GameHarness(Levels.With([3], (1, Levels.Entries([0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 1], value))), shipped: false);
        // Twice 1,073,741,823 is 2,147,483,646 and still fits; one more doubles to 2,147,483,648,
        // one past the largest int, and is held there. The block is found by its code, as its
        // neighbour of code 1 carries the same undoubled value.
        var doubled = h.Blocks().Single(b => GameControll.keysDim[b.stt] == 2);
        Assert.Equal(shown, doubled.value);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), doubled.text.Text);
    }

    /// <summary>
    /// Builds the least a pickup needs to be struck: a trigger circle on the ball layer.
    /// </summary>
    private static CircleCollider BallTrigger()
    {
        var o = new SceneObject("ball") { Layer = Layers.Ball };
        var c = o.AddComponent<CircleCollider>();
        c.IsTrigger = true;
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_1_shows_the_hint_also_on_a_resume(bool resume)
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false, prefs: p =>
        {
            p.SetInt("b", 1);
            p.SetInt("j", resume ? 1 : 0);
            p.SetInt("o", 1);
            p.SetInt("e", 1);
            p.SetInt("f", 4);
            p.SetFloat("n", GameControll.LaunchY);
            p.SetString("h", "1");
            p.SetString("i", "2");
        });
        Assert.True(h.Board.tutorial.ActiveSelf);
        // Saved and fresh counts differ, 4 against 3, which proves that the resume row really
        // resumed.
        Assert.Equal(resume ? 4 : 3, GameControll.totalBall);
    }

    [Fact]
    public void A_level_start_sends_the_play_events_and_creation_sets_the_unlock_keys()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false, services: DesktopServices.Backends);
        Assert.Equal(1, h.Prefs.GetInt("b"));
        Assert.True(h.Prefs.HasKey("1"));
        Assert.Equal(new[] { "game_play", "game_play_level level_number=1" }, AnalyticsEvents.Sent);
        // Waits for the sink to finish writing, as the log file read next could otherwise lack the
        // event.
        Assert.True(AnalyticsSink.Of(h.Host.Engine).Drain(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"name\":\"game_play_level\",\"params\":{\"level_number\":1}", File.ReadAllText(Path.Combine(h.DataDir, AnalyticsEvents.LogFileName)));
    }

    [Fact]
    public void StartPlay_restarts_the_chosen_level_without_a_resume_test()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        // Leftovers of a game in progress are planted here, so the checks below show that
        // StartPlay clears them itself.
        h.Board.score = 70;
        h.Board.slMoveNext = 3;
        h.Board.dangreous.SetActive(true);
        GameControll.levelPlaying = 2;
        h.Board.StartPlay();
        Assert.Equal(2, GameControll.levelPlaying);
        Assert.Equal(0, h.Board.score);
        Assert.Equal(0, h.Board.slMoveNext);
        Assert.False(h.Board.dangreous.ActiveSelf);
        Assert.True(h.Board.groupShootBall.ActiveSelf);
        Assert.False(h.Board.groupBallComeBack.ActiveSelf);
        Assert.Equal(2, h.Prefs.GetInt("e"));
        // One event came from the boot and one from this restart.
        Assert.Equal(2, AnalyticsEvents.Sent.Count(e => e == "game_play"));
    }
}
