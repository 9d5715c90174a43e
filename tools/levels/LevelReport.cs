namespace Numbounce.Levels;

/// <summary>
/// One level as the check found it: what each player did, the level's difficulty figure, and why it
/// fails, if it does. The players' results come from the worker that played the level; the figure and
/// the failures are judged over the whole check (<see cref="Judge"/>), since the star targets hold for
/// chapters and the curve compares a level with its neighbours.
/// </summary>
internal sealed record LevelReport(int Level, LevelResult Search, LevelResult Once)
{
    /// <summary>The level's difficulty figure (see <see cref="Judge.Difficulty"/>).</summary>
    public double Difficulty { get; init; }

    /// <summary>Why the level fails the check, a short word each ("lost", "stall", "turns", "tail", "stars", "error"); empty when it passes.</summary>
    public IReadOnlyList<string> Failures { get; init; } = [];

    /// <summary>What stands out on the curve ("spike", "dip"); never a failure by itself.</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];

    public bool Passes => Failures.Count == 0;

    public double Seconds => Search.Seconds + Once.Seconds;

    public string? Problem => Search.Problem ?? Once.Problem;
}
