namespace Engine2D.Storage;

/// <summary>
/// Text resources by name: "mapdata12" reads Resources/mapdata12.txt. A directory given with
/// --resources is searched first, then the resources shipped beside the executable. A resource is
/// read up to <see cref="MaxBytes"/> and only from a regular file: a FIFO or a device in its place (a
/// link to /dev/zero) is refused unopened and the game reports it as a resource that cannot be read,
/// instead of hanging the start or filling the memory; a larger file is reported as too large.
/// </summary>
public static class TextResources
{
    /// <summary>Searched before the shipped resources; null for none.</summary>
    public static string? OverrideDirectory { get; set; }

    public static string ShippedDirectory { get; set; } = DefaultShippedDirectory;

    /// <summary>Resources/ beside the program.</summary>
    public static string DefaultShippedDirectory => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The largest resource read: far more than any data file of a game needs.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <exception cref="ResourceNotFoundException">No such resource.</exception>
    /// <exception cref="IOException">It cannot be read, it is larger than <see cref="MaxBytes"/> (<see cref="FileTooLargeException"/>), or it is not a regular file (<see cref="NotRegularFileException"/>).</exception>
    public static string Load(string name)
    {
        var file = FileName(name);
        var found = Find(file);
        if (found is not null)
        {
            return BoundedFile.ReadAllText(found, MaxBytes);
        }

        var shipped = Path.Combine(ShippedDirectory, file);
        var searched = OverrideDirectory is null ? shipped : $"{Path.Combine(OverrideDirectory, file)} and {shipped}";
        throw new ResourceNotFoundException(name, searched);
    }

    /// <summary>Whether a text resource of this name exists, in the --resources directory or among the shipped ones.</summary>
    public static bool Exists(string name) => Find(FileName(name)) is not null;

    private static string FileName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
        {
            throw new ArgumentException($"\"{name}\" is not a resource name", nameof(name));
        }

        return name + ".txt";
    }

    private static string? Find(string file)
    {
        if (OverrideDirectory is not null)
        {
            var p = Path.Combine(OverrideDirectory, file);
            if (File.Exists(p))
            {
                return p;
            }
        }

        var shipped = Path.Combine(ShippedDirectory, file);
        return File.Exists(shipped) ? shipped : null;
    }
}
