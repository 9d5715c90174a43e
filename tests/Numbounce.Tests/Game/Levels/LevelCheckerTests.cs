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
    [InlineData(new[] { "--player", "lucky" }, "lucky")]
    [InlineData(new[] { "--resources", "/no/such/dir" }, "/no/such/dir")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--fast" }, "unknown option '--fast'")]
    public void Bad_options_are_refused_with_the_option_named(string[] args, string named)
    {
        Assert.Null(CheckOptions.Parse(args, out var error));
        Assert.Contains(named, error);
    }

    /// <summary>Spikes stand out of the two levels on each side; dips fall under half the twenty before them.</summary>
    [Fact]
    public void The_curve_finds_spikes_and_dips_and_ignores_figures_near_nothing()
    {
        var figures = Enumerable.Range(1, 40).Select(l => 2.0 + (0.1 * l)).ToArray();
        figures[9] = 9.0;   // level 10: a spike
        figures[29] = 1.2;  // level 30: a dip (the twenty before average about 4)
        figures[0] = 1.5;
        figures[1] = 0.1;   // level 2 ...
        figures[2] = 0.9;   // ... and level 3, nine times level 2, are both too small to compare
        var results = figures.Select((d, i) => Result(i + 1, d)).ToList();

        var (spikes, dips) = CheckSummary.Curve(results);

        Assert.Equal([10], spikes);
        Assert.Equal([30], dips);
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
        Assert.Equal(alone.StalledAt, after.StalledAt);
    }

    [Fact]
    public void Worker_processes_report_what_one_process_finds()
    {
        var options = new CheckOptions { Jobs = 2, Seed = 9, Aims = 4, Player = PlainPlayer.Name };
        var here = Checker.Play(options with { Jobs = 1 }, [1, 2, 3], _ => { });
        var workers = WorkerPool.Run(options, [1, 2, 3], _ => { });
        Assert.Equal(here.Select(Timeless), workers.Select(Timeless));
        Assert.Equal(here.Select(r => string.Join(";", r.StalledAt ?? [])), workers.Select(r => string.Join(";", r.StalledAt ?? [])));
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
    /// <summary>The plot's drawing library loads its native part on this machine and writes a real PNG of the curve.</summary>
    [Fact]
    public void The_curve_is_drawn_to_a_png()
    {
        var results = Enumerable.Range(1, 30).Select(l => Result(l, 1 + (0.1 * l)) with { Won = l != 12 }).ToList();
        var path = Path.Combine(Directory.CreateTempSubdirectory("numbounce-plot-").FullName, "curve.png");
        try
        {
            CurvePlot.Save(results, CheckSummary.Of(results), new CheckOptions(), path);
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

    /// <summary>A result without what may differ between runs (the time taken) or compare by reference (the stall list).</summary>
    private static LevelResult Timeless(LevelResult r) => r with { Seconds = 0, StalledAt = null };

    private static LevelResult Result(int level, double difficulty) =>
        new(level, "search", true, 10, 1, 100, 300, 0, 5, 0, difficulty, 50, 1, null);
}
