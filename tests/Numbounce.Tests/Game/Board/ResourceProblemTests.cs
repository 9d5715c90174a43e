using System.Numerics;
using System.Runtime.Versioning;
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Screens;
using Xunit;

namespace Numbounce.Tests.Game.Board;

/// <summary>Level resources a player brings that cannot be played are reported, and the game goes on.</summary>
public sealed class ResourceProblemTests : IDisposable
{
    private readonly List<string> _log = new();
    /// <summary>
    /// Read before the constructor body replaces the sink, so it holds the one to restore.
    /// </summary>
    private readonly Action<string> _savedSink = Log.Sink;

    public ResourceProblemTests() => Log.Sink = _log.Add;

    public void Dispose() => Log.Sink = _savedSink;

    /// <summary>The map of level 2 (or the starting balls) → words the report must hold.</summary>
    [Theory]
    [InlineData(null, "3\n3\n", "mapdata2", "not found")]
    [InlineData("1,1,1", "3\n3\n", "mapdata2", "no value list")]
    [InlineData("1,x,1.2,2,2", "3\n3\n", "mapdata2", "\"x\" is not a whole number")]
    [InlineData("1,1,1.2,2", "3\n3\n", "mapdata2", "3 codes but only 2 values")]
    [InlineData(".", "3\n3\n", "mapdata2", "no block to break")]
    [InlineData("0,0,0.0,0,0", "3\n3\n", "mapdata2", "no block to break")]
    [InlineData("18,21,24.0,0,0", "3\n3\n", "mapdata2", "no block to break")]
    [InlineData("11,15,99,-1.5,5,5,5", "3\n3\n", "mapdata2", "no block to break")]
    [InlineData("1,1.2,2", "3\n", "ball_starting", "no line for level 2")]
    [InlineData("1,1.2,2", "3\nmany\n", "ball_starting", "line 2")]
    [InlineData("1,1.2,2", "3\n0\n", "ball_starting", "at least 1 ball")]
    public void A_level_that_cannot_start_is_reported_with_the_resource_and_the_problem(string? map2, string balls, string name, string problem)
    {
        var resources = new Dictionary<string, string> { ["ball_starting"] = balls, ["mapdata1"] = "1.1" };
        if (map2 is not null)
        {
            resources["mapdata2"] = map2;
        }

        using var h = new GameHarness(resources, shipped: false, prefs: p => p.SetInt("b", 2), beforeBoot: () => GameControll.levelPlaying = 2);
        Assert.Equal(2, GameControll.levelPlaying);
        var report = h.Board.resourceProblem;
        Assert.NotNull(report);
        Assert.Contains(name, report);
        Assert.Contains(problem, report);

        // On standard error (the log), one line, and on screen.
        var said = Assert.Single(_log, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        Assert.StartsWith("error: level 2 cannot start: ", said, StringComparison.Ordinal);
        Assert.Contains(name, said, StringComparison.Ordinal);
        Assert.True(h.Board.panelResourceError!.Owner.ActiveInHierarchy);
        Assert.Equal(report, h.Board.panelResourceError.Message);
        Assert.True(char.IsUpper(h.Board.panelResourceError.txtMessage.Text[0]), "the message on screen starts a sentence");
        Assert.All(h.Board.panelResourceError.txtMessage.Text.Split('\n'), line => Assert.InRange(line.Length, 1, 40));
        Assert.Equal("Stage 2 cannot start", h.Board.panelResourceError.txtTitle.Text);
        Assert.False(h.Board.endTurn);
        Assert.Empty(h.Blocks());

        // Nothing is recorded: no level unlocked, no level in progress, no event sent.
        Assert.Equal(2, h.Prefs.GetInt("b"));
        Assert.Equal(0, h.Prefs.GetInt("j"));
        Assert.Empty(AnalyticsEvents.Sent);
    }

    /// <summary>A bad line for another level than the one played is said once, on a line of its own.</summary>
    [Fact]
    public void A_bad_starting_ball_count_of_another_level_is_one_error_line_and_the_level_plays()
    {
        using var h = new GameHarness(new Dictionary<string, string> { ["ball_starting"] = "3\nlots\n", ["mapdata1"] = "1.1" }, shipped: false);
        Assert.Null(h.Board.resourceProblem);
        Assert.Single(h.Blocks());
        Assert.Equal("error: the text resource \"ball_starting\", line 2: \"lots\" is not a whole number", Assert.Single(_log, l => l.Contains("ball_starting", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The level, the map of level 2 (none: not found) → the message is a card as the other panels
    /// are: everything on it inside it, nothing over anything else (a heading and its shadow aside),
    /// its lines within the card's text width, the card as high as what it holds; and no start
    /// banner or start sound behind it.
    /// </summary>
    [Theory]
    [InlineData(1, "1,x")]
    [InlineData(2, null)]
    [InlineData(2, "1,1.2")]
    [InlineData(2, "11,15,99,-1.5,5,5,5,see,/a/very/long/folder/name/that/goes/on/and/on/and/on/mapdata2.txt")]
    public void A_level_that_cannot_start_shows_its_message_on_a_card_with_no_start_banner(int level, string? map2)
    {
        var resources = new Dictionary<string, string> { ["ball_starting"] = "3\n3\n", ["mapdata1"] = level == 1 ? map2! : "1.1" };
        if (level == 2 && map2 is not null)
        {
            resources["mapdata2"] = map2;
        }

        using var h = new GameHarness(resources, shipped: false, prefs: p => p.SetInt("b", level));
        Assert.False(ControlSound.instance!.soundStart.IsPlaying, "the start sound plays for a level that cannot start");
        h.Step(30);
        var panel = h.Board.panelResourceError!;
        Assert.True(panel.Owner.ActiveInHierarchy);
        Assert.False(h.Pools.effectStartPooler.CheckPoolerObjectActive(), "the start banner shows behind the message");

        var shown = CardChecks.InsideAndApart(panel.card.Owner);
        Assert.Equal(level > 1 ? 6 : 5, shown.Count);

        // The card ends a margin below its last button: no empty room for a missing one.
        Assert.InRange(panel.card.ScreenRect.Max.Y - shown.Max(s => s.Max.Y), 40f, 80f);
        CardChecks.LinesFit(panel.txtTitle);
        CardChecks.LinesFit(panel.txtMessage);
    }

    [Theory]
    [InlineData("short words only", 10, "short\nwords only")]
    [InlineData("see /a/very/long/path/mapdata2.txt now", 10, "see\n/a/very/lo\nng/path/ma\npdata2.txt\nnow")]
    [InlineData("exactly ten", 11, "exactly ten")]
    public void Messages_are_broken_into_lines_that_fit_the_panel(string text, int width, string lines)
    {
        Assert.Equal(lines, TextFit.Wrap(text, width));
    }

    /// <summary>
    /// A message in the card's band (800 × 5 lines of 42 px): kept at its size when it fits, drawn
    /// smaller when it needs more lines, never below the least legible size; one too long even then
    /// (a 3,800-character folder) shows as many lines as the band holds, the last ending in "…".
    /// </summary>
    [Theory]
    [InlineData(60, 42f, false)]
    [InlineData(400, 31f, false)]
    [InlineData(3800, 25.2f, true)]
    public void A_message_fits_its_band_at_a_legible_size_cut_short_when_it_must_be(int length, float atMost, bool cut)
    {
        var text = "the text resource \"mapdata1\" could not be read: /" + string.Concat(Enumerable.Repeat("folder/", length / 7))[..Math.Max(0, length - 50)];
        var room = new Vector2(800, 5 * 42f);
        var (fitted, size) = TextFit.Fit(text, 42f, room);
        var lines = fitted.Split('\n');
        Assert.InRange(size, 42f * TextFit.LeastShare, atMost);
        Assert.True(lines.Length * size <= room.Y + 0.01f, $"{lines.Length} lines at {size:0.#} px");
        foreach (var line in lines)
        {
            var ink = FontMetrics.Shipped.CentredInk(line, size);
            Assert.True(MathF.Max(ink.Right, -ink.Left) * 2f <= room.X, $"\"{line}\" is wider than {room.X} px at {size:0.#} px");
        }

        Assert.Equal(cut, lines[^1].EndsWith('…'));
        if (!cut)
        {
            Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_saved_game_of_another_level_survives_a_level_that_cannot_start()
    {
        var resources = new Dictionary<string, string> { ["ball_starting"] = "3\n3\n", ["mapdata1"] = "1.1", ["mapdata2"] = "1,1" };
        // Level 1 is saved as in progress while level 2 is chosen, whose map "1,1" has no dot and
        // so no value list.
        using var h = new GameHarness(resources, shipped: false, prefs: p =>
        {
            p.SetInt("b", 2);
            p.SetInt("j", 1);
            p.SetInt("o", 1);
            p.SetInt("e", 1);
            p.SetString("h", "1,1");
            p.SetString("i", "4,4");
        }, beforeBoot: () => GameControll.levelPlaying = 2);
        Assert.NotNull(h.Board.resourceProblem);
        // A failed start must leave the save keys alone; writing them before the map is checked
        // would lose the game of level 1.
        Assert.Equal(1, h.Prefs.GetInt("j"));
        Assert.Equal(1, h.Prefs.GetInt("e"));
        Assert.Equal("1,1", h.Prefs.GetString("h"));

        // Quitting on the empty board of a level that never started records no win.
        h.Quit();
        Assert.Equal(2, h.Prefs.GetInt("b"));
        Assert.Equal(0, h.Prefs.GetInt("2"));
    }

    [Fact]
    public void The_previous_level_button_plays_the_level_before()
    {
        var resources = new Dictionary<string, string> { ["ball_starting"] = "3\n3\n", ["mapdata1"] = "1,0,1.2,0,2" };
        using var h = new GameHarness(resources, shipped: false, prefs: p => p.SetInt("b", 2));
        Assert.NotNull(h.Board.resourceProblem);

        h.Tap(h.Board.panelResourceError!.Owner, "butPrevious");
        Assert.Null(h.Board.resourceProblem);
        Assert.False(h.Board.panelResourceError!.Owner.ActiveSelf);
        Assert.Equal(1, GameControll.levelPlaying);
        Assert.True(h.Board.endTurn);
        Assert.Equal(2, h.Blocks().Count);
        Assert.Equal("Stage - 1", h.Board.txtStage.Text);
    }

    [Fact]
    public void A_first_level_that_cannot_start_still_leads_back_to_the_start_screen()
    {
        var resources = new Dictionary<string, string> { ["ball_starting"] = "3\n", ["mapdata1"] = "1,x" };
        using var h = new GameHarness(resources, shipped: false);
        Assert.NotNull(h.Board.resourceProblem);
        Assert.False(h.Board.panelResourceError!.butPrevious.ActiveSelf);

        h.Tap(h.Board.panelResourceError!.Owner, "butMenu");
        Assert.True(h.StepUntil(() => h.Host.Engine.Scenes.Active.BuildIndex == BackToMenu.StartScene, 60), "the start screen did not open");
    }

    [Fact]
    public void Try_again_reads_the_mended_resource_and_starts_the_level()
    {
        var resources = new Dictionary<string, string> { ["ball_starting"] = "3\n3\n", ["mapdata1"] = "1.1", ["mapdata2"] = "1,1.5" };
        using var h = new GameHarness(resources, shipped: false, prefs: p => p.SetInt("b", 2));
        Assert.Contains("2 codes but only 1 values", h.Board.resourceProblem);

        // The click still gets the same problem, and the panel stays.
        h.Tap(h.Board.panelResourceError!.Owner, "butRetry");
        Assert.NotNull(h.Board.resourceProblem);
        Assert.True(h.Board.panelResourceError!.Owner.ActiveSelf);

        File.WriteAllText(Path.Combine(h.ResourcesDir, "mapdata2.txt"), "1,1.5,6");
        h.Tap(h.Board.panelResourceError!.Owner, "butRetry");
        Assert.Null(h.Board.resourceProblem);
        Assert.Equal(2, GameControll.levelPlaying);
        Assert.Equal(new[] { 5, 6 }, h.Blocks().Select(b => b.value).Order());
        Assert.Equal(2, h.Prefs.GetInt("e"));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void An_unreadable_ball_starting_file_is_reported_not_thrown()
    {
        Skip.If(Environment.UserName == "root", "needs a file this user cannot read (root reads every file)");
        var resources = new Dictionary<string, string> { ["ball_starting"] = "3\n", ["mapdata1"] = "1.1" };
        // Declared outside the try so that the finally block can reach it even when an assertion
        // throws.
        string? file = null;
        try
        {
            // Made unreadable once the first scene is built, before the board reads it.
            using var h = new GameHarness(resources, shipped: false, afterBoot: () =>
            {
                file = Path.Combine(TextResources.OverrideDirectory!, "ball_starting.txt");
                File.SetUnixFileMode(file, UnixFileMode.None);
            });
            Assert.Contains("\"ball_starting\" could not be read", h.Board.resourceProblem);
            Assert.True(h.Board.panelResourceError!.Owner.ActiveSelf);
        }
        finally
        {
            // The harness is disposed before this runs, so the file may be gone; it is null if the
            // callback never ran. A file that is left gets its owner's read and write rights back.
            if (file is not null && File.Exists(file))
            {
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }
    }
}
