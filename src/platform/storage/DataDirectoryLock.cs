namespace Engine2D.Storage;

/// <summary>Another running program holds the data directory.</summary>
public sealed class DataDirectoryInUseException(string path, Exception? inner = null)
    : Exception($"the data directory '{path}' is in use by another running copy of the game; quit that one first, or give this one another --data-dir", inner)
{
    public string DirectoryPath { get; } = path;
}

/// <summary>
/// One running game per data directory. Two copies on one directory would each write the whole
/// store from their own memory, and progress would go back and forth between them. The holder keeps
/// the file "lock" in the directory open with an exclusive OS lock (a sharing lock on Windows, an
/// advisory flock on Unix) for as long as it runs; the operating system drops the lock when the
/// process ends in any way, a kill -9 included, so a crash never leaves the directory locked.
/// The lock file itself is left in place: only the open handle means anything.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "lock";

    private FileStream? _handle;

    private DataDirectoryLock(string path, FileStream handle)
    {
        DirectoryPath = path;
        _handle = handle;
    }

    public string DirectoryPath { get; }

    /// <summary>Creates the directory if needed and takes its lock.</summary>
    /// <exception cref="DataDirectoryInUseException">Another process (or another holder in this one) has it.</exception>
    /// <exception cref="DataDirectoryException">The directory cannot be created, or the lock file cannot be made.</exception>
    public static DataDirectoryLock Acquire(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        string full;
        try
        {
            full = Path.GetFullPath(dataDirectory);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataDirectoryException(dataDirectory, $"it cannot be created ({e.Message})", e);
        }

        var path = Path.Combine(full, FileName);
        FileStream handle;
        try
        {
            handle = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path))
        {
            // The file is there and could not be opened exclusively: someone holds it.
            throw new DataDirectoryInUseException(full, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(full, $"its lock file {path} cannot be opened ({e.Message})", e);
        }

        return new DataDirectoryLock(full, handle);
    }

    /// <summary>Lets the directory go (the process ending does the same).</summary>
    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }
}
