using System.Globalization;

namespace Numbounce.Game.Levels;

/// <summary>The names and the ball table of the level files.</summary>
public static class LevelFiles
{
    public const string BallStartingFile = "ball_starting.txt";

    public static string MapFile(int level) => $"mapdata{level.ToString(CultureInfo.InvariantCulture)}.txt";

    /// <summary>
    /// Writes one level into <paramref name="dir"/> as the game reads it with --resources (and the
    /// players with their resources directory): its map, and a ball table whose every line, up to the
    /// level's, is <paramref name="balls"/>.
    /// </summary>
    public static void Write(string dir, int level, string mapText, int balls)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(balls, 1);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, MapFile(level)), mapText);
        var line = balls.ToString(CultureInfo.InvariantCulture) + "\n";
        File.WriteAllText(Path.Combine(dir, BallStartingFile), string.Concat(Enumerable.Repeat(line, level)));
    }

    /// <summary>ball_starting.txt for levels 1 to <paramref name="count"/>: one line each.</summary>
    public static string BallStarting(int count) =>
        string.Join("\n", Enumerable.Range(1, count).Select(l => LevelSchedule.Plan(l).Balls.ToString(CultureInfo.InvariantCulture))) + "\n";
}
