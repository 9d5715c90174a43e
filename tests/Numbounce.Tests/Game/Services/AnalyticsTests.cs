/*
 * Checks the analytics events at three levels: levels played in a GameHarness, an AnalyticsSink
 * driven directly on a ManualTime clock, and the whole game run as a process of its own. Most
 * tests record events, then quit, close or drain, and only then read the JSON lines back, because
 * the sink writes behind the caller's back. ReadEvents parses the log and Describe flattens an
 * event to a short text that can be compared. The board state in GameControll, the list
 * AnalyticsEvents.Sent and Log.Sink are static, so the tests that use them set, clear or restore
 * them.
 */
using System.Text.Json;
using Numbounce.Game;
using Engine2D;
using Numbounce.Desktop;
using Numbounce.Tests.Game.Board;
using Numbounce.Tests.Platform;
using Xunit;

namespace Numbounce.Tests.Game.Services;

public class AnalyticsTests
{
    /// <summary>
    /// An upper bound, not a delay: Drain returning false after it fails the test, and as QuitWait
    /// it gives Close time to hear the server's answer.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Throws on a line that is not complete JSON, so callers finish the writer first. Clone
    /// detaches the element from its JsonDocument.
    /// </summary>
    private static List<JsonElement> ReadEvents(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// An event without parameters gives its bare name; one with level_number 1 gives
    /// "game_play_level level_number=1". GetInt32 throws on a text parameter such as mode, so this
    /// suits only events whose parameters are integers.
    /// </summary>
    private static string Describe(JsonElement e)
    {
        var name = e.GetProperty("name").GetString();
        var ps = e.GetProperty("params").EnumerateObject().Select(p => $" {p.Name}={p.Value.GetInt32()}");
        return name + string.Concat(ps);
    }

    [Fact]
    public void A_played_level_is_recorded_in_analytics_jsonl_with_one_session_id()
    {
        // The desktop back ends are asked for because the assertions read a real file; the
        // in-memory sink would leave none.
        using var h = new GameHarness(Board.Levels.Ten(), shipped: false, services: DesktopServices.Backends);
        foreach (var block in h.Blocks())
        {
            // With every block's owner inactive, the end of this turn wins the level.
            block.Owner.SetActive(false);
        }

        GameControll.keysDim[0] = 0;
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.panelEndgame.ActiveSelf, 600));
        // Going on to the next level is what produces the last two events expected below, those
        // for level 2.
        h.Board.panelEndgame.GetComponent<ControlEndgame>()!.ButtonNext();
        h.Step(2);
        // The log is read only after the quit, when the sink has finished writing.
        h.Quit();

        var events = ReadEvents(Path.Combine(h.DataDir, AnalyticsSink.FileName));
        // Each step reports a pair, the plain event first and then the same with its level: play
        // 1, win 1, play 2.
        Assert.Equal(
            new[] { "game_play", "game_play_level level_number=1", "game_win", "game_win_level level_number=1", "game_play", "game_play_level level_number=2" },
            events.Select(Describe));
        // The session belongs to the run and not to the level, so both levels must share one id.
        Assert.Single(events.Select(e => e.GetProperty("session").GetString()).Distinct());
        Assert.All(events, e => Assert.EndsWith("Z", e.GetProperty("time").GetString()));
        Assert.Null(AnalyticsSink.Of(h.Host.Engine).Uploader);
        Assert.False(Directory.Exists(Path.Combine(h.DataDir, AnalyticsUploader.QueueFolder)), "nothing is queued for sending without --analytics-url");
    }

    [Fact]
    public void A_loss_after_one_accepted_continue_reports_each_pair_once_in_order()
    {
        var full = Board.Levels.Entries(Enumerable.Repeat(1, 9).ToArray(), 50);
        // Level 7 is the one given the full row, and both the preference and the static
        // levelPlaying are set before the boot so that the board comes up on it. The 7 in the
        // expected events comes from here.
        using var h = new GameHarness(
            Board.Levels.With(Enumerable.Repeat(3, 7).ToArray(), (7, full)),
            shipped: false,
            prefs: p => p.SetInt("b", 7),
            beforeBoot: () => GameControll.levelPlaying = 7);
        // Sent is static and already holds what the boot reported, so it is emptied to let the
        // expected list begin with the first contact.
        AnalyticsEvents.Sent.Clear();

        // The full bottom row reaches the bottom line at the first advance: the offer, taken.
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.panelContinue.ActiveSelf, 120));
        h.Board.panelContinue.GetComponent<ControlContinue>()!.ButtonContinue();

        // The board comes back up; advancing again brings the row down to the line a second time.
        for (var turn = 0; turn < 12 && !h.Board.panelEndgame.ActiveSelf; turn++)
        {
            // Either condition may come first: the board is ready for another turn, or the level
            // has ended during the wait. That is why the panel is checked again before EndTurn is
            // called.
            Assert.True(h.StepUntil(() => h.Board.endTurn || h.Board.panelEndgame.ActiveSelf, 600));
            if (!h.Board.panelEndgame.ActiveSelf)
            {
                h.Board.EndTurn();
                h.Step();
            }
        }

        Assert.True(h.StepUntil(() => h.Board.panelEndgame.ActiveSelf, 600), "the second contact did not end the level");
        // The second contact goes straight to the losing pair: a second offer would show up here
        // as another game_out_of_move.
        Assert.Equal(
            new[] { "game_out_of_move", "game_out_of_move_level level_number=7", "watch_video", "game_lose", "game_lose_level level_number=7" },
            AnalyticsEvents.Sent);
    }

    [Fact]
    public void An_event_line_holds_the_utc_time_the_session_its_id_the_name_and_the_integer_parameter()
    {
        using var dir = new TempDir();
        // The clock stands two hours ahead of UTC, so 09:30:05.120 local must be written as
        // 07:30:05.120Z.
        var clock = new Clock(new ManualTime(new DateTimeOffset(2030, 12, 25, 9, 30, 5, 120, TimeSpan.FromHours(2))));
        var sink = new AnalyticsSink(dir.Path, clock);
        sink.Record("game_win_level", "level_number", 4);
        sink.Record("watch_video");
        // The text argument comes out as the parameter mode, placed before rows in the line.
        sink.Record("game_lose_level", "rows", 31, "endless");
        sink.Close();
        // Whole lines are compared, which pins the property order, the milliseconds and the ids:
        // the session id followed by a counter that starts at 1. The three dollar signs make three
        // braces an interpolation, so the braces of the JSON stay literal.
        Assert.Equal(
            new[]
            {
                $$$"""{"time":"2030-12-25T07:30:05.120Z","session":"{{{sink.SessionId}}}","id":"{{{sink.SessionId}}}-1","name":"game_win_level","params":{"level_number":4}}""",
                $$$"""{"time":"2030-12-25T07:30:05.120Z","session":"{{{sink.SessionId}}}","id":"{{{sink.SessionId}}}-2","name":"watch_video","params":{}}""",
                $$$"""{"time":"2030-12-25T07:30:05.120Z","session":"{{{sink.SessionId}}}","id":"{{{sink.SessionId}}}-3","name":"game_lose_level","params":{"mode":"endless","rows":31}}""",
            },
            File.ReadAllLines(dir.File(AnalyticsSink.FileName)));
    }

    [Fact]
    public void The_log_rotates_at_its_size_limit_and_keeps_a_few_old_files()
    {
        using var dir = new TempDir();
        // Each line is over 100 bytes, so 60 events need more than 6000, while the log and two old
        // files may hold 3000 at most. The oldest events therefore have to go.
        var sink = new AnalyticsSink(dir.Path, new Clock(new ManualTime(DateTimeOffset.UnixEpoch)), maxBytes: 1000, keptFiles: 2);
        for (var i = 0; i < 60; i++)
        {
            sink.Record("game_play_level", "level_number", i);
        }

        sink.Close();
        var path = dir.File(AnalyticsSink.FileName);
        // A higher number is an older file, so this order runs from the oldest event to the newest
        // and lets the files be joined as they stand.
        var files = new[] { AnalyticsSink.OldFile(path, 2), AnalyticsSink.OldFile(path, 1), path };
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        Assert.False(File.Exists(AnalyticsSink.OldFile(path, 3)));

        // Oldest to newest, the kept files hold the last events without a gap.
        var levels = files.SelectMany(ReadEvents).Select(e => e.GetProperty("params").GetProperty("level_number").GetInt32()).ToList();
        Assert.Equal(59, levels[^1]);
        // The numbers must rise by one across the file borders: if the first kept event were 40,
        // the list would have to be 40 to 59.
        Assert.Equal(Enumerable.Range(levels[0], levels.Count), levels);
        Assert.True(levels.Count < 60, "old events past the kept files are gone");
    }

    [Fact]
    public void A_data_directory_that_becomes_unwritable_loses_the_events_with_one_warning()
    {
        using var root = new TempDir();
        var data = root.File("data");
        Directory.CreateDirectory(data);
        var log = new List<string>();
        // Log.Sink is shared by the whole process, so it is put back in the finally block even
        // when an assertion fails.
        var saved = Log.Sink;
        Log.Sink = line => { lock (log) { log.Add(line); } };
        try
        {
            var sink = new AnalyticsSink(data, new Clock(new ManualTime(DateTimeOffset.UnixEpoch)));
            sink.Record("game_play");
            // The first event is on disk before the directory goes, so the failure meets a sink
            // that has already been writing.
            Assert.True(sink.Drain(Wait));

            // The directory goes and a file takes its place: nothing can be written below it, even as root.
            Directory.Delete(data, recursive: true);
            File.WriteAllText(data, "");
            for (var i = 0; i < 5; i++)
            {
                // Five events fail one after another, each drained and followed by the end of a
                // frame, which no engine calls here. A warning per failure would give five lines
                // instead of one.
                sink.Record("game_lose");
                Assert.True(sink.Drain(Wait));
                ((IEngineSystem)sink).EndOfFrame();
            }

            sink.Close();
            Assert.Single(log, l => l.StartsWith("warning: analytics events cannot be written", StringComparison.Ordinal));
        }
        finally
        {
            Log.Sink = saved;
        }
    }

    [SkippableFact]
    public void A_fifo_in_the_place_of_the_log_is_moved_aside_and_never_blocks_the_writer()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs are a Linux thing here");
        using var dir = new TempDir();
        var path = dir.File(AnalyticsSink.FileName);
        Skip.IfNot(PreferencesFileFaultTests.MakeFifo(path), "no mkfifo here");
        using var log = new LogCapture();
        var sink = new AnalyticsSink(dir.Path, new Clock(new ManualTime(DateTimeOffset.UnixEpoch)));
        sink.Record("game_play");

        // Written, not stuck in the FIFO's open (the quit waited 5 s for it).
        Assert.True(sink.Drain(Wait), "the writer is blocked");
        sink.Close();
        // The log's own name must now lead to a regular file; reading a FIFO here would hang the
        // test.
        Assert.Equal(["game_play"], ReadEvents(path).Select(Describe));
        // The end of the new name is not known beforehand, so the file is looked up by pattern,
        // and there must be exactly one.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, AnalyticsSink.FileName + ".corrupt-*"));
        Assert.Equal(1, log.Count($"{path} is a FIFO, not a regular file: it was moved to {aside}"));
    }

    [Fact]
    public void A_batch_refused_in_the_quit_wait_is_reported()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer { Answer = static _ => 400 };
        var clock = new ManualTime(DateTimeOffset.UnixEpoch);
        using var log = new LogCapture();
        // The manual clock stands still, so the batch delay cannot run out and the sending is left
        // to Close. The long QuitWait keeps Close waiting until the 400 arrives.
        var sink = new AnalyticsSink(dir.Path, new Clock(clock), new AnalyticsUploader(server.Url, dir.Path, clock, new UploadSettings { QuitWait = Wait }));
        sink.Record("game_lose");
        sink.Close();
        Assert.Equal(1, server.Requests);
        Assert.Equal(1, log.Count("refused a batch of events (400); it is dropped"));
    }

    [SkippableFact]
    public void A_game_killed_in_the_middle_of_a_run_loses_no_event_its_log_holds()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "SIGKILL is a Unix thing");
        using var dir = new TempDir();
        using var server = new LoopbackServer { Answer = static _ => 503 };
        var data = dir.File("data");
        var log = Path.Combine(data, AnalyticsSink.FileName);
        // A last line without its closing brace, still being written or cut by the kill, is not
        // counted. A log that does not exist yet counts as empty.
        string[] Logged() => File.Exists(log) ? File.ReadAllLines(log).Where(l => l.EndsWith('}')).ToArray() : [];
        // Ids are compared as a set, so a batch that arrives twice does no harm.
        HashSet<string> Ids(IEnumerable<string> lines) => lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToHashSet();

        // The first run is killed (SIGKILL) once its log holds the level start's events, long before a batch is due.
        using (var game = HostRun.Game(null, "--headless", "--frames", "100000000", "--data-dir", data, "--analytics-url", server.Url.ToString()))
        {
            // An early exit of the game also ends the wait, so a crash does not cost the full
            // minute; the count of ids below then decides.
            Assert.True(SpinWait.SpinUntil(() => game.HasExited || Logged().Length >= 2, TimeSpan.FromSeconds(60)), "the log got no events");
            game.Kill();
            game.WaitForExit();
        }

        var before = Ids(Logged());
        // One level start reports two events, the plain one and the one with its level.
        Assert.Equal(2, before.Count);

        // The next start sends them.
        server.Answer = static _ => 200;
        // The same data directory is used again, since that is where the killed run left its
        // events.
        using (var game = HostRun.Game(null, "--headless", "--frames", "100000000", "--data-dir", data, "--analytics-url", server.Url.ToString()))
        {
            // This run is killed as well, so the sending has to happen while the game runs and not
            // in its quit.
            Assert.True(SpinWait.SpinUntil(() => game.HasExited || before.IsSubsetOf(Ids(server.AcceptedLines())), TimeSpan.FromSeconds(60)), "the events of the killed run were not sent");
            game.Kill();
            game.WaitForExit();
        }

        // Assert.Subset takes the larger set first. The second run may add events of its own,
        // hence no test for equality.
        Assert.Subset(Ids(server.AcceptedLines()), before);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/events", true)]
    [InlineData("https://stats.example.org/v1/batch", true)]
    [InlineData("ftp://stats.example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("stats.example.org/v1", false)]
    public void The_analytics_url_option_takes_only_http_and_https_addresses(string url, bool accepted)
    {
        // A bad address is reported in the result and not thrown, and the message must name the
        // option.
        var parsed = CommandLine.Parse(NumbounceGame.Identity, ["--analytics-url", url]);
        Assert.Equal(accepted, !parsed.IsError);
        if (accepted)
        {
            Assert.Equal(new Uri(url), parsed.Options!.Get(GameOptions.AnalyticsUrl));
        }
        else
        {
            Assert.Contains("--analytics-url", parsed.Error);
        }
    }
}
