using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine2D.Storage;

/// <summary>What a path names, links followed.</summary>
public enum FileKind
{
    /// <summary>Nothing there (or a link to nothing).</summary>
    Missing,

    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,

    /// <summary>This system does not say (not Linux): a file of size 0 may be a FIFO or a device.</summary>
    Unknown,
}

/// <summary>
/// Reads the files the game reads (the preferences, the remote settings and their cache, the plan of
/// notifications, the outbox of analytics, level files, replays, caches) without trusting what they
/// are. Only a regular file is read, and never past a limit that fits the file: a FIFO, a device or a
/// socket in its place (a link to /dev/zero) is refused before it is opened, so it can neither hang the
/// start waiting for a writer nor fill the memory; a file larger than the limit is refused, also when
/// it grows while it is read. Every refusal is an <see cref="IOException"/> whose message names the
/// file and the problem in one line, for the one warning the caller gives before it moves the file
/// aside or does without it (<see cref="MoveAside"/>).
/// </summary>
public static partial class BoundedFile
{
    /// <summary>The whole file, at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">There is no file (a directory is not one).</exception>
    /// <exception cref="NotRegularFileException">It is a FIFO, a device or a socket.</exception>
    /// <exception cref="FileTooLargeException">It is larger than the limit.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var kind = Check(path, out var size);
        if (size > maxBytes)
        {
            throw new FileTooLargeException($"{path} is larger than {Describe(maxBytes)} ({Describe(size)})");
        }

        if (kind == FileKind.Unknown && size == 0)
        {
            // Empty, or (on a system that does not say) a FIFO or a device: never opened.
            return [];
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
        // Read to the end, whatever size it gave: a file that grows while it is read stops at the limit.
        var limit = Math.Min(maxBytes, Array.MaxLength);
        var bytes = new byte[Math.Min(size, limit)];
        var read = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (read == bytes.Length)
            {
                // Full: that is the end, unless it grew.
                if (stream.Read(probe) == 0)
                {
                    return bytes;
                }

                if (read >= limit)
                {
                    throw new FileTooLargeException($"{path} is larger than {Describe(maxBytes)} (it grew while it was read)");
                }

                Array.Resize(ref bytes, (int)Math.Min(Math.Max(bytes.Length * 2L, 4096), limit));
                bytes[read++] = probe[0];
                continue;
            }

            var n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0)
            {
                // It shrank while it was read: what is there is what it holds.
                return bytes[..read];
            }

            read += n;
        }
    }

    /// <summary>
    /// The whole file as text, at most <paramref name="maxBytes"/> bytes: UTF-8 unless a byte-order mark
    /// says otherwise (as <see cref="File.ReadAllText(string)"/> reads it; bytes that are not UTF-8 become U+FFFD).
    /// </summary>
    /// <exception cref="IOException">As <see cref="ReadAll"/>.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAll(path, maxBytes)), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// That <paramref name="path"/> is a regular file (links followed) and its size; a file of size 0
    /// on a system that does not tell the kinds apart may be a FIFO or a device and must not be opened.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no file (a directory is not one).</exception>
    /// <exception cref="NotRegularFileException">It is a FIFO, a device or a socket.</exception>
    public static FileKind Check(string path, out long size)
    {
        ArgumentNullException.ThrowIfNull(path);
        var kind = KindOf(path, out size);
        switch (kind)
        {
            case FileKind.Regular:
            case FileKind.Unknown:
                return kind;
            case FileKind.Missing:
                throw new FileNotFoundException($"{path} does not exist", path);
            case FileKind.Directory:
                throw new FileNotFoundException($"{path} is a directory, not a file", path);
            default:
                throw new NotRegularFileException(path, $"{path} is {Describe(kind)}{LinkNote(path)}, not a regular file");
        }
    }

    /// <summary>What <paramref name="path"/> names, links followed, and the size the file system gives it.</summary>
    public static FileKind KindOf(string path, out long size)
    {
        ArgumentNullException.ThrowIfNull(path);
        size = 0;
        if (OperatingSystem.IsLinux() && TryStatx(path, out var mode, out var statSize, out var missing))
        {
            if (missing)
            {
                return FileKind.Missing;
            }

            size = statSize;
            return (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Fifo,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                0xC000 => FileKind.Socket,
                _ => FileKind.Unknown,
            };
        }

        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        var file = new FileInfo(path);
        if (!file.Exists)
        {
            return FileKind.Missing;
        }

        try
        {
            FileSystemInfo target = file.LinkTarget is null ? file : file.ResolveLinkTarget(returnFinalTarget: true) ?? file;
            if (target is not FileInfo { Exists: true } resolved)
            {
                return FileKind.Missing;
            }

            size = resolved.Length;
        }
        catch (IOException)
        {
            return FileKind.Missing;
        }

        return size > 0 ? FileKind.Regular : FileKind.Unknown;
    }

    /// <summary>
    /// Moves a file that cannot be used out of the way, as <c>NAME.corrupt-&lt;UTC time&gt;</c> beside it
    /// (a number added when that is taken), so that nothing overwrites it and the player can look at
    /// it; a link is moved, not what it points to, and a directory is moved whole. Returns where it went.
    /// </summary>
    /// <exception cref="IOException">It cannot be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be moved.</exception>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(path);
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 1; Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }

        return target;
    }

    /// <summary>"a FIFO", "a device", … for a message.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Fifo => "a FIFO",
        FileKind.CharacterDevice or FileKind.BlockDevice => "a device",
        FileKind.Socket => "a socket",
        FileKind.Directory => "a directory",
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        _ => "of an unknown kind",
    };

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>" (a link to /dev/zero)" when the path is a link; else empty.</summary>
    private static string LinkNote(string path)
    {
        try
        {
            var link = new FileInfo(path).LinkTarget;
            return link is null ? "" : $" (a link to {link})";
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static string Describe(long bytes) =>
        bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : bytes >= 1024 ? $"{bytes / 1024} KB" : $"{bytes} bytes";

    private static bool _noStatx;

    /// <summary>statx(2), links followed: the file's mode and size; false where the call is not there.</summary>
    private static bool TryStatx(string path, out int mode, out long size, out bool missing)
    {
        mode = 0;
        size = 0;
        missing = false;
        if (_noStatx)
        {
            return false;
        }

        // struct statx has the same layout on every Linux architecture: stx_mode at 28, stx_size at 40.
        var buffer = new byte[256];
        int result;
        try
        {
            result = Native.statx(Native.AtFdCwd, path, 0, Native.StatxType | Native.StatxSize, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noStatx = true;
            return false;
        }

        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is Native.ENOENT or Native.ENOTDIR or Native.ELOOP)
            {
                missing = true;
                return true;
            }

            // Not allowed here (ENOSYS under some sandboxes), or a path too long: ask .NET instead.
            return false;
        }

        mode = BitConverter.ToUInt16(buffer, 28);
        size = (long)Math.Min(BitConverter.ToUInt64(buffer, 40), long.MaxValue);
        return true;
    }

    private static partial class Native
    {
        public const int AtFdCwd = -100;
        public const uint StatxType = 0x1;
        public const uint StatxSize = 0x200;
        public const int ENOENT = 2;
        public const int ENOTDIR = 20;
        public const int ELOOP = 40;

        // Marshalled by generated code, compiled ahead of time with the rest: a marshalling stub made
        // at run time is compiled on the first call, some 7 ms of the start before the window opens.
        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static partial int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
    }
}

/// <summary>A FIFO, a device or a socket stands where a file is read.</summary>
public sealed class NotRegularFileException(string path, string message) : IOException(message)
{
    public string Path { get; } = path;
}
