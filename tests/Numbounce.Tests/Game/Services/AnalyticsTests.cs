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
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    private static readonly UploadSettings Fast = new()
    {
        BatchSize = 3,
        BatchDelay = TimeSpan.FromMilliseconds(20),
        FirstRetry = TimeSpan.FromMilliseconds(10),
        MaxRetry = TimeSpan.FromMilliseconds(40),
        QuitWait = TimeSpan.FromSeconds(10),
    };

    private static List<JsonElement> ReadEvents(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static string Describe(JsonElement e)
    {
        var name = e.GetProperty("name").GetString();
        var ps = e.GetProperty("params").EnumerateObject().Select(p => $" {p.Name}={p.Value.GetInt32()}");
        return name + string.Concat(ps);
    }

    [Fact]
    public void A_played_level_is_recorded_in_analytics_jsonl_with_one_session_id()
    {
        using var h = new GameHarness(Board.Levels.Ten(), shipped: false, services: DesktopServices.Backends);
        foreach (var block in h.Blocks())
        {
            block.Owner.SetActive(false);
        }

        GameControll.keysDim[0] = 0;
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.panelEndgame.ActiveSelf, 600));
        h.Board.panelEndgame.GetComponent<ControlEndgame>()!.ButtonNext();
        h.Step(2);
        h.Quit();

        var events = ReadEvents(Path.Combine(h.DataDir, AnalyticsSink.FileName));
        Assert.Equal(
            new[] { "game_play", "game_play_level level_number=1", "game_win", "game_win_level level_number=1", "game_play", "game_play_level level_number=2" },
            events.Select(Describe));
        Assert.Single(events.Select(e => e.GetProperty("session").GetString()).Distinct());
        Assert.All(events, e => Assert.EndsWith("Z", e.GetProperty("time").GetString()));
        Assert.Null(AnalyticsSink.Of(h.Host.Engine).Uploader);
        Assert.False(Directory.Exists(Path.Combine(h.DataDir, AnalyticsUploader.QueueFolder)), "nothing is queued for sending without --analytics-url");
    }

    [Fact]
    public void A_loss_after_one_accepted_continue_reports_each_pair_once_in_order()
    {
        var full = Board.Levels.Entries(Enumerable.Repeat(1, 9).ToArray(), 50);
        using var h = new GameHarness(
            Board.Levels.With(Enumerable.Repeat(3, 7).ToArray(), (7, full)),
            shipped: false,
            prefs: p => p.SetInt("b", 7),
            beforeBoot: () => GameControll.levelPlaying = 7);
        AnalyticsEvents.Sent.Clear();

        // The full bottom row reaches the bottom line at the first advance: the offer, taken.
        h.Board.EndTurn();
        Assert.True(h.StepUntil(() => h.Board.panelContinue.ActiveSelf, 120));
        h.Board.panelContinue.GetComponent<ControlContinue>()!.ButtonContinue();

        // The board comes back up; advancing again brings the row down to the line a second time.
        for (var turn = 0; turn < 12 && !h.Board.panelEndgame.ActiveSelf; turn++)
        {
            Assert.True(h.StepUntil(() => h.Board.endTurn || h.Board.panelEndgame.ActiveSelf, 600));
            if (!h.Board.panelEndgame.ActiveSelf)
            {
                h.Board.EndTurn();
                h.Step();
            }
        }

        Assert.True(h.StepUntil(() => h.Board.panelEndgame.ActiveSelf, 600), "the second contact did not end the level");
        Assert.Equal(
            new[] { "game_out_of_move", "game_out_of_move_level level_number=7", "watch_video", "game_lose", "game_lose_level level_number=7" },
            AnalyticsEvents.Sent);
    }

    [Fact]
    public void An_event_line_holds_the_utc_time_the_session_the_name_and_the_integer_parameter()
    {
        using var dir = new TempDir();
        var clock = new Clock(new ManualTime(new DateTimeOffset(2030, 12, 25, 9, 30, 5, 120, TimeSpan.FromHours(2))));
        var sink = new AnalyticsSink(dir.Path, clock);
        sink.Record("game_win_level", "level_number", 4);
        sink.Record("watch_video");
        sink.Record("game_lose_level", "rows", 31, "endless");
        sink.Close();
        Assert.Equal(
            new[]
            {
                $$$"""{"time":"2030-12-25T07:30:05.120Z","session":"{{{sink.SessionId}}}","name":"game_win_level","params":{"level_number":4}}""",
                $$$"""{"time":"2030-12-25T07:30:05.120Z","session":"{{{sink.SessionId}}}","name":"watch_video","params":{}}""",
                $$$"""{"time":"2030-12-25T07:30:05.120Z","session":"{{{sink.SessionId}}}","name":"game_lose_level","params":{"mode":"endless","rows":31}}""",
            },
            File.ReadAllLines(dir.File(AnalyticsSink.FileName)));
    }

    [Fact]
    public void The_log_rotates_at_its_size_limit_and_keeps_a_few_old_files()
    {
        using var dir = new TempDir();
        var sink = new AnalyticsSink(dir.Path, new Clock(new ManualTime(DateTimeOffset.UnixEpoch)), maxBytes: 1000, keptFiles: 2);
        for (var i = 0; i < 60; i++)
        {
            sink.Record("game_play_level", "level_number", i);
        }

        sink.Close();
        var path = dir.File(AnalyticsSink.FileName);
        var files = new[] { AnalyticsSink.OldFile(path, 2), AnalyticsSink.OldFile(path, 1), path };
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
        Assert.False(File.Exists(AnalyticsSink.OldFile(path, 3)));

        // Oldest to newest, the kept files hold the last events without a gap.
        var levels = files.SelectMany(ReadEvents).Select(e => e.GetProperty("params").GetProperty("level_number").GetInt32()).ToList();
        Assert.Equal(59, levels[^1]);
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
        var saved = Log.Sink;
        Log.Sink = line => { lock (log) { log.Add(line); } };
        try
        {
            var sink = new AnalyticsSink(data, new Clock(TimeProvider.System));
            sink.Record("game_play");
            Assert.True(sink.Drain(Wait));

            // The directory goes and a file takes its place: nothing can be written below it, even as root.
            Directory.Delete(data, recursive: true);
            File.WriteAllText(data, "");
            for (var i = 0; i < 5; i++)
            {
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

    [Fact]
    public void Batches_arrive_in_order_as_json_lines()
    {
        using var server = new LoopbackServer();
        var up = new AnalyticsUploader(server.Url, null, TimeProvider.System, Fast);
        var lines = Enumerable.Range(0, 10).Select(i => $$"""{"n":{{i}}}""").ToList();
        lines.ForEach(up.Add);
        up.Close();
        Assert.Equal(lines, server.AcceptedLines());

        // Batches of at most three (a slow moment may cut one early, by its delay).
        Assert.All(server.Accepted, b => Assert.InRange(b.Count(c => c == '\n'), 1, 3));
        Assert.All(server.ContentTypes, t => Assert.StartsWith("application/x-ndjson", t));
    }

    [Fact]
    public void A_server_that_answers_500_delays_the_batches_and_loses_none()
    {
        using var server = new LoopbackServer { Answer = n => n < 3 ? 500 : 200 };
        var up = new AnalyticsUploader(server.Url, null, TimeProvider.System, Fast);
        var lines = Enumerable.Range(0, 7).Select(i => $"line {i}").ToList();
        lines.ForEach(up.Add);
        Assert.True(server.WaitForRequests(3 + 3, Wait));
        up.Close();
        Assert.Equal(lines, server.AcceptedLines());
        Assert.Equal(0, up.QueuedBatches);
    }

    [Fact]
    public void While_the_server_is_down_batches_wait_on_disk_up_to_the_bound_and_go_at_the_next_start()
    {
        using var dir = new TempDir();
        var port = LoopbackServer.FreePort();
        var url = new Uri($"http://127.0.0.1:{port}/events");
        var bounded = Fast with { BatchSize = 1, MaxBatches = 3, QuitWait = TimeSpan.FromMilliseconds(200) };
        var offline = new AnalyticsUploader(url, dir.Path, TimeProvider.System, bounded);
        for (var i = 0; i < 5; i++)
        {
            offline.Add($"line {i}");
        }

        offline.Close();
        Assert.Equal(3, Directory.GetFiles(dir.File(AnalyticsUploader.QueueFolder), "*.jsonl").Length);
        Assert.StartsWith("the analytics outbox is full", offline.TakeWarning());

        using var server = new LoopbackServer(port);
        var online = new AnalyticsUploader(url, dir.Path, TimeProvider.System, bounded with { MaxBatches = 10, QuitWait = Wait });
        online.Add("line 5");
        online.Close();
        Assert.Equal(new[] { "line 2", "line 3", "line 4", "line 5" }, server.AcceptedLines());
        Assert.Empty(Directory.GetFiles(dir.File(AnalyticsUploader.QueueFolder), "*.jsonl"));
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/events", true)]
    [InlineData("https://stats.example.org/v1/batch", true)]
    [InlineData("ftp://stats.example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("stats.example.org/v1", false)]
    public void The_analytics_url_option_takes_only_http_and_https_addresses(string url, bool accepted)
    {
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
