using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Engine2D;

using Numbounce.Game;

namespace Numbounce.Desktop;

/// <summary>
/// Where the analytics events go on the desktop: "analytics.jsonl" in the player's data directory,
/// one JSON object a line, <c>{"time":"2026-12-23T16:10:05.120Z","session":"…","id":"…-4","name":"game_play_level","params":{"level_number":4}}</c>
/// (UTC time from the host's clock, an id that is new at every run, the event's own id (the run's and
/// its number in the run), the event's name, its parameters). A frame only hands the line over: a
/// background writer appends it and flushes the file, and the quit path waits for the writer to
/// finish. With an uploader, the writer gives the line to the uploader's outbox first and then to
/// the log, so every event the log holds is also in the outbox. When the file would pass
/// <see cref="MaxBytes"/> it becomes analytics.1.jsonl (analytics.1 becomes analytics.2 and so on),
/// and only <see cref="KeptFiles"/> old files are kept, so the log never grows without bound.
///
/// A file that cannot be written loses its events: one warning says so (on the main thread, at the
/// end of a frame), and the writer tries again with the next event. A FIFO or a device in the log's
/// place is moved aside (it would block the writer, and the quit with it) and a new log begun. With an uploader, every event
/// is also handed to it to be sent (see <see cref="AnalyticsUploader"/>); without one nothing
/// leaves the machine.
/// </summary>
public sealed class AnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string FileName = AnalyticsEvents.LogFileName;
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private readonly Channel<string> _lines = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
    private readonly Clock _clock;
    private readonly Task _writer;
    private readonly object _gate = new();
    private long _queued;
    private long _numbered;
    private long _done;
    private string? _warning;
    private bool _warned;
    private bool _closed;

    /// <param name="directory">The data directory; null keeps nothing (a run without one).</param>
    public AnalyticsSink(string? directory, Clock clock, AnalyticsUploader? uploader = null, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        FilePath = directory is null ? null : Path.Combine(directory, FileName);
        Uploader = uploader;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        // A run's analytics are told apart from every other run's, seeded runs included; the id
        // never enters the game's state (and drawing it from the seeded source would move that).
#pragma warning disable RS0030
        SessionId = NewSessionId(_clock.UtcNow);
#pragma warning restore RS0030
        _writer = Task.Run(WriteLoop);
    }

    /// <summary>analytics.jsonl in the data directory, or null.</summary>
    public string? FilePath { get; }

    public AnalyticsUploader? Uploader { get; }

    public long MaxBytes { get; }

    public int KeptFiles { get; }

    /// <summary>The id every event of this run carries.</summary>
    public string SessionId { get; }

    /// <summary>The engine's sink (added by the game's setup on the desktop's back ends).</summary>
    /// <exception cref="InvalidOperationException">The engine has none, or not this one.</exception>
    public static AnalyticsSink Of(Engine engine) =>
        IAnalyticsSink.Of(engine) as AnalyticsSink ?? throw new InvalidOperationException("the engine's analytics sink is not the desktop's AnalyticsSink");

    /// <summary>
    /// The sink for a new engine: in the data directory of the preferences store, on the run's clock,
    /// with an uploader when the run was given --analytics-url.
    /// </summary>
    public static AnalyticsSink Create(Engine engine)
    {
        var directory = engine.FindSystem<PreferencesStore>()?.DirectoryPath;
        var url = engine.FindSystem<HostSettings>()?.Options.Get(GameOptions.AnalyticsUrl);
        var clock = Clock.Of(engine);
        var uploader = url is null ? null : new AnalyticsUploader(url, directory, clock.Time);
        return new AnalyticsSink(directory, clock, uploader);
    }

    /// <summary>
    /// A run's id, from the moment the run began on the host's clock (so a test on a fixed clock
    /// gets a fixed one), not from the seeded random source: every run with the same seed would
    /// share it, and drawing it would move the game's random numbers.
    /// </summary>
    public static string NewSessionId(DateTimeOffset start) =>
        Convert.ToHexStringLower(Sha256.HashData(BitConverter.GetBytes(start.UtcTicks)).AsSpan(0, 16));

    /// <summary>The path of the n-th old file (1 is the newest): analytics.1.jsonl.</summary>
    public static string OldFile(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");

    /// <summary>Records one event now (with the mode of play, when it is not the campaign). Never blocks: the line is written in the background.</summary>
    public void Record(string name, string? parameter = null, int value = 0, string? mode = null)
    {
        string line;
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            _queued++;
            line = Format(_clock.UtcNow, SessionId, ++_numbered, name, parameter, value, mode);
        }

        _lines.Writer.TryWrite(line);
    }

    /// <summary>The id of the <paramref name="number"/>-th event of a run: the run's id, '-', the number.</summary>
    public static string EventId(string session, long number) => session + "-" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One event as its JSON line (without the line end); <paramref name="number"/> counts the run's events from 1.</summary>
    public static string Format(DateTimeOffset time, string session, long number, string name, string? parameter, int value, string? mode = null)
    {
        var buffer = new ArrayBufferWriter<byte>(160);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("session", session);
            json.WriteString("id", EventId(session, number));
            json.WriteString("name", name);
            json.WriteStartObject("params");
            if (mode is not null)
            {
                json.WriteString("mode", mode);
            }

            if (parameter is not null)
            {
                json.WriteNumber(parameter, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Waits until every event recorded so far is written (or given up); false on a timeout.</summary>
    public bool Drain(TimeSpan timeout)
    {
        using var expiry = new CancellationTokenSource(timeout);
        lock (_gate)
        {
            var target = _queued;
            while (_done < target && !expiry.IsCancellationRequested)
            {
                Monitor.Wait(_gate, 20);
            }

            return _done >= target;
        }
    }

    /// <summary>Writes what is left, stops the writer and the uploader (at quit). Later events are dropped.</summary>
    public void Close()
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
        }

        _lines.Writer.TryComplete();
        _writer.Wait(TimeSpan.FromSeconds(5));
        Uploader?.Dispose();

        // After the uploader's last tries: what they met (a refusal in the quit wait) is said too.
        ReportWarning();
    }

    void IEngineSystem.EndOfFrame()
    {
        if (_warning is not null || Uploader is not null)
        {
            ReportWarning();
        }
    }

    void IEngineSystem.Quit() => Close();

    public void Dispose() => Close();

    private void ReportWarning()
    {
        var warning = Interlocked.Exchange(ref _warning, null);
        if (warning is not null)
        {
            Log.Warning(warning);
        }

        while (Uploader?.TakeWarning() is { } upload)
        {
            Log.Warning(upload);
        }
    }

    private async Task WriteLoop()
    {
        var reader = _lines.Reader;
        var batch = new List<string>();
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (reader.TryRead(out var line))
            {
                batch.Add(line);
            }

            // The outbox first: an event the log holds is never one the uploader could lose.
            foreach (var line in batch)
            {
                Uploader?.Add(line);
            }

            Append(batch);

            lock (_gate)
            {
                _done += batch.Count;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Append(List<string> lines)
    {
        if (FilePath is null)
        {
            return;
        }

        try
        {
            KeepRegular(FilePath);
            foreach (var line in lines)
            {
                var bytes = Encoding.UTF8.GetByteCount(line) + 1;
                var length = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
                if (length > 0 && length + bytes > MaxBytes)
                {
                    Rotate(FilePath, KeptFiles);
                }

                File.AppendAllText(FilePath, line + "\n");
            }

            if (_warned)
            {
                _warned = false;
                Interlocked.Exchange(ref _warning, $"analytics events are written to {FilePath} again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned)
            {
                _warned = true;
                Interlocked.Exchange(ref _warning, $"analytics events cannot be written to {FilePath} and are dropped: {e.Message}");
            }
        }
    }

    /// <summary>
    /// A FIFO or a device in the log's place is moved aside (with a warning), so that the append makes
    /// a regular file instead of blocking on it.
    /// </summary>
    private void KeepRegular(string path)
    {
        var kind = BoundedFile.KindOf(path, out _);
        if (kind is FileKind.Missing or FileKind.Regular or FileKind.Unknown)
        {
            return;
        }

        var aside = BoundedFile.MoveAside(path, _clock.UtcNow);
        Interlocked.Exchange(ref _warning, $"{path} is {BoundedFile.Describe(kind)}, not a regular file: it was moved to {aside} and a new log begun");
    }

    /// <summary>analytics.jsonl becomes analytics.1.jsonl, .1 becomes .2, …; the oldest past <paramref name="kept"/> goes.</summary>
    public static void Rotate(string path, int kept)
    {
        if (kept == 0)
        {
            File.Delete(path);
            return;
        }

        File.Delete(OldFile(path, kept));
        for (var n = kept - 1; n >= 1; n--)
        {
            var from = OldFile(path, n);
            if (File.Exists(from))
            {
                File.Move(from, OldFile(path, n + 1));
            }
        }

        File.Move(path, OldFile(path, 1));
    }
}
