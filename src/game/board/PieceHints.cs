namespace Numbounce.Game;

/// <summary>
/// The one-line hints that name a piece the first time a player meets it (the first level with it on
/// the board), each shown once per player: the names of those shown are kept in the preferences under
/// "hints", comma-separated. The plain block has level 1's own hint instead.
/// </summary>
public static class PieceHints
{
    /// <summary>The pieces in the order the levels bring them in: a name (as kept in the preferences), the codes that are it, its hint.</summary>
    public static IReadOnlyList<(string Name, int[] Codes, string Hint)> All { get; } =
    [
        ("doubled", [2], "Doubled block: the dark middle means twice the number"),
        ("triangle", [3, 4, 5, 6], "Triangles: the balls glance off their slopes"),
        ("rowBomb", [7], "Row bomb: break it and its whole row goes"),
        ("columnBomb", [8], "Column bomb: break it and its whole column goes"),
        ("crossBomb", [9], "Cross bomb: its row and its column go"),
        ("squareBomb", [10], "Square bomb: the blocks all around it go"),
        ("rowLaser", [18], "Row laser: each ball through it hits its whole row"),
        ("columnLaser", [19], "Column laser: each ball through it hits its whole column"),
        ("crossLaser", [20], "Cross laser: each ball hits its row and its column"),
        ("plusBall", [21], "Plus-ball: take it for one more ball next volley"),
        ("rotator", [24], "Rotator: it throws the balls that cross it upwards"),
    ];

    /// <summary>The first piece among <paramref name="codes"/> (cells on the board) whose hint is not among <paramref name="shown"/>; null when there is none.</summary>
    public static (string Name, string Hint)? Next(IEnumerable<int> codes, string shown)
    {
        ArgumentNullException.ThrowIfNull(codes);
        var seen = Shown(shown);
        var present = codes.ToHashSet();
        foreach (var (name, pieceCodes, hint) in All)
        {
            if (!seen.Contains(name) && pieceCodes.Any(present.Contains))
            {
                return (name, hint);
            }
        }

        return null;
    }

    /// <summary>The names kept under "hints".</summary>
    public static HashSet<string> Shown(string? stored) =>
        [.. (stored ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];

    /// <summary>"hints" with <paramref name="name"/> added.</summary>
    public static string With(string? stored, string name)
    {
        var names = (stored ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        if (!names.Contains(name))
        {
            names.Add(name);
        }

        return string.Join(",", names);
    }
}
