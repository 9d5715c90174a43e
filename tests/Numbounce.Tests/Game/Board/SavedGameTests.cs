/*
 * Checks how a board is written to the preferences and read back, and what quitting records. The
 * board lives in the static lists keysDim and valuesDim, one entry per cell and nine to a row;
 * EncodeBoard writes them from entry 9 × slMoveNext up, last entry first, and LoadDataMapPlaying
 * turns the text back into lists. The quitting tests rely on a win being judged by that record,
 * not by the block objects on screen, so they clear the two separately.
 */
using System.Numerics;
using System.Text;
using Numbounce.Game;
using Xunit;

namespace Numbounce.Tests.Game.Board;

public class SavedGameTests
{
    public static TheoryData<int, int, string> Encodings => new()
    {
        // Entries 0..N−1 hold code = entry number; slMoveNext; the saved text.
        { 10, 0, "9,8,7,6,5,4,3,2,1,0" },
        { 18, 1, "17,16,15,14,13,12,11,10,9" },
        { 18, -1, "17,16,15,14,13,12,11,10,9,8,7,6,5,4,3,2,1,0,0,0,0,0,0,0,0,0,0" },
        { 9, 1, "" },
        { 9, 2, "" },
        { 0, 0, "" },
        { 0, -1, "0,0,0,0,0,0,0,0,0" },
    };

    /// <summary>
    /// With 18 entries and slMoveNext 1 the text starts at entry 17 and stops at 9. With -1 it runs
    /// on below entry 0, adding nine zeros to make 27 numbers. With 9 entries and slMoveNext 1
    /// nothing is left, so the text is empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public void The_board_record_is_saved_from_9_times_slMoveNext_up_last_entry_first(int entries, int moved, string text)
    {
        var codes = Enumerable.Range(0, entries).ToList();
        // Values sit 100 above the codes, so a mix-up of the two lists would show.
        var values = codes.Select(c => c + 100).ToList();
        var k = new StringBuilder();
        var v = new StringBuilder();
        GameControll.EncodeBoard(codes, values, moved, k, v);
        Assert.Equal(text, k.ToString());
        // The padding follows the real numbers, from position `entries` on, and has value 0. Entry
        // 0 also has code 0 but value 100, so position, not code, decides which is expected.
        var expectValues = string.Join(",", text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select((c, i) =>
            moved < 0 && i >= entries ? "0" : (int.Parse(c) + 100).ToString()));
        Assert.Equal(text.Length == 0 ? "" : expectValues, v.ToString());
    }

    [Fact]
    public void The_example_record_is_saved_as_written_in_a_map()
    {
        var k = new StringBuilder();
        var v = new StringBuilder();
        // The lists run from entry 0 up, the text from the last entry down: the 5 of entry 9 comes
        // first and the 1 of entry 0 last.
        GameControll.EncodeBoard([1, 0, 3, 0, 0, 0, 0, 0, 0, 5], [1, 0, 3, 0, 0, 0, 0, 0, 0, 5], 0, k, v);
        Assert.Equal("5,0,0,0,0,0,0,3,0,1", k.ToString());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_saved_board_reads_back_with_the_old_entry_0_as_many_rows_up_as_the_board_was_raised(int moved)
    {
        using var h = new GameHarness(Levels.With([4], (1, Levels.Uniform(27, 1, 3))), shipped: false);
        for (var i = 0; i < 27; i++)
        {
            // Code i % 7 and value i + 1 make each entry recognisable after the shift; no value is
            // 0, so a 0 read back can only be padding.
            GameControll.keysDim[i] = i % 7;
            GameControll.valuesDim[i] = i + 1;
        }

        h.Board.slMoveNext = moved;
        h.Board.SaveGame();
        h.Board.LoadDataMapPlaying();

        // For slMoveNext 1, new entry 0 is old entry 9 (code 2, value 10) and 18 entries remain.
        // For -1, nine empty cells come first, old entry 0 lands at 9 and the count is 36.
        var b = 9 * moved;
        for (var i = 0; i < GameControll.keysDim.Count; i++)
        {
            var old = b + i;
            Assert.Equal(old < 0 ? 0 : old % 7, GameControll.keysDim[i]);
            Assert.Equal(old < 0 ? 0 : old + 1, GameControll.valuesDim[i]);
        }

        Assert.Equal(27 - b, GameControll.keysDim.Count);
    }

    [Fact]
    public void Quitting_and_starting_again_resumes_the_level_where_it_was_saved()
    {
        var map = Levels.Uniform(30, 1, 6);
        // Both are needed: "b" unlocks level 3 in the store, and the static levelPlaying selects
        // it for this start.
        using var h = new GameHarness(Levels.With([4, 4, 4], (1, map), (2, map), (3, map)), shipped: false,
            prefs: p => p.SetInt("b", 3), beforeBoot: () => GameControll.levelPlaying = 3);
        Assert.Equal(3, GameControll.levelPlaying);

        // A volley broke two blocks, hit one, and moved the landing point; the advance saved it.
        h.Board.score = 30;
        GameControll.totalBall = 6;
        h.Board.posBallFirst = new Vector2(1.7f, -5.445f);
        // Two of the 30 entries are emptied, hence the 28 blocks and totalBricks of 28 after the
        // relaunch.
        GameControll.keysDim[0] = 0;
        GameControll.keysDim[4] = 0;
        GameControll.valuesDim[9] = 2;
        h.Board.SaveGame();

        using var again = h.Relaunch();
        Assert.Equal(3, GameControll.levelPlaying);
        Assert.Equal(6, GameControll.totalBall);
        Assert.Equal(30, again.Board.score);
        // Nothing here sets star; the 1 follows from the score of 30.
        Assert.Equal(1, again.Board.star);
        Assert.Equal(new Vector2(1.7f, -5.445f), again.Board.posBallFirst);
        // The landing point is held in three places, the board, the static posEnd and the ball
        // image, and all must agree or the next volley would start somewhere other than shown.
        Assert.Equal(new Vector2(1.7f, -5.445f), BallControll.posEnd);
        Assert.Equal(new Vector2(1.7f, -5.445f), again.Board.ballImageStart.Transform.Position2);
        Assert.Equal("x6", again.Board.txtSllBallStart.Text);
        Assert.Equal("Stage - 3", again.Board.txtStage.Text);
        Assert.Equal(28, again.Board.totalBricks);
        Assert.Equal(0, GameControll.keysDim[0]);
        Assert.Equal(2, again.Blocks().Single(b => b.stt == 9).value);
        Assert.Equal(28, again.Blocks().Count);
    }

    [Fact]
    public void Quitting_on_a_cleared_board_records_the_win()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false, prefs: p => p.SetInt("b", 2), beforeBoot: () => GameControll.levelPlaying = 2);
        foreach (var block in h.Blocks())
        {
            block.Owner.SetActive(false);
        }

        // Switching the objects off is not enough: the win needs the record empty too, as the test
        // with blocks left in the record shows.
        GameControll.keysDim[0] = 0;
        // Set by hand, so the 2 found later under key "2" must be this level's star count.
        h.Board.star = 2;
        h.Quit();
        Assert.Equal(3, h.Prefs.GetInt("b"));
        Assert.Equal(0, h.Prefs.GetInt("j"));
        Assert.Equal(2, h.Prefs.GetInt("2"));
        Assert.True(ControlEndgame.win);
        Assert.Equal(new[] { "game_win", "game_win_level level_number=2" }, AnalyticsEvents.Sent.TakeLast(2));
    }

    [Fact]
    public void Quitting_while_the_end_panel_of_a_won_level_is_open_only_sends_the_win_events_again()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        // With AFTER the end panel opens within EndTurn itself, so no frames need to be stepped
        // before quitting.
        h.Board.placementIntersAds = GameControll.PlacementIntersAds.AFTER;
        foreach (var block in h.Blocks())
        {
            block.Owner.SetActive(false);
        }

        GameControll.keysDim[0] = 0;
        h.Board.star = 1;
        h.Board.EndTurn();
        Assert.True(h.Board.panelEndgame.ActiveSelf);
        Assert.Equal(2, h.Prefs.GetInt("b"));
        Assert.Equal(1, h.Prefs.GetInt("1"));

        // The cleared board is still there, so quitting goes through the win again: the event
        // count reaches 2, while "b" stays at 2 and does not climb to 3.
        h.Quit();
        Assert.Equal(2, h.Prefs.GetInt("b"));
        Assert.Equal(0, h.Prefs.GetInt("j"));
        Assert.Equal(1, h.Prefs.GetInt("1"));
        Assert.Equal(2, AnalyticsEvents.Sent.Count(e => e == "game_win_level level_number=1"));
    }

    [Fact]
    public void Quitting_with_blocks_left_in_the_record_records_nothing()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        // Only the objects go; keysDim still holds the block, so the level counts as unfinished
        // and "j" stays 1.
        foreach (var block in h.Blocks())
        {
            block.Owner.SetActive(false);
        }

        h.Quit();
        Assert.Equal(1, h.Prefs.GetInt("b"));
        Assert.Equal(1, h.Prefs.GetInt("j"));
    }

    [Fact]
    public void Quitting_between_the_end_panels_next_and_the_restart_records_nothing_for_the_next_level()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        h.Board.placementIntersAds = GameControll.PlacementIntersAds.AFTER;
        h.Blocks().Single(b => b.stt == 0).Hit();
        h.Board.star = 1;
        h.Board.EndTurn();
        Assert.True(h.Board.panelEndgame.ActiveSelf);
        // From here levelPlaying is already 2 while the board is still level 1's cleared one.
        // Quitting now must not credit that empty board to level 2.
        h.Board.panelEndgame.GetComponent<ControlEndgame>()!.ButtonNext();
        Assert.Equal(2, GameControll.levelPlaying);

        h.Quit();
        Assert.Equal(2, h.Prefs.GetInt("b"));
        Assert.Equal(0, h.Prefs.GetInt("2"));
        Assert.DoesNotContain("game_win_level level_number=2", AnalyticsEvents.Sent);
    }
}
