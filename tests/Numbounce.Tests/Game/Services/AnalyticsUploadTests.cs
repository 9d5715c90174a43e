/*
 * Follows events from AnalyticsUploader.Add through batch files in the outbox to the server, and
 * checks when a batch is cut, sent, tried again, dropped or moved aside. A test usually picks the
 * server's answer, creates an uploader with Start, adds lines made by Event, and compares what the
 * server accepted with what is left in the outbox. Sending runs in the background, so a test must
 * see the retry timer set before it advances the clock; otherwise the time would pass before the
 * wait began. Clock, directory and server are instance fields, and xUnit creates a new instance
 * for each test case.
 */
using Engine2D;
using Numbounce.Desktop;
using Numbounce.Tests.Platform;
using Xunit;

namespace Numbounce.Tests.Game.Services;

/// <summary>
/// The uploader of analytics batches, on a clock the test moves (the batch delay and the retry waits
/// run on it) and a server of the test's own on a port the system gives it.
/// </summary>
public sealed class AnalyticsUploadTests : IDisposable
{
    /// <summary>A bound on waits for the background loop to act (it acts at once; a loaded machine may be slow).</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly ManualTime _clock = new(new DateTimeOffset(2026, 12, 23, 16, 0, 0, TimeSpan.Zero));
    private readonly TempDir _dir = new();
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// Uploaders a test has started and not closed itself, such as one that plays a killed run, or
    /// those left when an assertion fails.
    /// </summary>
    private readonly List<AnalyticsUploader> _open = new();

    /// <summary>
    /// The uploaders go first because they still use the server and the directory.
    /// </summary>
    public void Dispose()
    {
        foreach (var up in _open)
        {
            up.Close();
        }

        _server.Dispose();
        _dir.Dispose();
    }

    private string Outbox => _dir.File(AnalyticsUploader.QueueFolder);

    /// <summary>
    /// With the default of 20 no test fills a batch by accident, so only the delay or Close cuts
    /// it. Tests that need another limit change a copy using a with expression.
    /// </summary>
    private static UploadSettings Settings(int batchSize = 20) => new()
    {
        BatchSize = batchSize,
        BatchDelay = TimeSpan.FromSeconds(10),
        FirstRetry = TimeSpan.FromSeconds(2),
        MaxRetry = TimeSpan.FromSeconds(8),
        QuitWait = Bound,
    };

    /// <summary>An event line as the sink writes it, the n-th of its run.</summary>
    private static string Event(int n) =>
        AnalyticsSink.Format(new DateTimeOffset(2026, 12, 23, 16, 0, 0, TimeSpan.Zero), "s", n, "game_play_level", "level_number", n);

    /// <summary>
    /// Passing onDisk false hands over no directory at all, which makes the uploader keep its
    /// batches in memory.
    /// </summary>
    private AnalyticsUploader Start(UploadSettings settings, bool onDisk = true)
    {
        var up = new AnalyticsUploader(_server.Url, onDisk ? _dir.Path : null, _clock, settings);
        _open.Add(up);
        return up;
    }

    /// <summary>
    /// Taken off the list first, so that Dispose does not close it a second time.
    /// </summary>
    private void Close(AnalyticsUploader up)
    {
        _open.Remove(up);
        up.Close();
    }

    /// <summary>Waits until the loop has set its next wait on the clock (a retry), so that moving the clock means something.</summary>
    private void UntilWaiting() => Assert.True(SpinWait.SpinUntil(() => _clock.PendingTimers > 0, Bound), "the uploader set no wait");

    [Fact]
    public void Batches_arrive_in_order_as_json_lines_each_with_its_id()
    {
        var up = Start(Settings(batchSize: 3));
        var lines = Enumerable.Range(1, 10).Select(Event).ToList();
        lines.ForEach(up.Add);
        Close(up);

        Assert.Equal(lines, _server.AcceptedLines());
        // Ten events in batches of three fill three batches, and Close sends the tenth alone.
        // Counting line feeds also shows that the last line of a batch ends with one.
        Assert.Equal([3, 3, 3, 1], _server.Accepted.Select(static b => b.Count(c => c == '\n')));
        Assert.All(_server.ContentTypes, t => Assert.StartsWith("application/x-ndjson", t));
        // The key sent with a batch must be the id computed from its text.
        Assert.Equal(_server.Accepted.Select(AnalyticsUploader.BatchId), _server.Keys);
        // An accepted batch is removed from the disk.
        Assert.Empty(Directory.GetFiles(Outbox));
    }

    [Fact]
    public void An_event_is_in_the_outbox_when_it_is_handed_over_and_a_later_start_sends_it()
    {
        // The first run is cut off before its batch is due (a kill): its events are in the open batch.
        _server.Answer = static _ => 503;
        var first = Start(Settings());
        first.Add(Event(1));
        first.Add(Event(2));
        // Nothing is awaited after Add, so the event has to be in the file by the time Add
        // returns. That is what lets it survive a kill.
        var open = Assert.Single(Directory.GetFiles(Outbox));
        Assert.EndsWith(AnalyticsUploader.OpenExtension, open);
        Assert.Equal([Event(1), Event(2)], File.ReadAllLines(open));

        // The next start (the first never quit) finds it, with a line a kill cut short at its end.
        File.AppendAllText(open, Event(3)[..20]);
        _server.Answer = static _ => 200;
        // Runs on the same outbox while the first uploader is still open, as a killed run would
        // never have closed its own.
        var next = Start(Settings());
        next.Add(Event(4));
        Close(next);
        Assert.Equal([Event(1), Event(2), Event(4)], _server.AcceptedLines());
    }

    [Fact]
    public void A_batch_is_cut_after_its_delay_while_another_waits_to_be_tried_again()
    {
        _server.Answer = static n => n == 0 ? 500 : 200;
        // The retry is set a minute away so that the second batch's delay of 10 seconds runs out
        // well inside it.
        var up = Start(Settings() with { FirstRetry = TimeSpan.FromMinutes(1) });
        up.Add(Event(1));
        _clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True(_server.WaitForRequests(1, Bound));
        UntilWaiting();

        up.Add(Event(2));
        // At 9.9 seconds the second event is still in the open batch and only the first batch is
        // queued; at 10 seconds it is cut and two are queued. The counts are read without waiting,
        // so the cut has to happen within Advance.
        _clock.Advance(TimeSpan.FromSeconds(9.9));
        Assert.Equal(1, up.QueuedBatches);
        _clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Equal(2, up.QueuedBatches);

        _clock.Advance(TimeSpan.FromMinutes(1));
        // Three requests in all: the failed one, its repetition, and the second batch.
        Assert.True(_server.WaitForRequests(3, Bound));
        Assert.Equal([Event(1), Event(2)], _server.AcceptedLines());
    }

    [Fact]
    public void The_wait_between_tries_doubles_up_to_its_bound()
    {
        // Requests count from 0, so the first four fail and the fifth is accepted.
        _server.Answer = static n => n < 4 ? 500 : 200;
        var up = Start(Settings(batchSize: 1));
        up.Add(Event(1));
        Assert.True(_server.WaitForRequests(1, Bound));

        // Tried again 2, 4, 8 and 8 s later: never sooner (the wait is still set a hundredth before).
        var tries = 1;
        foreach (var wait in new[] { 2, 4, 8, 8 })
        {
            UntilWaiting();
            Assert.Equal(TimeSpan.FromSeconds(wait), up.RetryWait);
            // For a wait of 8 seconds the clock stops at 7.99, where the timer must be pending and
            // no request made, and the last 0.01 sets off the next try. The repeats thus fall 2,
            // 6, 14 and 22 seconds after the first request.
            _clock.Advance(TimeSpan.FromSeconds(wait - 0.01));
            Assert.Equal(1, _clock.PendingTimers);
            Assert.Equal(tries, _server.Requests);
            _clock.Advance(TimeSpan.FromSeconds(0.01));
            Assert.True(_server.WaitForRequests(++tries, Bound));
        }

        Assert.Equal([Event(1)], _server.AcceptedLines());
    }

    /// <summary>A first answer → whether the batch is tried again (and then taken) or dropped with a warning.</summary>
    [Theory]
    [InlineData(408, true)]
    [InlineData(429, true)]
    [InlineData(500, true)]
    [InlineData(503, true)]
    [InlineData(302, true)]
    [InlineData(400, false)]
    [InlineData(404, false)]
    [InlineData(413, false)]
    public void Answers_that_may_pass_are_tried_again_and_refusals_are_dropped(int first, bool retried)
    {
        _server.Answer = n => n == 0 ? first : 200;
        // A redirection needs a target, which the warning checked further down has to name.
        if (first == 302)
        {
            _server.Location = "ftp://stats.example.org/events";
        }

        var up = Start(Settings(batchSize: 1));
        up.Add(Event(1));
        Assert.True(_server.WaitForRequests(1, Bound));
        if (retried)
        {
            UntilWaiting();
            _clock.Advance(TimeSpan.FromSeconds(2));
            Assert.True(_server.WaitForRequests(2, Bound));
            Assert.Equal([Event(1)], _server.AcceptedLines());
        }
        else
        {
            // The clock is not moved here: a refusal empties the queue at once, without a retry
            // wait.
            Assert.True(SpinWait.SpinUntil(() => up.QueuedBatches == 0, Bound));
            Assert.Contains($"refused a batch of events ({first}); it is dropped", up.TakeWarning());
        }

        if (first == 302)
        {
            Assert.Contains("a redirection to ftp://stats.example.org/events, which is not followed", up.TakeWarning());
        }

        // Closed before the requests are counted, so that no late one can be missed.
        Close(up);
        Assert.Equal(retried ? 2 : 1, _server.Requests);
        // A repeated batch carries the same key as its first try, which lets a server recognise
        // it.
        Assert.Single(_server.AllKeys.Distinct());
    }

    [Fact]
    public void While_the_server_is_down_batches_wait_on_disk_up_to_the_bound_and_go_at_the_next_start()
    {
        _server.Answer = static _ => 503;
        // Five batches of one event meet a bound of three, so the oldest two are given up and
        // events 3, 4 and 5 stay.
        var offline = Start(Settings(batchSize: 1) with { MaxBatches = 3 });
        for (var i = 1; i <= 5; i++)
        {
            offline.Add(Event(i));
        }

        Close(offline);
        Assert.Equal(3, Directory.GetFiles(Outbox, "*" + AnalyticsUploader.BatchExtension).Length);
        Assert.StartsWith("the analytics outbox is full", offline.TakeWarning());

        _server.Answer = static _ => 200;
        // The higher bound makes room for event 6; with three, the fourth batch would push out
        // event 3.
        var online = Start(Settings(batchSize: 1) with { MaxBatches = 10 });
        online.Add(Event(6));
        Close(online);
        Assert.Equal([Event(3), Event(4), Event(5), Event(6)], _server.AcceptedLines());
        Assert.Empty(Directory.GetFiles(Outbox));
    }

    [Fact]
    public void Batch_numbers_never_run_out_the_outbox_is_numbered_again_before_they_would()
    {
        Directory.CreateDirectory(Outbox);
        // The two highest numbers are taken, so the next batch would have none. The line feed
        // matters: a batch file without it counts as foreign.
        File.WriteAllText(Path.Combine(Outbox, AnalyticsUploader.FileName(AnalyticsUploader.LastNumber - 1)), Event(1) + "\n");
        File.WriteAllText(Path.Combine(Outbox, AnalyticsUploader.FileName(AnalyticsUploader.LastNumber)), Event(2) + "\n");
        // With the server refusing, the batches stay on disk and their new names can be read.
        _server.Answer = static _ => 503;
        var up = Start(Settings(batchSize: 1));
        up.Add(Event(3));
        Close(up);
        // The old batches become 1 and 2 and the new one 3, which keeps their order. The names are
        // sorted because GetFiles promises no order.
        Assert.Equal(
            [AnalyticsUploader.FileName(1), AnalyticsUploader.FileName(2), AnalyticsUploader.FileName(3)],
            Directory.GetFiles(Outbox).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        _server.Answer = static _ => 200;
        // Nothing is added: starting and closing is enough to send what the outbox holds.
        Close(Start(Settings()));
        Assert.Equal([Event(1), Event(2), Event(3)], _server.AcceptedLines());
    }

    [SkippableFact]
    public void Files_in_the_outbox_that_the_game_did_not_write_are_moved_aside_and_never_sent()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev/zero are Linux things here");
        Directory.CreateDirectory(Outbox);
        string In(string name) => Path.Combine(Outbox, name);
        // Each entry breaks one rule. The first two hold a valid event under a wrong name; the
        // others have a proper name but hold JSON that is no event, a line without its line feed,
        // bytes that are not UTF-8, or one byte too many, or are a FIFO, a link to an endless
        // device, or a directory.
        var foreign = new Dictionary<string, Action<string>>
        {
            ["9223372036854775807.jsonl"] = p => File.WriteAllText(p, Event(9) + "\n"),
            ["notes.txt"] = p => File.WriteAllText(p, Event(9) + "\n"),
            [AnalyticsUploader.FileName(2)] = p => File.WriteAllText(p, "{\"not\": \"an event\"}\n"),
            [AnalyticsUploader.FileName(3)] = p => File.WriteAllText(p, Event(9)),
            [AnalyticsUploader.FileName(4)] = p => File.WriteAllBytes(p, [0xFF, 0xFE, (byte)'\n']),
            [AnalyticsUploader.FileName(5)] = p => { using var f = File.Create(p); f.SetLength(AnalyticsUploader.MaxBatchBytes + 1); },
            [AnalyticsUploader.FileName(6)] = p => Assert.True(PreferencesFileFaultTests.MakeFifo(p)),
            [AnalyticsUploader.FileName(7)] = p => File.CreateSymbolicLink(p, "/dev/zero"),
            [AnalyticsUploader.FileName(8)] = p => Directory.CreateDirectory(p),
        };
        foreach (var (name, make) in foreign)
        {
            make(In(name));
        }

        // One genuine batch among the foreign entries shows that they do not stop the sending.
        File.WriteAllText(In(AnalyticsUploader.FileName(1)), Event(1) + "\n");
        var up = Start(Settings());
        Close(up);

        Assert.Equal([Event(1)], _server.AcceptedLines());
        var warnings = new List<string>();
        // TakeWarning hands out one warning per call and null when none is left.
        while (up.TakeWarning() is { } w)
        {
            warnings.Add(w);
        }

        Assert.All(foreign.Keys, name =>
        {
            // File.Exists is false for a directory, so both are asked.
            Assert.False(File.Exists(In(name)) || Directory.Exists(In(name)), $"{name} is still in the outbox");
            Assert.Single(Directory.GetFileSystemEntries(Outbox, name + ".corrupt-*"));
            Assert.Single(warnings, w => w.StartsWith(In(name) + " in the analytics outbox is not sent: ", StringComparison.Ordinal));
        });
    }

    [Fact]
    public void Without_a_data_directory_batches_are_sent_from_memory()
    {
        var up = Start(Settings(batchSize: 2), onDisk: false);
        up.Add(Event(1));
        up.Add(Event(2));
        Close(up);
        Assert.Equal([Event(1), Event(2)], _server.AcceptedLines());
        Assert.False(Directory.Exists(Outbox));
    }
}
