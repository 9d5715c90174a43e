using System.Globalization;
using System.Text;

namespace Engine2D.Storage;

/// <summary>
/// The log file of a run, in its data directory ("numbounce.log" for a game of that name): every log
/// line whole (info lines included), after the UTC time it was written. Each start moves the earlier
/// files up by one (name.log becomes name.log.1, name.log.1 becomes name.log.2, and so on; the file
/// past <see cref="DefaultKept"/> goes) and begins a new one, and a run that writes more than
/// <see cref="DefaultMaxBytes"/> moves on to a new file the same way, so the log never grows without end.
///
/// The file is always made anew (never opened where something already is), so a FIFO, a device or a
/// link put in its place is moved up with the others and never written through. A file that cannot
/// be made or written is given up with one warning; the run goes on without it.
/// </summary>
public sealed class LogFile : ILogFile, IDisposable
{
    /// <summary>The most one file holds before the run goes on in a new one.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>How many earlier files are kept beside the current one.</summary>
    public const int DefaultKept = 4;

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly long _maxBytes;
    private readonly int _kept;
    private FileStream? _stream;
    private long _written;

    private LogFile(string path, TimeProvider time, long maxBytes, int kept)
    {
        FilePath = path;
        _time = time;
        _maxBytes = maxBytes;
        _kept = kept;
    }

    /// <summary>The current file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Starts the log file <paramref name="fileName"/> in <paramref name="directory"/> (moving the
    /// earlier ones up) and makes it the log's <see cref="Log.File"/> until disposed. Null, after a
    /// warning, when it cannot be made.
    /// </summary>
    /// <param name="time">Stamps the lines (the host passes the real clock: the file is read beside it).</param>
    public static LogFile? Start(string directory, string fileName, TimeProvider time, long maxBytes = DefaultMaxBytes, int kept = DefaultKept)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(kept);
        var file = new LogFile(Path.Combine(Path.GetFullPath(directory), fileName), time, maxBytes, kept);
        if (file.Begin() is { } problem)
        {
            Log.Warning($"the log file {file.FilePath} cannot be kept ({problem}); the run goes on without it");
            return null;
        }

        Log.File = file;
        return file;
    }

    /// <summary>Writes one line (of one or more lines of text) with its time.</summary>
    public void Append(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var bytes = Encoding.UTF8.GetBytes($"{stamp} {line}\n");
        string? problem = null;
        lock (_gate)
        {
            if (_stream is null)
            {
                return;
            }

            try
            {
                if (_written > 0 && _written + bytes.Length > _maxBytes)
                {
                    _stream.Dispose();
                    _stream = null;
                    problem = Begin();
                }

                if (_stream is not null)
                {
                    _stream.Write(bytes);
                    _stream.Flush();
                    _written += bytes.Length;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                _stream?.Dispose();
                _stream = null;
            }
        }

        if (problem is not null)
        {
            // Given up before the warning is logged, so the warning does not come back here.
            Log.Warning($"the log file {FilePath} cannot be written ({problem}); the run goes on without it");
        }
    }

    /// <summary>Closes the file; the log goes on without one.</summary>
    public void Dispose()
    {
        if (Log.File == this)
        {
            Log.File = null;
        }

        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }

    /// <summary>Moves the earlier files up and makes the new one; why not, or null.</summary>
    private string? Begin()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            for (var i = _kept; i >= 1; i--)
            {
                var from = i == 1 ? FilePath : $"{FilePath}.{(i - 1).ToString(CultureInfo.InvariantCulture)}";
                var to = $"{FilePath}.{i.ToString(CultureInfo.InvariantCulture)}";
                if (File.Exists(from) || new FileInfo(from).LinkTarget is not null)
                {
                    File.Move(from, to, overwrite: true);
                }
            }

            if (_kept == 0 && (File.Exists(FilePath) || new FileInfo(FilePath).LinkTarget is not null))
            {
                File.Delete(FilePath);
            }

            // CreateNew: a file of our own, made here and now, or nothing.
            _stream = new FileStream(FilePath, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1, FileOptions.None);
            _written = 0;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
