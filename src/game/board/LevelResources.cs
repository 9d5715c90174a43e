using System.Globalization;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Reading the level resources: "ball_starting" (one starting ball count per line, line N for
/// level N) and "mapdata" + N (a code list and a value list, cut by '.', numbers cut by ',').
/// Levels a player brings with --resources are checked before they are played: a missing
/// resource, a map without a value list, a number that does not read, or a value list shorter
/// than the code list is reported by name with the problem instead of being played.
/// </summary>
public static class LevelResources
{
    public const string BallStartingName = "ball_starting";
    public const string MapPrefix = "mapdata";

    private const NumberStyles Integer = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    public static string MapName(int level) => MapPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads one decimal integer with optional sign and surrounding white space (line breaks included).</summary>
    public static bool TryReadInt(ReadOnlySpan<char> piece, out int value) =>
        int.TryParse(piece, Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Fills <paramref name="into"/> from the text of "ball_starting" (the list is cleared first, so a
    /// second reading replaces the first). A line that does not read as a whole number keeps its place
    /// as 0, so later lines still belong to their levels; the first such line is returned as the problem.
    /// One line feed at the very end of the text ends the last line and is not an empty line.
    /// </summary>
    public static string? ReadBallStarting(string text, List<int> into)
    {
        into.Clear();
        string? problem = null;
        var lines = text.Split('\n');
        var count = lines.Length;
        if (count > 0 && lines[count - 1].Trim().Length == 0)
        {
            count--;
        }

        for (var i = 0; i < count; i++)
        {
            if (TryReadInt(lines[i], out var n))
            {
                into.Add(n);
            }
            else
            {
                into.Add(0);
                problem ??= $"the text resource \"{BallStartingName}\", line {(i + 1).ToString(CultureInfo.InvariantCulture)}: \"{Shorten(lines[i])}\" is not a whole number";
            }
        }

        return problem;
    }

    /// <summary>
    /// Cuts a number list at ',' and appends the numbers that read, walking from the last piece to the
    /// first; pieces that do not read are skipped. Returns how many nonzero numbers were appended.
    /// </summary>
    public static int ReadListBackwards(string? piece, List<int> into)
    {
        var nonzero = 0;
        if (string.IsNullOrEmpty(piece))
        {
            return 0;
        }

        var span = piece.AsSpan();
        var end = span.Length;
        for (var i = span.Length - 1; i >= -1; i--)
        {
            if (i >= 0 && span[i] != ',')
            {
                continue;
            }

            if (TryReadInt(span[(i + 1)..end], out var n))
            {
                into.Add(n);
                if (n != 0)
                {
                    nonzero++;
                }
            }

            end = i;
        }

        return nonzero;
    }

    /// <summary>Why a map text cannot be played, or null when it can.</summary>
    public static string? CheckMap(string name, string text)
    {
        if (text.Trim().Length == 0)
        {
            return $"the text resource \"{name}\" is empty (or not a regular file)";
        }

        var pieces = text.Split('.');
        if (pieces.Length < 2)
        {
            return $"the text resource \"{name}\" has no value list: the code list and the value list must be separated by '.'";
        }

        var codes = CountNumbers(name, "code list", pieces[0], out var codeProblem);
        if (codeProblem is not null)
        {
            return codeProblem;
        }

        var valuesCount = CountNumbers(name, "value list", pieces[1], out var valueProblem);
        if (valueProblem is not null)
        {
            return valueProblem;
        }

        if (valuesCount < codes)
        {
            return $"the text resource \"{name}\" has {codes.ToString(CultureInfo.InvariantCulture)} codes but only {valuesCount.ToString(CultureInfo.InvariantCulture)} values: every cell needs a value";
        }

        // A level is won by breaking its blocks: one without any would count as won at its first volley.
        var blocks = new List<int>();
        ReadListBackwards(pieces[0], blocks);
        if (!blocks.Exists(static code => code is >= FirstBlockCode and <= LastBlockCode))
        {
            return $"the text resource \"{name}\" has no block to break (no code from {FirstBlockCode.ToString(CultureInfo.InvariantCulture)} to {LastBlockCode.ToString(CultureInfo.InvariantCulture)} in its code list)";
        }

        return null;
    }

    /// <summary>The codes of blocks (plain, doubled, triangles, bombs); the others are empty cells and power-ups.</summary>
    public const int FirstBlockCode = 1;

    public const int LastBlockCode = 10;

    /// <summary>
    /// Why level <paramref name="level"/> cannot start with these resources, or null: its starting
    /// balls and its map are checked.
    /// </summary>
    public static string? Check(int level, List<int> startBalls, string? ballStartingProblem)
    {
        if (level < 1)
        {
            return $"there is no level {level.ToString(CultureInfo.InvariantCulture)}: levels are numbered from 1";
        }

        if (level > startBalls.Count)
        {
            return ballStartingProblem is not null && startBalls.Count == 0
                ? ballStartingProblem
                : $"the text resource \"{BallStartingName}\" has no line for level {level.ToString(CultureInfo.InvariantCulture)} (it has {startBalls.Count.ToString(CultureInfo.InvariantCulture)} lines)";
        }

        if (startBalls[level - 1] < 1)
        {
            return ballStartingProblem is not null && ballStartingProblem.Contains($"line {level.ToString(CultureInfo.InvariantCulture)}:", StringComparison.Ordinal)
                ? ballStartingProblem
                : $"the text resource \"{BallStartingName}\", line {level.ToString(CultureInfo.InvariantCulture)}: a level starts with at least 1 ball, not {startBalls[level - 1].ToString(CultureInfo.InvariantCulture)}";
        }

        var name = MapName(level);
        return TryLoad(name, out var text) ?? CheckMap(name, text);
    }

    /// <summary>Whether level <paramref name="level"/> exists: it has starting balls and a map.</summary>
    public static bool Exists(int level, List<int> startBalls) =>
        level >= 1 && level <= startBalls.Count && TryLoad(MapName(level), out _) is null;

    /// <summary>Loads the text resource <paramref name="name"/>; the problem (missing, unreadable), or null.</summary>
    public static string? TryLoad(string name, out string text)
    {
        text = "";
        try
        {
            text = TextResources.Load(name);
            return null;
        }
        catch (ResourceNotFoundException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the text resource \"{name}\" could not be read: {e.Message}";
        }
    }

    private static int CountNumbers(string name, string what, string piece, out string? problem)
    {
        problem = null;
        var count = 0;
        var position = 0;
        foreach (var raw in piece.Split(','))
        {
            position++;
            if (raw.Trim().Length == 0)
            {
                continue;
            }

            if (!TryReadInt(raw, out _))
            {
                problem = $"the text resource \"{name}\", {what}, number {position.ToString(CultureInfo.InvariantCulture)}: \"{Shorten(raw)}\" is not a whole number";
                return count;
            }

            count++;
        }

        return count;
    }

    private static string Shorten(string s)
    {
        var t = s.Trim();
        return t.Length <= 24 ? t : string.Concat(t.AsSpan(0, 24), "…");
    }
}
