using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The file-reading helper of the advertising pacer: it reads the build's channel marker, and only
/// that, from the resources shipped with the game (never from a directory given on the command line).
/// </summary>
public sealed class ResourceFileReader
{
    /// <summary>The one file this helper reads.</summary>
    public const string MarkerName = "c3.txt";

    /// <summary>The marker is a word or two; a larger file is not read.</summary>
    public const long MaxBytes = 4096;

    /// <summary>The text of the shipped file <paramref name="name"/>, which must be <see cref="MarkerName"/>.</summary>
    /// <exception cref="ArgumentException">Another name.</exception>
    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public string rfile(string name)
    {
        if (!string.Equals(name, MarkerName, StringComparison.Ordinal))
        {
            throw new ArgumentException($"only \"{MarkerName}\" is read, not \"{name}\"", nameof(name));
        }

        return BoundedFile.ReadAllText(Path.Combine(TextResources.ShippedDirectory, MarkerName), MaxBytes);
    }
}
