namespace Engine2D.Storage;

/// <summary>Where a path really leads, links followed, and whether it lies within a folder.</summary>
public static class FilePaths
{
    /// <summary>Links followed in one path at most (the kernel's own limit).</summary>
    private const int _maxLinks = 40;

    private static readonly StringComparison _names = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? StringComparison.OrdinalIgnoreCase
        : StringComparison.Ordinal;

    /// <summary>
    /// The absolute path with every link along it replaced by what it points to (the parts that do
    /// not exist yet are kept as they are written), so that two names of one file give one answer.
    /// </summary>
    /// <exception cref="ArgumentException">It is not a path.</exception>
    public static string Real(string path)
    {
        var full = Path.GetFullPath(path);
        for (var links = 0; ; links++)
        {
            var root = Path.GetPathRoot(full) ?? "";
            var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
            var current = root;
            string? next = null;
            for (var i = 0; i < parts.Length; i++)
            {
                var step = Path.Combine(current, parts[i]);
                string? target;
                try
                {
                    target = new FileInfo(step).LinkTarget;
                }
                catch (IOException)
                {
                    target = null;
                }

                if (target is not null && links < _maxLinks)
                {
                    // The rest of the path goes on from where the link leads (relative to the link's folder).
                    next = Path.GetFullPath(Path.Combine([Path.GetFullPath(target, current), .. parts[(i + 1)..]]));
                    break;
                }

                current = step;
            }

            if (next is null)
            {
                return current;
            }

            full = next;
        }
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies anywhere below it, links followed.</summary>
    public static bool IsWithin(string path, string folder)
    {
        var p = Real(path);
        var f = Path.TrimEndingDirectorySeparator(Real(folder));
        var below = f.EndsWith(Path.DirectorySeparatorChar) ? f : f + Path.DirectorySeparatorChar;
        return p.Equals(f, _names) || p.StartsWith(below, _names);
    }

    /// <summary>Whether the two paths lead to one place.</summary>
    public static bool Same(string a, string b) => Real(a).Equals(Real(b), _names);
}
