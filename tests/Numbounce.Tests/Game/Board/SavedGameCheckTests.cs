/*
 * Boots the game from a stored game in which one value is spoiled, and checks that the resume is
 * refused with a warning, that the level starts from its map and that the progress keys survive.
 * Each row of BadSaves is laid over ValidSave inside the harness's prefs callback, so the game
 * meets it while starting up. Log.Sink is static, so the constructor points it at _log and Dispose
 * puts the earlier sink back. Two further tests fix the limits: an unspoiled save resumes, and an
 * unlocked level beyond the last map falls back to the last one.
 */
using System.Globalization;
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Board;

/// <summary>A saved game that does not make sense is set aside: the level starts afresh, progress is kept, no win is scored.</summary>
public sealed class SavedGameCheckTests : IDisposable
{
    /// <summary>
    /// 18 cells of value 5, unlike anything in ValidSave, so the block count alone tells a fresh
    /// start from a resume.
    /// </summary>
    private static readonly string Map = Levels.Uniform(18, 1, 5);

    private readonly List<string> _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink that was in place
    /// before the redirect.
    /// </summary>
    private readonly Action<string> _savedSink = Log.Sink;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row starts with an empty log.
    /// </summary>
    public SavedGameCheckTests() => Log.Sink = _log.Add;

    public void Dispose() => Log.Sink = _savedSink;

    /// <summary>Level 2 in progress, as the game saves it: "b" = 2, level 1 won with 3 stars, level 2 with 1.</summary>
    private static void ValidSave(PreferencesStore p)
    {
        p.SetInt("b", 2);
        p.SetInt("1", 3);
        p.SetInt("2", 1);
        p.SetInt("j", 1);
        // "e" and "o" must name the same level; the "o" row of BadSaves breaks only that
        // agreement.
        p.SetInt("e", 2);
        p.SetInt("o", 2);
        p.SetInt("f", 7);
        p.SetInt("d", 40);
        p.SetInt("g", 900);
        p.SetFloat("m", 1.5f);
        p.SetFloat("n", GameControll.LaunchY);
        // Codes here and values in "i" pair up by position, last entry first: the leading 1 with
        // value 4 is entry 8, the closing 3 with value 6 is entry 0.
        p.SetString("h", "1,0,2,0,18,0,0,0,3");
        p.SetString("i", "4,0,3,0,0,0,0,0,6");
    }

    /// <summary>Key, its kind (i, f or s), the bad value, and words of the warning.</summary>
    public static TheoryData<string, char, string, string> BadSaves => new()
    {
        { "e", 'i', "2147483647", "level 2147483647" },
        { "e", 'i', "4", "level 4 is not one of the levels 1 to 3" },
        { "e", 'i', "0", "level 0" },
        { "o", 'i', "3", "but 3 in \"o\"" },
        { "f", 'i', "0", "0 balls" },
        { "d", 'i', "-5", "score is -5" },
        { "h", 's', "", "\"h\" is empty" },
        { "h", 's', "garbage", "\"h\", number 1" },
        { "i", 's', "4,0,3,,0,0,0,0,6", "\"i\", number 4" },
        { "h", 's', "0,0,18,21,24,0,0,0,0", "no block left" },
        { "h", 's', "1,0,2", "3 codes but 9 values" },
        { "h", 's', "1,0,2,0,18,0,0,0,77", "unknown cell code 77" },
        { "i", 's', "0,0,3,0,0,0,0,0,6", "block of value 0" },
        { "m", 'f', "NaN", "launch point (NaN" },
        { "m", 'f', "Infinity", "launch point (Infinity" },
        { "n", 'f', "-Infinity", "-Infinity)" },
        { "m", 'f', "40", "launch point (40," },
        { "n", 'f', "2", "is not on the launch line" },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_saved_game_that_makes_no_sense_is_set_aside_and_the_level_starts_afresh(string key, char kind, string bad, string words)
    {
        using var h = new GameHarness(Levels.With([4, 4, 4], (1, Map), (2, Map), (3, Map)), shipped: false, prefs: p =>
        {
            // A complete sound save comes first, so the spoiled key is the only reason for a
            // refusal.
            ValidSave(p);
            switch (kind)
            {
                case 'i':
                    p.SetInt(key, int.Parse(bad, CultureInfo.InvariantCulture));
                    // A bad level goes into "o" as well. Otherwise the two keys would differ, and
                    // the row could be refused for the mismatch instead of for the level's range.
                    if (key == "e")
                    {
                        p.SetInt("o", int.Parse(bad, CultureInfo.InvariantCulture));
                    }

                    break;
                case 'f':
                    // The invariant culture also parses "NaN", "Infinity" and "-Infinity", which
                    // is how those rows reach the store as real float values.
                    p.SetFloat(key, float.Parse(bad, CultureInfo.InvariantCulture));
                    break;
                default:
                    p.SetString(key, bad);
                    break;
            }
        });

        // Both conditions must hold for the same log entry, so an unrelated warning containing the
        // words does not count.
        Assert.Contains(_log, l => l.StartsWith("warning: the saved game cannot be resumed", StringComparison.Ordinal) && l.Contains(words, StringComparison.Ordinal));

        // Level 2 from its map: 18 blocks of 5, 4 balls, nothing scored, from the middle of the launch line.
        Assert.Equal(2, GameControll.levelPlaying);
        Assert.Null(h.Board.resourceProblem);
        Assert.Equal(18, h.Blocks().Count);
        Assert.All(h.Blocks(), b => Assert.Equal(5, b.value));
        Assert.Equal(4, GameControll.totalBall);
        Assert.Equal(0, h.Board.score);
        Assert.Equal(new Vector2(0, GameControll.LaunchY), h.Board.posBallFirst);

        // Quitting scores nothing, and the progress is what it was.
        h.Quit();
        Assert.Equal(2, h.Prefs.GetInt("b"));
        Assert.Equal(3, h.Prefs.GetInt("1"));
        Assert.Equal(1, h.Prefs.GetInt("2"));
        Assert.Equal(1, h.Prefs.GetInt("j"));
        Assert.False(ControlEndgame.win);
    }

    [Fact]
    public void A_sound_saved_game_resumes_as_saved()
    {
        // The control for the theory above: the same save without a spoiled value must resume, or
        // the refusals would prove nothing.
        using var h = new GameHarness(Levels.With([4, 4, 4], (1, Map), (2, Map), (3, Map)), shipped: false, prefs: ValidSave);
        Assert.DoesNotContain(_log, l => l.Contains("saved game", StringComparison.Ordinal));
        Assert.Equal(2, GameControll.levelPlaying);
        Assert.Equal(7, GameControll.totalBall);
        Assert.Equal(40, h.Board.score);
        Assert.Equal(new Vector2(1.5f, GameControll.LaunchY), h.Board.posBallFirst);
        // The saved values are 4, 3 and 6: the cell of code 2, saved with 3, stands at 6 on the
        // board. Code 18 gives no block.
        Assert.Equal(new[] { 4, 6, 6 }, h.Blocks().Select(b => b.value).Order().ToArray());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2147483647)]
    public void With_every_level_won_the_last_level_is_played_again(int unlocked)
    {
        // Only three maps exist, so an unlocked level of 4 or more is played as 3, while "b"
        // itself keeps the stored number.
        using var h = new GameHarness(Levels.With([4, 4, 4], (1, Map), (2, Map), (3, Map)), shipped: false, prefs: p => p.SetInt("b", unlocked));
        Assert.Equal(3, GameControll.levelPlaying);
        Assert.Null(h.Board.resourceProblem);
        Assert.Equal(18, h.Blocks().Count);
        Assert.Equal(unlocked, h.Prefs.GetInt("b"));
    }
}
