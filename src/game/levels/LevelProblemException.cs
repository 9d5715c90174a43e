namespace Numbounce.Game.Levels;

/// <summary>A level that cannot be played at all: its resources are unusable, or the game did not lay it out.</summary>
public sealed class LevelProblemException(int level, string problem) : Exception($"level {level}: {problem}")
{
    public int Level { get; } = level;

    public string Problem { get; } = problem;
}
