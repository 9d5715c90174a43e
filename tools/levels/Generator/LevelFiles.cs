using System.Globalization;

namespace Numbounce.Levels.Generator;

/// <summary>The names and the ball table of the level files.</summary>
internal static class LevelFiles
{
    public const string BallStartingFile = "ball_starting.txt";

    public static string MapFile(int level) => $"mapdata{level.ToString(CultureInfo.InvariantCulture)}.txt";

    /// <summary>ball_starting.txt for levels 1 to <paramref name="count"/>: one line each.</summary>
    public static string BallStarting(int count) =>
        string.Join("\n", Enumerable.Range(1, count).Select(l => LevelSchedule.Plan(l).Balls.ToString(CultureInfo.InvariantCulture))) + "\n";
}
