using System.Globalization;

namespace Numbounce.Levels;

/// <summary>Level numbers written as a list of numbers and ranges: "1-200", "3,7,10-12".</summary>
internal static class LevelNumbers
{
    /// <exception cref="FormatException">A piece is not a level number or a range of them.</exception>
    public static List<int> Parse(string text)
    {
        var levels = new SortedSet<int>();
        foreach (var piece in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var dash = piece.IndexOf('-', 1 < piece.Length ? 1 : 0);
            var (a, b) = dash > 0 ? (piece[..dash], piece[(dash + 1)..]) : (piece, piece);
            if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var from) ||
                !int.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out var to) || from < 1 || to < from)
            {
                throw new FormatException($"--levels: '{piece}' is not a level number (from 1) or a range of them such as 1-200");
            }

            for (var n = from; n <= to; n++)
            {
                levels.Add(n);
            }
        }

        return [.. levels];
    }

    /// <summary>The levels that ship with the game or sit in <paramref name="resourcesDir"/>: mapdata1.txt, mapdata2.txt, ... as far as they go.</summary>
    public static List<int> Available(string? resourcesDir)
    {
        var levels = new List<int>();
        for (var n = 1; ; n++)
        {
            var name = Numbounce.Game.LevelResources.MapName(n) + ".txt";
            if (!File.Exists(Path.Combine(Engine2D.Storage.TextResources.ShippedDirectory, name)) &&
                (resourcesDir is null || !File.Exists(Path.Combine(resourcesDir, name))))
            {
                return levels;
            }

            levels.Add(n);
        }
    }
}
