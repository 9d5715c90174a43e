using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Engine2D;

using Numbounce.Game;

namespace Numbounce.Desktop;

/// <summary>
/// The remote configuration service of this build: typed reads by key with a fallback, and a
/// parameterless notification when new values have arrived.
///
/// Two sources, read in this order, a later one overriding the keys it holds:
/// <list type="number">
/// <item>"remote-settings.json" in the data directory, a JSON object; it is watched while the game
///       runs and every change to it is an update (a deleted file holds no keys);</item>
/// <item>the URL given with --remote-settings (http or https), serving the same JSON object, fetched
///       in the background with a timeout; its last good answer is kept in
///       "remote-settings.cache.json" and used until (or when) the URL cannot be reached.</item>
/// </list>
/// Background work never blocks a frame: its results wait in a queue that the engine drains before
/// the frame's updates, so <see cref="Updated"/> and every read happen on the main thread. A malformed
/// file or answer, a failed fetch or a value of the wrong type keeps the fallbacks and is said once on
/// standard error. A value that holds text no string can hold (half a surrogate pair, "\ud800", or
/// bytes that are not UTF-8) is found when the values arrive: that key alone is skipped, with one
/// warning that names it, and the others apply; the cache keeps only the values that were used.
/// Both files are read through the bounded reader: a FIFO or a device in the place of the settings
/// file is ignored with a warning, in the place of the cache it is moved aside.
/// </summary>
public sealed class RemoteConfig : IRemoteConfig, IDisposable
{
    public const string FileName = "remote-settings.json";
    public const string CacheFileName = "remote-settings.cache.json";

    /// <summary>The largest answer or file read, in bytes.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>How long a fetch of the URL may take, seconds.</summary>
    public static double FetchTimeoutSeconds { get; set; } = 10;

    /// <summary>Seconds of run time between two fetches of the URL.</summary>
    public static double RefetchSeconds { get; set; } = 15 * 60;

    /// <summary>
    /// The clock the fetch's timeout runs on: the real one (a server answers in real time); a test
    /// sets its own, so that a stalled server times out when the test says, not when the machine is slow.
    /// </summary>
#pragma warning disable RS0030
    public static TimeProvider FetchClock { get; set; } = TimeProvider.System;
#pragma warning restore RS0030

    private readonly ConcurrentQueue<Answer> _arrived = new();
    private readonly HashSet<string> _said = new();
    private readonly Engine _engine;
    private readonly string? _dir;
    private readonly Uri? _url;
    private readonly CancellationTokenSource _stop = new();
    private Dictionary<string, JsonElement> _fileValues = new();
    private Dictionary<string, JsonElement>? _urlValues;
    private Dictionary<string, JsonElement> _values = new();
    private FileSystemWatcher? _watcher;
    private int _fileReadQueued;
    private double _nextFetchAt = double.MaxValue;
    private Task? _fetch;

    private RemoteConfig(Engine engine, string? dataDir, Uri? url)
    {
        _engine = engine;
        _dir = dataDir;
        _url = url;
    }

    /// <summary>New values have arrived (raised on the main thread, before the frame's updates).</summary>
    public event Action? Updated;

    /// <summary>The fetch of the URL in flight, or the last one (tests wait on it).</summary>
    public Task? Fetch => _fetch;

    /// <summary>A read of the file in flight, or the last one (tests wait on it).</summary>
    public Task? FileRead { get; private set; }

    /// <summary>The service of this engine (added by the game's setup on the desktop's back ends).</summary>
    /// <exception cref="InvalidOperationException">The engine has none, or not this one.</exception>
    public static RemoteConfig Of(Engine engine) =>
        IRemoteConfig.Of(engine) as RemoteConfig ?? throw new InvalidOperationException("the engine's remote settings are not the desktop's RemoteConfig");

    /// <summary>
    /// The service for a new engine, from its data directory and the run's options: the file and the
    /// cache are read at once (this is the start of a run, before the first frame), the file is
    /// watched and the URL is fetched.
    /// </summary>
    public static RemoteConfig Create(Engine engine)
    {
        var config = new RemoteConfig(engine, engine.FindSystem<PreferencesStore>()?.DirectoryPath, engine.FindSystem<HostSettings>()?.Options.Get(GameOptions.RemoteSettingsUrl));
        config.Begin();
        return config;
    }

    public bool GetBool(string key, bool fallback) =>
        Read(key, fallback, "true or false", static (JsonElement e, out bool v) =>
        {
            v = e.ValueKind == JsonValueKind.True;
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
        });

    public string GetString(string key, string fallback) =>
        Read(key, fallback, "a string", static (JsonElement e, out string v) =>
        {
            v = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            return e.ValueKind == JsonValueKind.String;
        });

    public float GetFloat(string key, float fallback) =>
        Read(key, fallback, "a number", static (JsonElement e, out float v) =>
        {
            v = 0;
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue)
            {
                v = (float)d;
                return true;
            }

            return false;
        });

    public int GetInt(string key, int fallback) =>
        Read(key, fallback, "a whole number", static (JsonElement e, out int v) =>
        {
            v = 0;
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v);
        });

    /// <summary>Reads the file again now; its values arrive at the start of the next frame.</summary>
    public void ReadFileNow()
    {
        if (_dir is not null)
        {
            _arrived.Enqueue(ReadFile(Path.Combine(_dir, FileName), fromUrl: false, missingIsEmpty: true));
        }
    }

    /// <summary>Fetches the URL again now, in the background, unless a fetch is in flight.</summary>
    public void RefreshUrl()
    {
        if (_url is null || _fetch is { IsCompleted: false })
        {
            return;
        }

        _nextFetchAt = _engine.Time.UnscaledTime + RefetchSeconds;
        var timeout = TimeSpan.FromSeconds(FetchTimeoutSeconds);
        _fetch = Task.Run(() => FetchAsync(_url, timeout, _stop.Token));
    }

    void IEngineSystem.BeforeUpdate()
    {
        if (_engine.Time.UnscaledTime >= _nextFetchAt)
        {
            RefreshUrl();
        }

        if (_arrived.IsEmpty)
        {
            return;
        }

        var changed = false;
        while (_arrived.TryDequeue(out var a))
        {
            a.Problems.ForEach(Say);

            if (a.Values is null)
            {
                continue;
            }

            if (a.FromUrl)
            {
                _urlValues = a.Values;
            }
            else
            {
                _fileValues = a.Values;
            }

            changed = true;
        }

        if (changed)
        {
            Merge();
            Updated?.Invoke();
        }
    }

    void IEngineSystem.Quit() => Dispose();

    /// <summary>
    /// Stops the watch and the fetches (at quit). The stop's token source is cancelled and kept: a
    /// fetch still in flight reads it, and a source without a timer holds nothing to free.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _watcher?.Dispose();
        _watcher = null;
    }

    private void Begin()
    {
        if (_dir is not null)
        {
            Apply(ReadFile(Path.Combine(_dir, FileName), fromUrl: false, missingIsEmpty: true));
            try
            {
                _watcher = new FileSystemWatcher(_dir, FileName) { NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime };
                _watcher.Changed += (_, _) => QueueFileRead();
                _watcher.Created += (_, _) => QueueFileRead();
                _watcher.Deleted += (_, _) => QueueFileRead();
                _watcher.Renamed += (_, _) => QueueFileRead();
                _watcher.EnableRaisingEvents = true;
            }
            catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
            {
                Say($"changes to {Path.Combine(_dir, FileName)} are not watched: {e.Message}");
            }

            if (_url is not null)
            {
                Apply(ReadFile(Path.Combine(_dir, CacheFileName), fromUrl: true, missingIsEmpty: false));
            }
        }

        Merge();
        RefreshUrl();
    }

    private void Apply(Answer a)
    {
        a.Problems.ForEach(Say);

        if (a.Values is not null)
        {
            if (a.FromUrl)
            {
                _urlValues = a.Values;
            }
            else
            {
                _fileValues = a.Values;
            }
        }
    }

    private void Merge()
    {
        var merged = new Dictionary<string, JsonElement>(_fileValues, StringComparer.Ordinal);
        if (_urlValues is not null)
        {
            foreach (var (k, v) in _urlValues)
            {
                merged[k] = v;
            }
        }

        _values = merged;
    }

    private void QueueFileRead()
    {
        if (_dir is null || Interlocked.Exchange(ref _fileReadQueued, 1) == 1)
        {
            return;
        }

        var path = Path.Combine(_dir, FileName);
        FileRead = Task.Run(async () =>
        {
            // An editor writes a file in more than one step: read it once they have settled. This
            // waits on the real clock off the frame loop (the file's writer is outside the game).
#pragma warning disable RS0030
            await Task.Delay(150, _stop.Token).ConfigureAwait(false);
#pragma warning restore RS0030
            Volatile.Write(ref _fileReadQueued, 0);
            _arrived.Enqueue(ReadFile(path, fromUrl: false, missingIsEmpty: true));
        });
    }

    private Answer ReadFile(string path, bool fromUrl, bool missingIsEmpty)
    {
        byte[] bytes;
        try
        {
            if (BoundedFile.KindOf(path, out _) == FileKind.Missing)
            {
                return missingIsEmpty ? new Answer(fromUrl, new Dictionary<string, JsonElement>()) : new Answer(fromUrl, null);
            }

            bytes = BoundedFile.ReadAll(path, MaxBytes);
        }
        catch (Exception e) when (e is FileTooLargeException or NotRegularFileException && fromUrl)
        {
            // The cache is the game's own file: out of the way, and the next good answer writes a new one.
            return new Answer(fromUrl, null, $"remote settings: {e.Message}; {MoveAside(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Answer(fromUrl, null, $"remote settings: {e.Message}; it is not read");
        }

        return Parse(bytes, path, fromUrl);
    }

    private string MoveAside(string path)
    {
        try
        {
            return "it was moved to " + BoundedFile.MoveAside(path, Clock.Of(_engine).UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be moved aside either ({e.Message})";
        }
    }

    private async Task FetchAsync(Uri url, TimeSpan timeout, CancellationToken stop)
    {
        Answer answer;
        try
        {
            // The timeout runs on FetchClock (the real one, unless a test sets its own).
            using var expiry = new CancellationTokenSource(timeout, FetchClock);
            using var either = CancellationTokenSource.CreateLinkedTokenSource(stop, expiry.Token);
            using var client = new HttpClient(HttpRedirects.NewHandler()) { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxBytes };
            var (sent, notFollowed) = await HttpRedirects.SendAsync(client, HttpMethod.Get, url, static () => null, null, either.Token).ConfigureAwait(false);
            using var response = sent;
            if (!response.IsSuccessStatusCode)
            {
                var why = notFollowed is null ? "" : $" ({notFollowed})";
                answer = new Answer(true, null, $"remote settings: {url} answered {(int)response.StatusCode} {response.ReasonPhrase}{why}; the last good values stay");
            }
            else
            {
                answer = Parse(await response.Content.ReadAsByteArrayAsync(either.Token).ConfigureAwait(false), url.ToString(), fromUrl: true);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            return;
        }
        catch (OperationCanceledException)
        {
            answer = new Answer(true, null, $"remote settings: {url} did not answer within {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s; the last good values stay");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            answer = new Answer(true, null, $"remote settings: {url} cannot be reached ({e.Message}); the last good values stay");
        }

        if (answer.Values is not null && _dir is not null)
        {
            SaveCache(answer.Values);
        }

        _arrived.Enqueue(answer);
    }

    /// <summary>
    /// Keeps the values of the last good answer beside the preferences (only the values that were
    /// used, so nothing the reader skipped is kept): a temporary file renamed over the old one.
    /// </summary>
    private void SaveCache(Dictionary<string, JsonElement> values)
    {
        var path = Path.Combine(_dir!, CacheFileName);
        var temp = path + ".tmp";
        try
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (key, value) in values)
                {
                    w.WritePropertyName(key);
                    value.WriteTo(w);
                }

                w.WriteEndObject();
            }

            // A leftover of the temporary name (a FIFO there would block the write) goes first.
            File.Delete(temp);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _arrived.Enqueue(new Answer(true, null, $"remote settings: the answer is not kept in {path}: {e.Message}"));
        }
    }

    private static Answer Parse(byte[] json, string source, bool fromUrl)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new Answer(fromUrl, null, $"remote settings: {source} is not a JSON object (it is {Kind(doc.RootElement)}); its values are not used");
            }

            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            var problems = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!TryText(p, out var key))
                {
                    var raw = System.Text.Encoding.UTF8.GetString(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(p));
                    problems.Add($"remote settings: the key \"{Shorten(raw)}\" in {source} {_badText}; it is skipped");
                    continue;
                }

                if (!HoldsOnlyText(p.Value))
                {
                    problems.Add($"remote settings: \"{Shorten(key)}\" in {source} {_badText}; it is skipped, the other keys apply");
                    continue;
                }

                values[key] = p.Value.Clone();
            }

            return new Answer(fromUrl, values, problems);
        }
        catch (JsonException e)
        {
            return new Answer(fromUrl, null, $"remote settings: {source} is not valid JSON ({e.Message}); its values are not used");
        }
    }

    private const string _badText = "holds text that no string can hold (half a surrogate pair such as \"\\ud800\", or bytes that are not UTF-8)";

    /// <summary>Whether every string and key in the value reads as text (the typed reads and the messages then never throw).</summary>
    private static bool HoldsOnlyText(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    _ = e.GetString();
                    return true;
                }
                catch (InvalidOperationException)
                {
                    return false;
                }

            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (!TryText(p, out _) || !HoldsOnlyText(p.Value))
                    {
                        return false;
                    }
                }

                return true;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    if (!HoldsOnlyText(item))
                    {
                        return false;
                    }
                }

                return true;
            default:
                return true;
        }
    }

    private static bool TryText(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private delegate bool Reader<T>(JsonElement e, out T value);

    private T Read<T>(string key, T fallback, string expected, Reader<T> convert)
    {
        if (!_values.TryGetValue(key, out var e))
        {
            return fallback;
        }

        if (convert(e, out var v))
        {
            return v;
        }

        Say($"remote settings: \"{key}\" is {Kind(e)} {Shorten(e.GetRawText())}, not {expected}; {Show(fallback)} is used");
        return fallback;
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    private static string Show(object? value) => value switch
    {
        bool b => b ? "true" : "false",
        string t => "\"" + t + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "null",
    };

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

    /// <summary>A problem goes to standard error once a run.</summary>
    private void Say(string problem)
    {
        if (_said.Add(problem))
        {
            Log.Warning(problem);
        }
    }

    internal static void ResetStatics()
    {
        FetchTimeoutSeconds = 10;
        RefetchSeconds = 15 * 60;
#pragma warning disable RS0030
        FetchClock = TimeProvider.System;
#pragma warning restore RS0030
    }

    private sealed record Answer(bool FromUrl, Dictionary<string, JsonElement>? Values, List<string> Problems)
    {
        public Answer(bool fromUrl, Dictionary<string, JsonElement>? values, string? problem = null)
            : this(fromUrl, values, problem is null ? [] : [problem])
        {
        }
    }
}
