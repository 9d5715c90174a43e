namespace Engine2D;

/// <summary>
/// Reads the player's files (the preferences, the game's data files, replays) without trusting what they are.
/// A file is read up to the size the file system gives it, and never past a limit: a FIFO or a
/// device (which have no size) reads as empty and is never opened, so it can neither hang the start
/// waiting for a writer nor fill the memory (a link to /dev/zero); a file larger than the limit is refused.
/// </summary>
public static class BoundedFile
{
    /// <summary>The whole file, at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">There is no file (a directory is not one).</exception>
    /// <exception cref="IOException">It is larger than the limit, or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        }

        if (info is not FileInfo file || !file.Exists)
        {
            throw new FileNotFoundException(Directory.Exists(path) ? $"{path} is a directory, not a file" : $"{path} does not exist", path);
        }

        var size = file.Length;
        if (size > maxBytes)
        {
            throw new FileTooLargeException($"{path} is larger than {Describe(maxBytes)} ({Describe(size)})");
        }

        if (size == 0)
        {
            // Empty, or not a regular file at all (a FIFO, a device): nothing is read from it.
            return [];
        }

        var bytes = new byte[size];
        using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        var read = 0;
        while (read < bytes.Length)
        {
            var n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0)
            {
                // It shrank while being read: what is there is what it holds.
                return bytes[..read];
            }

            read += n;
        }

        return bytes;
    }

    private static string Describe(long bytes) =>
        bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : bytes >= 1024 ? $"{bytes / 1024} KB" : $"{bytes} bytes";
}
