using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;

namespace Numbounce.Desktop;

/// <summary>
/// Sends the analytics events to the address given with --analytics-url, in the background.
///
/// Nothing waits in memory only. An event is appended to the open batch in "analytics-outbox" in the
/// data directory (<c>NNNNNNNNNNNN.part</c>) before the log gets it, so a kill at any moment loses
/// no event that analytics.jsonl holds: the next start takes up what the outbox holds. The open batch
/// is cut (renamed to <c>NNNNNNNNNNNN.jsonl</c>) at <see cref="UploadSettings.BatchSize"/> events or
/// <see cref="UploadSettings.BatchDelay"/> after its first event, on a timer of the host's clock,
/// whatever the sending is doing. Batches are sent one at a time, oldest first, as a POST of JSON lines
/// ("application/x-ndjson") with an "Idempotency-Key" header, the batch's id (a hash of its lines, so a
/// batch sent again, after a lost answer or a restart, carries the same id); each line carries the
/// event's own id, so a server can drop what it already has. A failure (no connection, a timeout, a
/// 5xx, 408 or 429 answer, a redirection that is not followed) waits and tries again, the wait
/// doubling from <see cref="UploadSettings.FirstRetry"/> up to <see cref="UploadSettings.MaxRetry"/>; a
/// batch the server refuses outright (any other 4xx) is dropped, as sending it again cannot help. At
/// most <see cref="UploadSettings.MaxBatches"/> are kept: past that the oldest goes. Each loss is
/// reported. A file in the outbox that is not a batch the game wrote (another name, not a regular
/// file, too large, lines that are not events) is moved aside (NAME.corrupt-TIME), never sent.
/// Batch numbers have twelve digits; before they would run out the outbox is numbered again from 1.
/// Nothing here ever waits on a frame.
/// </summary>
public sealed partial class AnalyticsUploader : IDisposable
{
    public const string QueueFolder = "analytics-outbox";

    /// <summary>What a cut batch's file name ends in.</summary>
    public const string BatchExtension = ".jsonl";

    /// <summary>What the open batch's file name ends in.</summary>
    public const string OpenExtension = ".part";

    /// <summary>The digits of a batch number: file names of one length, sorted as the batches were cut.</summary>
    public const int NumberDigits = 12;

    /// <summary>The largest batch number; the outbox is numbered again from 1 before it is passed.</summary>
    public const long LastNumber = 999_999_999_999;

    /// <summary>The largest batch file read back (twenty events are some 4 KB).</summary>
    public const long MaxBatchBytes = 256 * 1024;

    private readonly object _gate = new();
    private readonly StringBuilder _open = new();
    private readonly LinkedList<Batch> _batches = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<string> _warnings = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly HttpClient _http;
    private readonly TimeProvider _time;
    private readonly ITimer _cutTimer;
    private readonly Task _loop;
    private FileStream? _openFile;
    private long _openNumber;
    private int _openCount;
    private long _nextNumber = 1;
    private bool _droppedReported;
    private bool _closing;

    /// <param name="url">An absolute http or https address.</param>
    /// <param name="directory">The data directory, where the outbox is kept; null keeps batches in memory only.</param>
    /// <param name="time">The host's clock: the batch delay and the waits between tries run on it.</param>
    public AnalyticsUploader(Uri url, string? directory, TimeProvider time, UploadSettings? settings = null, HttpMessageHandler? handler = null)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time));
        ArgumentNullException.ThrowIfNull(url);
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"'{url}' is not an http or https address", nameof(url));
        }

        Url = url;
        Settings = settings ?? new UploadSettings();
        QueueDirectory = directory is null ? null : Path.Combine(directory, QueueFolder);
        _http = new HttpClient(handler ?? HttpRedirects.NewHandler());
        _http.Timeout = Settings.RequestTimeout;
        _cutTimer = _time.CreateTimer(static s => ((AnalyticsUploader)s!).CutWhenDue(), this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        LoadQueue();
        _loop = Task.Run(Loop);
    }

    public Uri Url { get; }

    public UploadSettings Settings { get; }

    /// <summary>Where the batches wait, or null (in memory).</summary>
    public string? QueueDirectory { get; }

    /// <summary>Batches waiting to be sent (cut ones; the open batch is not counted).</summary>
    public int QueuedBatches
    {
        get
        {
            lock (_gate)
            {
                return _batches.Count;
            }
        }
    }

    /// <summary>Batches the server has taken since this uploader started.</summary>
    public long SentBatches { get; private set; }

    /// <summary>Tries made since this uploader started (each POST counts, answered or not).</summary>
    public long Tries { get; private set; }

    /// <summary>The wait before the next try, set when a try fails (zero before any has).</summary>
    public TimeSpan RetryWait
    {
        get
        {
            lock (_gate)
            {
                return _retryWait;
            }
        }
    }

    private TimeSpan _retryWait;

    /// <summary>
    /// Hands one event line over (any thread): it is in the outbox's open batch when this returns
    /// (when the outbox can be written).
    /// </summary>
    public void Add(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }

            if (_openCount == 0)
            {
                _openNumber = TakeNumberLocked();
                _cutTimer.Change(Settings.BatchDelay, Timeout.InfiniteTimeSpan);
            }

            _open.Append(line).Append('\n');
            _openCount++;
            AppendToOpenFileLocked(line);
            if (_openCount >= Settings.BatchSize)
            {
                CutLocked();
            }
        }

        _signal.Release();
    }

    /// <summary>A warning gathered in the background since the last call, or null; call until null.</summary>
    public string? TakeWarning() => _warnings.TryDequeue(out var w) ? w : null;

    /// <summary>
    /// At quit: the open batch is cut (it stays on disk for the next run), a short while is given to
    /// send what can be sent, then the sending stops.
    /// </summary>
    public void Close()
    {
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }

            _closing = true;
            CutLocked();
        }

        _signal.Release();
        if (!_loop.Wait(Settings.QuitWait))
        {
            _stop.Cancel();
            _loop.Wait(TimeSpan.FromSeconds(2));
        }

        _cutTimer.Dispose();
        _http.Dispose();
    }

    /// <summary>Closes (see <see cref="Close"/>), then frees what the sending used once it has stopped.</summary>
    public void Dispose()
    {
        Close();
        if (_loop.IsCompleted)
        {
            _signal.Dispose();
            _stop.Dispose();
        }
    }

    /// <summary>The id of a batch: the first half of the SHA-256 of its lines, in hex.</summary>
    public static string BatchId(string body) =>
        Convert.ToHexStringLower(Sha256.HashData(Encoding.UTF8.GetBytes(body)).AsSpan(0, 16));

    /// <summary>The file name of batch number <paramref name="number"/>: twelve digits and the extension.</summary>
    public static string FileName(long number, string extension = BatchExtension) =>
        number.ToString("D" + NumberDigits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) + extension;

    private void CutWhenDue()
    {
        lock (_gate)
        {
            if (_openCount == 0 || _closing)
            {
                return;
            }

            CutLocked();
        }

        _signal.Release();
    }

    private async Task Loop()
    {
        var retry = Settings.FirstRetry;
        var retryAt = long.MinValue;
        var token = _stop.Token;
        try
        {
            while (true)
            {
                bool closing;
                Batch? batch;
                lock (_gate)
                {
                    closing = _closing;
                    batch = _batches.First?.Value;
                }

                // A quit makes one last try at once, whatever the wait.
                if (batch is not null && (closing || _time.GetTimestamp() >= retryAt))
                {
                    var outcome = await Post(batch, token).ConfigureAwait(false);
                    if (outcome == Outcome.Retry)
                    {
                        if (closing)
                        {
                            return;
                        }

                        retryAt = _time.GetTimestamp() + (long)(retry.TotalSeconds * _time.TimestampFrequency);
                        lock (_gate)
                        {
                            _retryWait = retry;
                        }

                        retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, Settings.MaxRetry.Ticks));
                        continue;
                    }

                    retry = Settings.FirstRetry;
                    retryAt = long.MinValue;
                    Remove(batch);
                    if (outcome == Outcome.Sent)
                    {
                        SentBatches++;
                    }

                    continue;
                }

                if (closing)
                {
                    return;
                }

                // Until something comes in, or until the next try is due.
                var wait = batch is null ? Timeout.InfiniteTimeSpan : _time.GetElapsedTime(_time.GetTimestamp(), retryAt);
                await WaitAsync(wait, token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
    }

    /// <summary>Waits for a signal, or for <paramref name="wait"/> on the host's clock.</summary>
    private async Task WaitAsync(TimeSpan wait, CancellationToken stop)
    {
        if (wait == Timeout.InfiniteTimeSpan)
        {
            await _signal.WaitAsync(stop).ConfigureAwait(false);
            return;
        }

        if (wait <= TimeSpan.Zero)
        {
            return;
        }

        using var expiry = new CancellationTokenSource(wait, _time);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(stop, expiry.Token);
        try
        {
            await _signal.WaitAsync(either.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            // The wait is over.
        }
    }

    private async Task<Outcome> Post(Batch batch, CancellationToken token)
    {
        Tries++;
        try
        {
            var (response, notFollowed) = await HttpRedirects.SendAsync(
                _http,
                HttpMethod.Post,
                Url,
                () => new StringContent(batch.Body, Encoding.UTF8, "application/x-ndjson"),
                request => request.Headers.TryAddWithoutValidation("Idempotency-Key", batch.Id),
                token).ConfigureAwait(false);
            using var answered = response;
            var code = (int)response.StatusCode;
            if (code is >= 200 and < 300)
            {
                return Outcome.Sent;
            }

            if (code is >= 300 and < 400)
            {
                var why = notFollowed is null ? "" : $" ({notFollowed})";
                WarnOnce($"redirect {code} {notFollowed}", $"the analytics server at {Url} answered {code}{why}; the batches wait and are tried again");
                return Outcome.Retry;
            }

            if (code is >= 400 and < 500 && response.StatusCode is not (HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests))
            {
                Warn($"the analytics server at {Url} refused a batch of events ({code}); it is dropped");
                return Outcome.Refused;
            }

            return Outcome.Retry;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or UriFormatException && !token.IsCancellationRequested)
        {
            return Outcome.Retry;
        }
    }

    private void Remove(Batch batch)
    {
        lock (_gate)
        {
            _batches.Remove(batch);
        }

        DeleteFile(batch.Path);
    }

    private long TakeNumberLocked()
    {
        if (_nextNumber > LastNumber)
        {
            Renumber();
        }

        return _nextNumber++;
    }

    private void AppendToOpenFileLocked(string line)
    {
        if (QueueDirectory is null)
        {
            return;
        }

        try
        {
            if (_openFile is null)
            {
                Directory.CreateDirectory(QueueDirectory);
                _openFile = new FileStream(Path.Combine(QueueDirectory, FileName(_openNumber, OpenExtension)), FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1);
            }

            // One write a line: a kill never leaves half of one.
            _openFile.Write(Encoding.UTF8.GetBytes(line + "\n"));
            _openFile.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The batch is still sent from memory; it is only not kept for a later run.
            WarnOnce("outbox", $"the analytics outbox {QueueDirectory} cannot be written: {e.Message} (the events are sent from memory only)");
            CloseOpenFile();
        }
    }

    private void CloseOpenFile()
    {
        try
        {
            _openFile?.Dispose();
        }
        catch (IOException)
        {
        }

        _openFile = null;
    }

    private void CutLocked()
    {
        _cutTimer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        if (_openCount == 0)
        {
            return;
        }

        string? path = null;
        if (_openFile is not null)
        {
            var part = _openFile.Name;
            CloseOpenFile();
            path = Path.Combine(QueueDirectory!, FileName(_openNumber));
            try
            {
                File.Move(part, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WarnOnce("outbox", $"the analytics outbox {QueueDirectory} cannot be written: {e.Message} (the events are sent from memory only)");
                path = File.Exists(part) ? part : null;
            }
        }

        var body = _open.ToString();
        _open.Clear();
        _openCount = 0;
        _batches.AddLast(new Batch(_openNumber, body, BatchId(body), path));
        DropOverBoundLocked();
    }

    private void DropOverBoundLocked()
    {
        while (_batches.Count > Settings.MaxBatches)
        {
            var oldest = _batches.First!.Value;
            _batches.RemoveFirst();
            DeleteFile(oldest.Path);
            if (!_droppedReported)
            {
                _droppedReported = true;
                Warn($"the analytics outbox is full ({Settings.MaxBatches} batches): the oldest events are dropped");
            }
        }
    }

    private void DeleteFile(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"a sent batch of analytics events cannot be removed from {path}: {e.Message}");
        }
    }

    private void Warn(string message) => _warnings.Enqueue(message);

    private void WarnOnce(string what, string message)
    {
        lock (_warned)
        {
            if (!_warned.Add(what))
            {
                return;
            }
        }

        Warn(message);
    }

    private enum Outcome
    {
        Sent,
        Refused,
        Retry,
    }

    private sealed class Batch(long number, string body, string id, string? path)
    {
        public long Number { get; set; } = number;

        public string Body { get; } = body;

        public string Id { get; } = id;

        public string? Path { get; set; } = path;
    }
}
