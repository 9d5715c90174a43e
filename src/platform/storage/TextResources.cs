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
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
        {
            throw new ArgumentException($"\"{name}\" is not a resource name", nameof(name));
        }

        var file = name + ".txt";
        if (OverrideDirectory is not null)
        {
            var p = Path.Combine(OverrideDirectory, file);
            if (File.Exists(p))
            {
                return File.ReadAllText(p);
            }
        }

        var shipped = Path.Combine(ShippedDirectory, file);
        if (File.Exists(shipped))
        {
            return File.ReadAllText(shipped);
        }

        var searched = OverrideDirectory is null ? shipped : $"{Path.Combine(OverrideDirectory, file)} and {shipped}";
        throw new ResourceNotFoundException(name, searched);
    }
}
