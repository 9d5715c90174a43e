using System.Globalization;
using System.Text.Json;
using Engine2D;

namespace Numbounce.Window;

/// <summary>
/// Where the window was when the game last closed: the position and size of its drawing area in
/// screen pixels (in full screen, those of the window it was before) and whether it was full
/// screen. Kept as <see cref="FileName"/> in the data directory, beside the preferences, and
/// written at quit; a file that cannot be read is ignored (the window opens as if there were none).
/// </summary>
public sealed record WindowPlace(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>Of the window's top edge, at least this much (or the whole width) must lie on one screen to grab it.</summary>
    public const int GrabWidth = 100;

    public const int GrabHeight = 40;

    private const int _minSide = 90;
    private const long _maxFileBytes = 4096;

    private static readonly JsonSerializerOptions _json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// Whether the window can be seen and grabbed at this place: the strip along its top edge
    /// (<see cref="GrabWidth"/> × <see cref="GrabHeight"/>, or the window's own width) lies on one of
    /// <paramref name="screens"/>. A place on a monitor that is no longer there is off every screen.
    /// </summary>
    public bool IsOnScreen(IReadOnlyList<ScreenArea> screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var grabW = Math.Min(GrabWidth, Width);
        var grabH = Math.Min(GrabHeight, Height);
        foreach (var s in screens)
        {
            var overlapX = Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X);
            if (overlapX >= grabW && Y >= s.Y && Y + grabH <= s.Y + s.Height)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The place read from <paramref name="dataDir"/>; null when there is none, or when it cannot be read (then <paramref name="problem"/> says why).</summary>
    public static WindowPlace? Load(string dataDir, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var place = JsonSerializer.Deserialize<WindowPlace>(BoundedFile.ReadAll(path, _maxFileBytes), _json);
            if (place is null || place.Width < _minSide || place.Height < _minSide || place.Width > CommandLine.MaxWindowSide || place.Height > CommandLine.MaxWindowSide)
            {
                problem = $"{path} does not hold a window's place";
                return null;
            }

            return place;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            problem = $"{path} cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Writes the place to <paramref name="dataDir"/> (a temporary file renamed over the old one).</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public void Save(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(this, _json));
        File.Move(temp, path, overwrite: true);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at ({X}, {Y}){(FullScreen ? ", full screen" : "")}");
}
