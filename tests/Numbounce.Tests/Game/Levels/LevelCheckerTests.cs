using Numbounce.Game;
using Numbounce.Game.Levels;
using Numbounce.Levels;
using Xunit;

namespace Numbounce.Tests.Game.Levels;

/// <summary>The level checker's parts: its options, the saved turn it searches from, its results and its curve.</summary>
public class LevelCheckerTests
{
    [Theory]
    [InlineData("1-3,5", new[] { 1, 2, 3, 5 })]
    [InlineData("7", new[] { 7 })]
    [InlineData(" 4 , 2-3, 3 ", new[] { 2, 3, 4 })]
    public void Level_lists_read_numbers_and_ranges(string text, int[] levels) =>
        Assert.Equal(levels, LevelNumbers.Parse(text));

    [Theory]
    [InlineData("0")]
    [InlineData("5-2")]
    [InlineData("1-")]
    [InlineData("a")]
    [InlineData("-3")]
    public void A_level_list_that_is_no_list_names_the_piece(string text)
    {
        var e = Assert.Throws<FormatException>(() => LevelNumbers.Parse(text));
        Assert.Contains($"'{text.Trim()}'", e.Message);
    }

    [Theory]
    [InlineData(new[] { "--jobs", "0" }, "--jobs")]
    [InlineData(new[] { "--rounds", "0" }, "--rounds")]
    [InlineData(new[] { "--resources", "/no/such/dir" }, "/no/such/dir")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--fast" }, "unknown option '--fast'")]
    public void Bad_options_are_refused_with_the_option_named(string[] args, string named)
    {
        Assert.Null(CheckOptions.Parse(args, out var error));
        Assert.Contains(named, error);
    }

    /// <summary>
    /// Spikes and dips stand out of the two levels on each side within a chapter; the chapter's planned
    /// shape (its hard level high, its opener and relief level low) is no spike and no dip, and figures
    /// near nothing are not compared.
    /// </summary>
    [Fact]
    public void The_curve_finds_spikes_and_dips_within_a_chapter_apart_from_its_planned_shape()
    {
        var figures = Enumerable.Range(1, 40).Select(l => l <= 20 ? 3.0 + (0.1 * l) : 0.3).ToArray();
        figures[9] = 9.0;   // level 10: a spike
        figures[14] = 1.2;  // level 15: a dip
        figures[18] = 9.5;  // level 19, chapter 1's hard level: planned
        figures[19] = 1.1;  // level 20, its relief: planned
        figures[0] = 1.0;   // level 1, its opener: planned
        figures[29] = 0.9;  // level 30, three times the levels around it, but all of chapter 2 is too small to compare
        var levels = figures.Select((d, i) => Report(i + 1) with { Difficulty = d }).ToList();

        var notes = Judge.Curve(levels);

        Assert.Equal(new Dictionary<int, string> { [10] = "spike", [15] = "dip" }, notes);
    }

    /// <summary>The rules a level keeps by itself, each named in the table when it is broken.</summary>
    [Theory]
    [InlineData("won", "")]
    [InlineData("lost", "lost")]
    [InlineData("continue", "lost")]
    [InlineData("stall", "stall")]
    [InlineData("once-stall", "stall")]
    [InlineData("17-turns", "turns")]
    [InlineData("16-turns", "")]
    [InlineData("tail-4", "tail")]
    [InlineData("tail-3", "")]
    [InlineData("error", "error")]
    public void A_level_fails_by_its_own_rules(string how, string fails)
    {
        var r = Report(5);
        r = how switch
        {
            "lost" => r with { Search = r.Search with { Won = false } },
            "continue" => r with { Search = r.Search with { Continues = 1 } },
            "stall" => r with { Search = r.Search with { Stalls = 1 } },
            "once-stall" => r with { Once = r.Once with { Stalls = 1 } },
            "17-turns" => r with { Search = r.Search with { Turns = 17 } },
            "16-turns" => r with { Search = r.Search with { Turns = 16 } },
            "tail-4" => r with { Search = r.Search with { Tail = 4 } },
            "tail-3" => r with { Search = r.Search with { Tail = 3 } },
            "error" => r with { Search = r.Search with { Problem = "mapdata5: no '.'" } },
            _ => r,
        };

        var (levels, _, _) = Judge.Of([r]);

        Assert.Equal(fails, string.Join(",", levels[0].Failures));
    }

    /// <summary>
    /// A chapter checked whole gives the searching player three stars on half its levels and two on four
    /// in five; the levels short of a missed target are named. A chapter checked in part is not judged.
    /// Over the whole chapters, the median is at most twelve volleys and the one-try player takes two
    /// stars on a third.
    /// </summary>
    [Theory]
    [InlineData(20, 10, 16, 7, 12, "", "")]
    [InlineData(20, 9, 16, 7, 12, "three stars on 9 levels, 10 needed", "")]
    [InlineData(20, 10, 15, 7, 12, "two stars or more on 15 levels, 16 needed", "")]
    [InlineData(20, 10, 16, 6, 12, "", "two stars or more on 6 of 20 levels, 7 needed")]
    [InlineData(20, 10, 16, 7, 13, "", "median is 13 volleys")]
    [InlineData(19, 0, 0, 0, 16, "", "")]
    public void Star_and_volley_targets_hold_for_whole_chapters(int count, int three, int two, int onceTwo, int turns, string chapterMiss, string setMiss)
    {
        var reports = Enumerable.Range(1, count).Select(l => Report(l) with
        {
            Search = Report(l).Search with { Stars = l <= three ? 3 : l <= two ? 2 : 1, Turns = turns },
            Once = Report(l).Once with { Stars = l <= onceTwo ? 2 : 1 },
        }).ToList();

        var (levels, chapters, set) = Judge.Of(reports);

        Assert.Equal(count == 20, chapters[0].Whole);
        Assert.Equal(chapterMiss, string.Join("; ", chapters[0].Failures));
        Assert.Contains(setMiss, string.Join("; ", set));
        Assert.Equal(setMiss == "", set.Count == 0);
        var short_ = chapterMiss.StartsWith("three", StringComparison.Ordinal) ? 3 : 2;
        Assert.Equal(
            chapterMiss == "" ? [] : levels.Where(r => r.Search.Stars < short_).Select(r => r.Level).ToList(),
            levels.Where(r => r.Failures.Contains("stars")).Select(r => r.Level).ToList());
    }

    [Theory]
    [InlineData(new int[0], 0.5, 0)]
    [InlineData(new[] { 4 }, 0.9, 4)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.1, 1)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.5, 5)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.9, 9)]
    public void Percentiles_take_the_nearest_rank(int[] sorted, double p, int expected) =>
        Assert.Equal(expected, CheckSummary.Percentile(sorted, p));

    /// <summary>
    /// The search returns to a turn through the game's own saved game: a fresh run started on the
    /// turn saved after a volley must show the board that volley left (blocks, numbers, places, balls,
    /// launch point), or every shot tried from it is tried on another board.
    /// </summary>
    [Fact]
    public void A_run_resumed_on_a_saved_turn_shows_the_board_that_turn_left()
    {
        SavedTurn saved;
        List<(int Column, int Row, int Value, int Code)> board;
        int balls;
        System.Numerics.Vector2 launch;
        using (var live = GameSession.Start(3, null, null, 5))
        {
            live.Shoot(System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(0.4f, 1f)));
            live.Shoot(System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(-0.6f, 1f)));
            Assert.Equal(TurnState.Playing, live.State());
            saved = live.Saved();
            board = Board(live);
            balls = GameControll.totalBall;
            launch = live.Board.posBallFirst;
        }

        using var resumed = GameSession.Start(3, saved, null, 5);
        Assert.Equal(board, Board(resumed));
        Assert.Equal(balls, GameControll.totalBall);
        Assert.Equal(launch, resumed.Board.posBallFirst);
        Assert.Equal(saved, resumed.Saved());
    }

    /// <summary>
    /// A volley still up at the stall limit is counted as a stall, and the player's recall brings it
    /// home, so the turn ends and the level goes on (the limit is cut to half a second here so that an
    /// ordinary volley reaches it).
    /// </summary>
    [Fact]
    public void A_volley_up_at_the_stall_limit_is_a_stall_and_the_recall_ends_the_turn()
    {
        using var s = GameSession.Start(20, null, null, 3);
        s.StallLimit = 0.5f;
        var o = s.Shoot(System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(0.3f, 1f)));
        Assert.True(o.Stalled);
        Assert.InRange(o.VolleySeconds, 0.5f, 3f);
        Assert.Equal(TurnState.Playing, o.State);
        Assert.True(s.Board.endTurn, "the board was not given back after the recall");

        s.StallLimit = GameSession.StallSeconds;
        Assert.False(s.Shoot(System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(-0.3f, 1f))).Stalled);
    }

    /// <summary>
    /// Each worker process plays whatever levels come to it, in any order; a level's result must not
    /// depend on what the process played before (else --jobs would change the report).
    /// </summary>
    [Fact]
    public void A_level_plays_the_same_whatever_the_process_played_before_it()
    {
        var player = new SearchingPlayer(null, 77, aims: 5);
        var alone = player.Play(2);
        player.Play(4);
        var after = player.Play(2);
        Assert.True(alone.Won, "level 2 was not won");
        Assert.Equal(Timeless(alone), Timeless(after));
    }

    [Fact]
    public void Worker_processes_report_what_one_process_finds()
    {
        var options = new CheckOptions { Jobs = 2, Seed = 9, Aims = 4, Rounds = 2 };
        var here = Checker.Play(options with { Jobs = 1 }, [1, 2, 3], _ => { });
        var workers = WorkerPool.Run(options, [1, 2, 3], _ => { });
        Assert.Equal(here.Select(Timeless), workers.Select(Timeless));
    }

    [Fact]
    public void A_level_that_cannot_be_read_is_reported_as_such_and_not_won()
    {
        var dir = Directory.CreateTempSubdirectory("numbounce-levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "mapdata1.txt"), "1,x,1");
            var r = new SearchingPlayer(dir, 1).Play(1);
            Assert.False(r.Won);
            Assert.NotNull(r.Problem);
            Assert.Contains("mapdata1", r.Problem);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A map written with <see cref="LevelFiles.Write"/> is searched as a level of its own: the search
    /// tells of every shot, and a cancel stops it at the next shot (the Endless and Daily modes search
    /// their boards this way, in the background).
    /// </summary>
    [Fact]
    public void A_written_map_is_searched_with_progress_and_stops_when_cancelled()
    {
        var dir = Directory.CreateTempSubdirectory("numbounce-levels-").FullName;
        try
        {
            var (codes, values) = LevelGenerator.Make(LevelSchedule.Plan(1), 1);
            LevelFiles.Write(dir, 7, LevelGenerator.Text(codes, values), 3);
            var heard = new List<SearchProgress>();
            var r = new SearchingPlayer(dir, 4, aims: 4).Play(7, heard.Add);
            Assert.True(r.Won, r.Problem ?? $"lost after {r.Turns} turns");
            Assert.Equal(r.Shots, heard.Count);
            Assert.Equal(Enumerable.Range(1, r.Shots), heard.Select(p => p.Shots));

            using var cancel = new CancellationTokenSource();
            var shots = 0;
            Assert.Throws<OperationCanceledException>(() => new SearchingPlayer(dir, 4, aims: 4).Play(7, p =>
            {
                shots = p.Shots;
                if (p.Shots == 2)
                {
                    cancel.Cancel();
                }
            }, cancel.Token));
            Assert.Equal(2, shots);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The one-try player looks before it shoots: it aims at a row bomb in plain sight whose blast takes
    /// blocks with it (up to its slip of the hand), and not at one a block stands in front of.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_one_try_player_aims_at_a_bomb_in_plain_sight(bool hidden)
    {
        var codes = new int[90];
        codes[36 + 1] = 1;
        codes[36 + 2] = 7;
        codes[36 + 3] = 1;
        if (hidden)
        {
            // Row 2, column 3: on the straight line from the launch point to the bomb.
            codes[18 + 3] = 1;
        }

        using var fixture = new Fixture(("mapdata1", Numbounce.Tests.Game.Board.Levels.Entries(codes, 2)));
        using var s = GameSession.Start(1, null, fixture.Dir, 3);
        var bomb = new System.Numerics.Vector2(SceneGame.Xstart - (2 * 1.1f), SceneGame.Ystart + (4 * 1.1f));
        var toBomb = Degrees(bomb - s.Board.posBallFirst);

        var aim = Degrees(OneTryPlayer.Aim(s, Engine2D.Core.Rand.Stream(8)));

        if (hidden)
        {
            Assert.True(MathF.Abs(aim - toBomb) > 2f, $"aimed at {aim:F1}°, at the hidden bomb ({toBomb:F1}°)");
        }
        else
        {
            Assert.InRange(aim, toBomb - OneTryPlayer.SlipDegrees - 0.1f, toBomb + OneTryPlayer.SlipDegrees + 0.1f);
        }
    }

    /// <summary>
    /// The checker's rules on real play: a small level both players win passes; one whose blocks no
    /// volley can break in time is lost; one whose blocks come in one at a time, far apart, ends in a
    /// tail of four one-block volleys.
    /// </summary>
    [Theory]
    [InlineData("easy", "")]
    [InlineData("wall", "lost")]
    [InlineData("trickle", "tail")]
    public void Fixture_levels_pass_or_fail_by_the_checkers_rules(string fixtureName, string fails)
    {
        string map;
        if (fixtureName == "easy")
        {
            var codes = new int[90];
            for (var c = 2; c <= 6; c++)
            {
                codes[45 + c] = 1;
            }

            map = Numbounce.Tests.Game.Board.Levels.Entries(codes, 1);
        }
        else if (fixtureName == "wall")
        {
            var codes = new int[90];
            for (var c = 0; c < 8; c++)
            {
                codes[36 + c] = 1;
                codes[45 + c] = 1;
            }

            map = Numbounce.Tests.Game.Board.Levels.Entries(codes, 900);
        }
        else
        {
            // One block in row 5, then one every tenth row above it: each comes in alone.
            var codes = new int[9 * 36];
            for (var k = 0; k < 4; k++)
            {
                codes[(9 * (5 + (10 * k))) + 4] = 1;
            }

            map = Numbounce.Tests.Game.Board.Levels.Entries(codes, 1);
        }

        using var fixture = new Fixture(("mapdata7", map));
        var options = new CheckOptions { ResourcesDir = fixture.Dir, Seed = 5, Aims = 5, Rounds = 1 };

        var (levels, _, _) = Judge.Of([Checker.PlayOne(options, 7)]);

        Assert.Equal(fails, string.Join(",", levels[0].Failures));
    }

    private static float Degrees(System.Numerics.Vector2 d) => MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;

    /// <summary>A resources directory with the given files and a ball table of three balls a level.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(params (string Name, string Text)[] files)
        {
            Dir = Directory.CreateTempSubdirectory("numbounce-levels-").FullName;
            File.WriteAllText(Path.Combine(Dir, "ball_starting.txt"), string.Concat(Enumerable.Repeat("3\n", 10)));
            foreach (var (name, text) in files)
            {
                File.WriteAllText(Path.Combine(Dir, name + ".txt"), text);
            }
        }

        public string Dir { get; }

        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(60)]
    [InlineData(150)]
    public void Generated_maps_read_cleanly_and_come_out_the_same_for_the_same_variant(int level)
    {
        var plan = LevelSchedule.Plan(level);
        var (codes, values) = LevelGenerator.Make(plan, 1);
        var text = LevelGenerator.Text(codes, values);
        Assert.Null(LevelResources.CheckMap("mapdata" + level, text));
        Assert.Equal(text, LevelGenerator.Text(LevelGenerator.Make(plan, 1).Codes, LevelGenerator.Make(plan, 1).Values));
        Assert.NotEqual(text, LevelGenerator.Text(LevelGenerator.Make(plan, 2).Codes, LevelGenerator.Make(plan, 2).Values));
        Assert.All(codes, row => Assert.InRange(row.Count(c => c != 0), 0, LevelGenerator.MostPerRow));
    }

    /// <summary>The blocks by grid cell (a live board stands 0.01 lower per row moved than a laid-out one, a step of the game), number and code.</summary>
    /// <summary>The plot's drawing library loads its native part on this machine and writes a real PNG of the curve and the stars.</summary>
    [Fact]
    public void The_curve_is_drawn_to_a_png()
    {
        var played = Enumerable.Range(1, 30).Select(l => Report(l) with { Search = Report(l).Search with { Won = l != 12, Stars = l % 4, Stalls = l == 7 ? 1 : 0 } }).ToList();
        var (levels, chapters, set) = Judge.Of(played);
        var path = Path.Combine(Directory.CreateTempSubdirectory("numbounce-plot-").FullName, "curve.png");
        try
        {
            CurvePlot.Save(levels, CheckSummary.Of(levels, chapters, set), new CheckOptions(), path);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            Assert.True(bytes.Length > 10_000, $"the plot is only {bytes.Length} bytes");
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    private static List<(int Column, int Row, int Value, int Code)> Board(GameSession s) =>
        [.. s.Blocks().Select(b => ((int)MathF.Round((SceneGame.Xstart - b.Transform.Position.X) / 1.1f), (int)MathF.Round((b.Transform.Position.Y - SceneGame.Ystart) / 1.1f), b.value, GameControll.keysDim[b.stt])).Order()];

    /// <summary>A result as JSON, without what may differ between runs (the time taken).</summary>
    private static string Timeless(LevelResult r) => System.Text.Json.JsonSerializer.Serialize(r with { Seconds = 0 }, ResultJson.Options);

    private static string Timeless(LevelReport r) => ResultJson.Line(r with { Search = r.Search with { Seconds = 0 }, Once = r.Once with { Seconds = 0 } });

    /// <summary>A level both players won cleanly in ten volleys, with three stars for the searching player and two for the one-try player.</summary>
    private static LevelReport Report(int level) => new(
        level,
        new LevelResult(level, SearchingPlayer.Name, true, 10, 3, 300, 300, 0, 5, 0, 0.3, 50, 1, null),
        new LevelResult(level, OneTryPlayer.Name, true, 10, 2, 250, 300, 0, 5, 0, 0, 10, 1, null));
}
