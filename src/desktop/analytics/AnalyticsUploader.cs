using System.Globalization;
using System.Net;
using System.Text;
using Engine2D;

namespace Numbounce.Desktop;

/// <summary>
/// Sends the analytics events to the address given with --analytics-url, in the background.
///
/// Events are gathered into batches (<see cref="UploadSettings.BatchSize"/> events, or what came in
/// within <see cref="UploadSettings.BatchDelay"/>); each batch is kept on disk in "analytics-outbox"
/// in the data directory (one file a batch, written atomically) until the server has taken it, so
/// batches survive being offline and a restart. Batches are sent one at a time, oldest first, as a
/// POST of JSON lines ("application/x-ndjson"). A failure (no connection, a timeout, a 5xx, 408 or
/// 429 answer) waits and tries again, the wait doubling from <see cref="UploadSettings.FirstRetry"/>
/// up to <see cref="UploadSettings.MaxRetry"/>; a batch the server refuses outright (any other 4xx)
/// is dropped, as sending it again cannot help. At most <see cref="UploadSettings.MaxBatches"/> are
/// kept: past that the oldest goes. Each loss is reported once. Nothing here ever waits on a frame.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    public const string QueueFolder = "analytics-outbox";

    private readonly object _gate = new();
    private readonly List<string> _buffer = new();
    private readonly LinkedList<Batch> _batches = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly HttpClient _http;
    private readonly Task _loop;
    private readonly TimeProvider _time;
    private long _firstAt;
    private long _nextSequence = 1;
    private string? _warning;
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
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.Timeout = Settings.RequestTimeout;
        LoadQueue();
        _loop = Task.Run(Loop);
    }

    public Uri Url { get; }

    public UploadSettings Settings { get; }

    /// <summary>Where the batches wait, or null (in memory).</summary>
    public string? QueueDirectory { get; }

    /// <summary>Batches waiting to be sent.</summary>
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

    /// <summary>Hands one event line over (any thread).</summary>
    public void Add(string line)
    {
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }

            if (_buffer.Count == 0)
            {
                _firstAt = _time.GetTimestamp();
            }

            _buffer.Add(line);
            if (_buffer.Count >= Settings.BatchSize)
            {
                CutLocked();
            }
        }

        _signal.Release();
    }

    /// <summary>A warning gathered in the background since the last call, or null.</summary>
    public string? TakeWarning() => Interlocked.Exchange(ref _warning, null);

    /// <summary>
    /// At quit: what is gathered becomes a batch (kept on disk for the next run), a short while is
    /// given to send what can be sent, then the sending stops.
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

    private async Task Loop()
    {
        var retry = Settings.FirstRetry;
        var token = _stop.Token;
        try
        {
            while (true)
            {
                bool closing;
                TimeSpan wait;
                lock (_gate)
                {
                    closing = _closing;
                    if (_buffer.Count > 0 && _time.GetElapsedTime(_firstAt) >= Settings.BatchDelay)
                    {
                        CutLocked();
                    }

                    wait = _buffer.Count == 0 ? Timeout.InfiniteTimeSpan : Settings.BatchDelay - _time.GetElapsedTime(_firstAt);
                }

                while (Peek() is { } batch)
                {
                    var outcome = await Post(batch, token).ConfigureAwait(false);
                    if (outcome == Outcome.Retry)
                    {
                        if (closing)
                        {
                            return;
                        }

                        await Task.Delay(retry, _time, token).ConfigureAwait(false);
                        retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, Settings.MaxRetry.Ticks));
                        continue;
                    }

                    retry = Settings.FirstRetry;
                    Remove(batch);
                    if (outcome == Outcome.Sent)
                    {
                        SentBatches++;
                    }
                }

                if (closing)
                {
                    return;
                }

                await _signal.WaitAsync(wait < TimeSpan.Zero ? TimeSpan.Zero : wait, token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
    }

    private async Task<Outcome> Post(Batch batch, CancellationToken token)
    {
        try
        {
            using var content = new StringContent(batch.Body, Encoding.UTF8, "application/x-ndjson");
            using var response = await _http.PostAsync(Url, content, token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (code is >= 200 and < 300)
            {
                return Outcome.Sent;
            }

            if (code is >= 400 and < 500 && response.StatusCode is not (HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests))
            {
                Warn($"the analytics server at {Url} refused a batch of events ({code}); it is dropped");
                return Outcome.Refused;
            }

            return Outcome.Retry;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !token.IsCancellationRequested)
        {
            return Outcome.Retry;
        }
    }

    private Batch? Peek()
    {
        lock (_gate)
        {
            return _batches.First?.Value;
        }
    }

    private void Remove(Batch batch)
    {
        lock (_gate)
        {
            _batches.Remove(batch);
        }

        DeleteFile(batch);
    }

    private void CutLocked()
    {
        if (_buffer.Count == 0)
        {
            return;
        }

        var body = new StringBuilder();
        foreach (var line in _buffer)
        {
            body.Append(line).Append('\n');
        }

        _buffer.Clear();
        var batch = new Batch(_nextSequence++, body.ToString());
        WriteFile(batch);
        _batches.AddLast(batch);
        while (_batches.Count > Settings.MaxBatches)
        {
            var oldest = _batches.First!.Value;
            _batches.RemoveFirst();
            DeleteFile(oldest);
            if (!_droppedReported)
            {
                _droppedReported = true;
                Warn($"the analytics outbox is full ({Settings.MaxBatches} batches): the oldest events are dropped");
            }
        }
    }

    private void LoadQueue()
    {
        if (QueueDirectory is null || !Directory.Exists(QueueDirectory))
        {
            return;
        }

        var found = new List<(long Sequence, string Path)>();
        foreach (var path in Directory.EnumerateFiles(QueueDirectory, "*.jsonl"))
        {
            if (long.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out var sequence))
            {
                found.Add((sequence, path));
            }
        }

        found.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        foreach (var (sequence, path) in found)
        {
            try
            {
                _batches.AddLast(new Batch(sequence, File.ReadAllText(path)));
                _nextSequence = sequence + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Warn($"a batch of analytics events waiting in {path} cannot be read: {e.Message}");
            }
        }

        lock (_gate)
        {
            while (_batches.Count > Settings.MaxBatches)
            {
                DeleteFile(_batches.First!.Value);
                _batches.RemoveFirst();
            }
        }
    }

    private string? FileOf(Batch batch) =>
        QueueDirectory is null ? null : Path.Combine(QueueDirectory, batch.Sequence.ToString("D12", CultureInfo.InvariantCulture) + ".jsonl");

    private void WriteFile(Batch batch)
    {
        var path = FileOf(batch);
        if (path is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(QueueDirectory!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, batch.Body);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The batch is still sent from memory; it is only not kept for a later run.
            Warn($"the analytics outbox {QueueDirectory} cannot be written: {e.Message}");
        }
    }

    private void DeleteFile(Batch batch)
    {
        var path = FileOf(batch);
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

    private void Warn(string message) => Interlocked.CompareExchange(ref _warning, message, null);

    private enum Outcome
    {
        Sent,
        Refused,
        Retry,
    }

    private sealed record Batch(long Sequence, string Body);
}
