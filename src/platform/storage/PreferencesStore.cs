using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine2D.Storage;

/// <summary>
/// The preferences store: integers, floats and strings by key, in three separate tables.
/// A missing key reads as 0, 0.0 or the empty string (or the fallback given).
///
/// A store opened on a data directory (<see cref="Open"/>) lives in prefs.json there:
/// <c>{"int": {…}, "float": {…}, "string": {…}}</c>. It is written at the end of every frame
/// in which something changed, at quit and on <see cref="Save"/>, always atomically: the
/// whole file goes to a temporary file in the same directory, is flushed to the disk, and
/// is renamed over prefs.json, so a crash or a kill part-way leaves the old file or the new
/// one, never a mix. A prefs.json that cannot be read is moved aside as
/// prefs.json.corrupt-&lt;UTC time&gt; (a warning is logged) and the store starts empty; the
/// player's old data is never overwritten in place.
/// A store made with the parameterless constructor keeps everything in memory (tests).
/// </summary>
public sealed class PreferencesStore : IEngineSystem
{
    public const string FileName = "prefs.json";

    internal const string TempSuffix = ".tmp";

    private static long _lastStamp;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _tempPath;
    private bool _lastSaveFailed;
    private bool _failureReported;
    private int _retryCountdown;

    /// <summary>A store in memory only.</summary>
    public PreferencesStore()
    {
    }

    private PreferencesStore(string directory)
    {
        DirectoryPath = directory;
        FilePath = Path.Combine(directory, FileName);
        _tempPath = Path.Combine(directory, $"{FileName}.{Environment.ProcessId}{TempSuffix}");
    }

    /// <summary>The data directory; null for a store in memory.</summary>
    public string? DirectoryPath { get; }

    /// <summary>prefs.json in the data directory; null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Something changed since the last write.</summary>
    public bool Dirty { get; private set; }

    /// <summary>
    /// Changes whenever what the store holds changes, and no two stores ever share one: a reader may
    /// keep a value worked out from the store together with the stamp, and use it while the stamp holds.
    /// </summary>
    public long Stamp { get; private set; } = Interlocked.Increment(ref _lastStamp);

    /// <summary>Where a corrupt file was moved at open, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Writes completed since the store was opened.</summary>
    public long SaveCount { get; private set; }

    /// <summary>
    /// Opens the store of a data directory: creates the directory, checks it can be written,
    /// and reads prefs.json if there is one.
    /// </summary>
    /// <exception cref="DataDirectoryException">The directory cannot be created or written.</exception>
    public static PreferencesStore Open(string dataDirectory, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        string full;
        try
        {
            full = Path.GetFullPath(dataDirectory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataDirectoryException(dataDirectory, e.Message, e);
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataDirectoryException(full, $"it cannot be created ({e.Message})", e);
        }

        var store = new PreferencesStore(full);
        store.ProbeWritable();
        store.RemoveStaleTempFiles();
        // A corrupt file is moved aside under the real date and time (a host opens the store).
#pragma warning disable RS0030
        store.Load(clock ?? TimeProvider.System);
#pragma warning restore RS0030
        store.ProbeFileWritable();
        return store;
    }

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out var v) ? v : fallback;

    public string GetString(string key, string fallback = "") => _strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_ints.TryGetValue(key, out var old) || old != value)
        {
            _ints[key] = value;
            Dirty = true;
            Changed();
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_floats.TryGetValue(key, out var old) || !old.Equals(value))
        {
            _floats[key] = value;
            Dirty = true;
            Changed();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!_strings.TryGetValue(key, out var old) || !string.Equals(old, value, StringComparison.Ordinal))
        {
            _strings[key] = value;
            Dirty = true;
            Changed();
        }
    }

    /// <summary>True when the key holds a value of any of the three types.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>Deletes the key from all three tables.</summary>
    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key))
        {
            Dirty = true;
            Changed();
        }
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        Dirty = true;
        Changed();
    }

    private void Changed() => Stamp = Interlocked.Increment(ref _lastStamp);

    /// <summary>Frames between two attempts to write after a write failed.</summary>
    internal const int RetryFrames = 60;

    /// <summary>
    /// Writes the store now (to its file, when it has one). A failed write (a full disk) is logged
    /// once, not thrown; the last good file stays as it was, and the write is tried again quietly
    /// every <see cref="RetryFrames"/> frames and at quit until it succeeds (which is logged too).
    /// A data directory removed during the run is made again.
    /// </summary>
    public void Save()
    {
        if (FilePath is null)
        {
            Dirty = false;
            return;
        }

        // Cleared first: a change made while the write is under way marks it again.
        Dirty = false;
        try
        {
            WriteAtomically();
            SaveCount++;
            _lastSaveFailed = false;
            if (_failureReported)
            {
                _failureReported = false;
                Log.Info($"the preferences are written to {FilePath} again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory and tried again later; the game goes on.
            _lastSaveFailed = true;
            _retryCountdown = RetryFrames;
            if (!_failureReported)
            {
                _failureReported = true;
                Log.Error($"the preferences could not be written to {FilePath}: {e.Message} (the last written file is kept; writing is tried again)");
            }
        }
    }

    void IEngineSystem.EndOfFrame()
    {
        if (_lastSaveFailed && --_retryCountdown > 0)
        {
            return;
        }

        if (Dirty || _lastSaveFailed)
        {
            Save();
        }
    }

    void IEngineSystem.Quit()
    {
        if (Dirty || _lastSaveFailed)
        {
            Save();
        }
    }

    /// <summary>The file text this store would write now.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        WriteJson(buffer);
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteFloat(Utf8JsonWriter w, float value)
    {
        // JSON has no NaN or infinities: those are written as their names, in strings.
        if (float.IsFinite(value))
        {
            w.WriteNumberValue(value);
        }
        else
        {
            w.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                return e.TryGetSingle(out value) && float.IsFinite(value);
            case JsonValueKind.String:
                var s = e.GetString();
                if (s is "NaN" or "Infinity" or "-Infinity")
                {
                    value = float.Parse(s, CultureInfo.InvariantCulture);
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    private void WriteJson(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteStartObject("int");
        foreach (var (k, v) in _ints.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            w.WriteNumber(k, v);
        }

        w.WriteEndObject();
        w.WriteStartObject("float");
        foreach (var (k, v) in _floats.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            w.WritePropertyName(k);
            WriteFloat(w, v);
        }

        w.WriteEndObject();
        w.WriteStartObject("string");
        foreach (var (k, v) in _strings.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            w.WriteString(k, v);
        }

        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private void WriteAtomically()
    {
        // A prefs.json that is a link (to a file kept elsewhere, a dotfiles folder) stays one: the
        // file it points to is what is replaced.
        var target = FilePath!;
        var temp = _tempPath!;
        if (new FileInfo(target).LinkTarget is not null && new FileInfo(target).ResolveLinkTarget(returnFinalTarget: true) is { } final)
        {
            target = final.FullName;
            temp = Path.Combine(Path.GetDirectoryName(target)!, $"{Path.GetFileName(target)}.{Environment.ProcessId}{TempSuffix}");
        }

        try
        {
            // Made again if it went away during the run.
            Directory.CreateDirectory(DirectoryPath!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                WriteJson(file);
                file.Flush(flushToDisk: true);
            }

            // rename(2): readers see the old file or the new one, never a part of either.
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private void ProbeWritable()
    {
        var probe = Path.Combine(DirectoryPath!, $".write-test.{Environment.ProcessId}");
        try
        {
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.WriteByte(0);
                f.Flush(flushToDisk: true);
            }

            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            throw new DataDirectoryException(DirectoryPath!, $"it cannot be written ({e.Message})", e);
        }
    }

    /// <summary>Temporary files left by a run that was killed while writing (its process is gone).</summary>
    private void RemoveStaleTempFiles()
    {
        string[] leftovers;
        try
        {
            leftovers = Directory.GetFiles(DirectoryPath!, FileName + ".*" + TempSuffix);
        }
        catch (IOException)
        {
            return;
        }

        foreach (var path in leftovers)
        {
            var middle = Path.GetFileName(path)[(FileName.Length + 1)..^TempSuffix.Length];
            if (int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !IsRunning(pid))
            {
                TryDelete(path);
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return false;
        }

        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private void Load(TimeProvider clock)
    {
        var path = FilePath!;
        if (Directory.Exists(path))
        {
            throw new DataDirectoryException(DirectoryPath!, $"{path} is a directory: the preferences cannot be kept there");
        }

        byte[] bytes;
        string? problem;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            // A FIFO or a device in its place is refused unopened (and moved aside).
            bytes = BoundedFile.ReadAll(path, MaxFileBytes);
            problem = Parse(bytes);
        }
        catch (Exception e) when (e is FileTooLargeException or NotRegularFileException)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(DirectoryPath!, $"{path} cannot be read ({e.Message})", e);
        }

        if (problem is null)
        {
            return;
        }

        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        MoveAside(clock, problem);
    }

    /// <summary>The largest prefs.json read; a larger one is moved aside.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Fills the tables from the file; returns what is wrong with it, or null. Whatever the reader
    /// meets (bytes that are not UTF-8, an escape that is half a character, a shape it does not know),
    /// the answer is a problem, never an exception: the file is then moved aside. A UTF-8 byte-order
    /// mark at the start is accepted.
    /// </summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            return ParseJson(bytes.AsMemory(start));
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Text that is not UTF-8, an escape of half a character ("\ud800"), ...: not the store either.
            return $"it cannot be read as the store ({e.GetType().Name}: {e.Message})";
        }
    }

    private string? ParseJson(ReadOnlyMemory<byte> bytes)
    {
        var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"its top level is {root.ValueKind}, not an object";
            }

            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not ("int" or "float" or "string"))
                {
                    // A newer version's section: tolerated, and not kept.
                    continue;
                }

                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    return $"\"{section.Name}\" is {section.Value.ValueKind}, not an object";
                }

                foreach (var entry in section.Value.EnumerateObject())
                {
                    var v = entry.Value;
                    switch (section.Name)
                    {
                        case "int":
                            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
                            {
                                return $"int \"{entry.Name}\" is not a 32-bit integer";
                            }

                            _ints[entry.Name] = i;
                            break;
                        case "float":
                            if (!TryReadFloat(v, out var f))
                            {
                                return $"float \"{entry.Name}\" is not a number";
                            }

                            _floats[entry.Name] = f;
                            break;
                        default:
                            if (v.ValueKind != JsonValueKind.String)
                            {
                                return $"string \"{entry.Name}\" is not a string";
                            }

                            _strings[entry.Name] = v.GetString()!;
                            break;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>
    /// A prefs.json that is there and cannot be written (read-only, say) is found at the start, with
    /// the same clear error as a data directory that cannot be written, instead of a run whose
    /// progress is never kept. Only a file with a size is opened (to write nothing): a FIFO is not.
    /// </summary>
    private void ProbeFileWritable()
    {
        var path = FilePath!;
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            }

            if (info is not FileInfo { Exists: true, Length: > 0 } file)
            {
                return;
            }

            using var probe = new FileStream(file.FullName, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(DirectoryPath!, $"{path} cannot be written ({e.Message})", e);
        }
    }

    private void MoveAside(TimeProvider clock, string problem)
    {
        string target;
        try
        {
            target = BoundedFile.MoveAside(FilePath!, clock.GetUtcNow());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(DirectoryPath!, $"{FilePath} cannot be read ({problem}) and cannot be moved aside ({e.Message})", e);
        }

        MovedAsidePath = target;
        Log.Warning($"the preferences file {FilePath} cannot be read: {problem}; it was moved to {target} and the preferences start empty");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a leftover temporary file is harmless.
        }
    }
}
