namespace Numbounce.Platform;

/// <summary>
/// Text resources by name: "mapdata12" reads Resources/mapdata12.txt. A directory given with
/// --resources is searched first, then the resources shipped beside the executable.
/// </summary>
public static class TextResources
{
    /// <summary>Searched before the shipped resources; null for none.</summary>
    public static string? OverrideDirectory { get; set; }

    public static string ShippedDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static string Load(string name)
    {
        var file = FileName(name);
        var found = Find(file);
        if (found is not null)
        {
            return File.ReadAllText(found);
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
