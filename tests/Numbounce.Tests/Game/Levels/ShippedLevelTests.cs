using Numbounce.Game;
using Numbounce.Game.Levels;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Levels;

/// <summary>
/// The levels that ship with the game: each one reads, is laid out the way a player will meet it, and
/// can be played to its win and to its three stars.
/// </summary>
[Trait(Tags.Category, Tags.Content)]
public class ShippedLevelTests
{
    /// <summary>The codes that put something on the board: blocks 1 to 10, power-ups 18 to 21 and 24.</summary>
    private static readonly HashSet<int> Placed = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 18, 19, 20, 21, 24];

    /// <summary>The chapter of the ball economy (plus-balls), which starts with fewer balls.</summary>
    private const int EconomyChapter = 6;

    /// <summary>Rows 0 to 2 (the three above the launch line) are empty at the start of every level.</summary>
    private const int EmptyRowsAtStart = 3;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= ShippedLevels.Count; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Fact]
    public void Two_hundred_levels_ship_each_with_a_starting_ball_count_and_a_map()
    {
        Assert.Equal(200, ShippedLevels.Count);
        var text = File.ReadAllText(Path.Combine(TextResources.ShippedDirectory, "ball_starting.txt"));
        var balls = new List<int>();
        Assert.Null(LevelResources.ReadBallStarting(text, balls));
        Assert.Equal(ShippedLevels.Count, balls.Count);
        Assert.All(balls, n => Assert.InRange(n, 1, 200));
        for (var level = 1; level <= balls.Count; level++)
        {
            Assert.True(File.Exists(Path.Combine(TextResources.ShippedDirectory, LevelResources.MapName(level) + ".txt")), $"level {level} has no map");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_map_reads_cleanly_in_whole_rows_longer_than_the_board(int level)
    {
        var name = LevelResources.MapName(level);
        var text = ShippedLevels.Text(level);
        Assert.Null(LevelResources.CheckMap(name, text));

        var map = ShippedLevels.Read(level);
        Assert.Equal(map.Codes.Count, map.Values.Count);
        Assert.True(map.Codes.Count % 9 == 0, $"{name}: {map.Codes.Count} cells is not a whole number of rows");
        Assert.True(map.Codes.Count > 81, $"{name}: {map.Codes.Count} cells leave no row to enter from the top");

        // Every cell is a known code, and every block has a number to count down.
        for (var i = 0; i < map.Codes.Count; i++)
        {
            var code = map.Codes[i];
            Assert.True(code == 0 || Placed.Contains(code), $"{name}: cell {i} has the code {code}, which leaves it empty");
            if (code is >= 1 and <= 10)
            {
                Assert.True(map.Values[i] >= 1, $"{name}: the block in cell {i} has the value {map.Values[i]}");
            }
        }

        // Some row above the first nine holds a block, so a row does enter from the top.
        var later = false;
        for (var i = 81; i < map.Codes.Count; i++)
        {
            later |= map.Codes[i] is >= 1 and <= 10;
        }

        Assert.True(later, $"{name}: no block waits above the board");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_rows_near_the_launch_line_are_empty_at_the_start(int level)
    {
        var map = ShippedLevels.Read(level);
        for (var i = 0; i < EmptyRowsAtStart * 9; i++)
        {
            Assert.True(map.Codes[i] == 0, $"level {level}: row {i / 9}, column {i % 9} holds the code {map.Codes[i]}");
        }
    }

    /// <summary>The kinds a level can bring in: the triangles count as one, each other code as its own.</summary>
    private static int KindOf(int code) => code is >= 3 and <= 6 ? 3 : code;

    /// <summary>
    /// The set brings its ideas in one at a time: no level uses two kinds that no level before it used,
    /// and by the end every kind of block and power-up has been met.
    /// </summary>
    [Fact]
    public void Each_level_brings_in_at_most_one_new_kind_and_every_kind_is_used()
    {
        var seen = new HashSet<int>();
        for (var level = 1; level <= ShippedLevels.Count; level++)
        {
            var kinds = ShippedLevels.Read(level).Codes.Where(c => c != 0).Select(KindOf).ToHashSet();
            var added = kinds.Except(seen).Order().ToList();
            Assert.True(added.Count <= 1, $"level {level} brings in the kinds {string.Join(", ", added)} at once");
            seen.UnionWith(kinds);
        }

        Assert.Equal(Placed.Select(KindOf).Distinct().Order(), seen.Order());
    }

    /// <summary>
    /// Every piece is met again and again: each block and power-up code in at least ten levels, and
    /// the triangles in all four corners.
    /// </summary>
    [Fact]
    public void Every_code_is_used_in_ten_levels_or_more()
    {
        var levelsWith = Placed.ToDictionary(c => c, _ => 0);
        for (var level = 1; level <= ShippedLevels.Count; level++)
        {
            foreach (var code in ShippedLevels.Read(level).Codes.Where(Placed.Contains).Distinct())
            {
                levelsWith[code]++;
            }
        }

        var few = levelsWith.Where(p => p.Value < 10).Select(p => $"code {p.Key} in {p.Value} levels").ToList();
        Assert.True(few.Count == 0, string.Join("; ", few));
    }

    /// <summary>
    /// The balls a level starts with never fall within a chapter, and a chapter starts with at least the
    /// balls of the one before, but for the ball economy, which starts lower and hands out plus-balls;
    /// the numbers on the blocks rise with the balls.
    /// </summary>
    [Fact]
    public void Starting_balls_and_block_numbers_grow_together()
    {
        var balls = new List<int>();
        Assert.Null(LevelResources.ReadBallStarting(File.ReadAllText(Path.Combine(TextResources.ShippedDirectory, "ball_starting.txt")), balls));
        for (var level = 2; level <= balls.Count; level++)
        {
            var chapter = Chapters.Of(level);
            if (level != chapter.First)
            {
                Assert.True(balls[level - 1] >= balls[level - 2], $"level {level} starts with {balls[level - 1]} balls, fewer than level {level - 1}'s {balls[level - 2]}");
            }
            else if (chapter.Number != EconomyChapter && chapter.Number - 1 != EconomyChapter)
            {
                var before = Chapters.Of(level - 1).First;
                Assert.True(balls[level - 1] >= balls[before - 1], $"chapter {chapter.Number} starts with {balls[level - 1]} balls, fewer than chapter {chapter.Number - 1}'s {balls[before - 1]}");
            }
        }

        // The mean number per ball stays within a band (low: the rows shown at the start are soft), and is higher in the last fifty levels than in the first fifty.
        var perBall = new List<double>();
        for (var level = 1; level <= balls.Count; level++)
        {
            var map = ShippedLevels.Read(level);
            var numbers = map.Codes.Select((c, i) => c is >= 1 and <= 10 ? map.Values[i] * (c == 2 ? 2 : 1) : 0).Where(v => v > 0).ToList();
            perBall.Add(numbers.Average() / balls[level - 1]);
            Assert.True(perBall[^1] is >= 0.1 and <= 1.5, $"level {level}: its blocks' mean number is {perBall[^1]:F2} times its {balls[level - 1]} balls");
        }

        Assert.True(perBall.TakeLast(50).Average() > perBall.Take(50).Average(), "the numbers do not grow faster than the balls");
    }

    /// <summary>
    /// The first five levels have fixed three-star scores. A volley that breaks n blocks scores
    /// 10 + 20 + ... + 10n, so a level must hold enough blocks that a player who breaks at most six a
    /// volley (a fair volley, without a lucky chain) still reaches the third star.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 60)]
    [InlineData(3, 270)]
    [InlineData(4, 550)]
    [InlineData(5, 780)]
    public void The_fixed_three_star_score_of_the_first_levels_can_be_reached(int level, int maxScore)
    {
        var blocks = ShippedLevels.Read(level).Codes.Count(c => c is >= 1 and <= 10);
        Assert.True(ScoreInVolleysOf(blocks, 6) >= maxScore, $"level {level}: {blocks} blocks score at most {ScoreInVolleysOf(blocks, 6)} six at a time");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_game_lays_out_each_level_as_its_map_reads(int level)
    {
        using var h = new GameHarness(beforeBoot: () => GameControll.levelPlaying = level);
        Assert.Null(h.Board.resourceProblem);
        Assert.Equal(level, GameControll.levelPlaying);

        var map = ShippedLevels.Read(level);
        Assert.Equal(map.Codes, GameControll.keysDim);
        Assert.Equal(map.Values, GameControll.valuesDim);
        Assert.Equal(81, h.Board.loaded);

        var expected = 0;
        for (var i = 0; i < 81; i++)
        {
            expected += map.Codes[i] is >= 1 and <= 10 ? 1 : 0;
        }

        var blocks = h.Blocks().Where(b => b.Owner.ActiveInHierarchy).ToList();
        Assert.Equal(expected, blocks.Count);
        foreach (var b in blocks)
        {
            var code = map.Codes[b.stt];
            Assert.Equal(code == 2 ? 2 * map.Values[b.stt] : map.Values[b.stt], b.value);
        }

        Assert.Equal(h.Board.totalBricks, map.Codes.Count(c => c != 0));
    }

    /// <summary>The best score of <paramref name="blocks"/> broken blocks, at most <paramref name="perVolley"/> a volley.</summary>
    private static int ScoreInVolleysOf(int blocks, int perVolley)
    {
        var score = 0;
        while (blocks > 0)
        {
            var n = Math.Min(blocks, perVolley);
            score += 5 * n * (n + 1);
            blocks -= n;
        }

        return score;
    }
}

/// <summary>Reads the shipped level files the way the board controller does (last number first).</summary>
internal static class ShippedLevels
{
    public static int Count
    {
        get
        {
            var n = 0;
            while (File.Exists(Path.Combine(TextResources.ShippedDirectory, LevelResources.MapName(n + 1) + ".txt")))
            {
                n++;
            }

            return n;
        }
    }

    public static string Text(int level) => File.ReadAllText(Path.Combine(TextResources.ShippedDirectory, LevelResources.MapName(level) + ".txt"));

    public static (List<int> Codes, List<int> Values) Read(int level)
    {
        var pieces = Text(level).Split('.');
        var codes = new List<int>();
        var values = new List<int>();
        LevelResources.ReadListBackwards(pieces[0], codes);
        LevelResources.ReadListBackwards(pieces[1], values);
        return (codes, values);
    }
}
