namespace Numbounce.Game.Levels;

/// <summary>
/// What one level of the set is made of: its balls, its typical number, how full its rows are, the
/// pieces it may use, and where it stands in its chapter (<see cref="LevelSchedule"/>, <see cref="Chapters"/>).
/// </summary>
/// <param name="Balls">Balls the level starts with.</param>
/// <param name="Value">The typical number of a block.</param>
/// <param name="Spread">How far a block's number strays from the typical one, as a share of it.</param>
/// <param name="ExtraRows">Map rows above the nine on the board at the start.</param>
/// <param name="Density">Share of the cells of a row with something in it.</param>
/// <param name="Gaps">Chance that an empty row follows a row of blocks.</param>
/// <param name="Newest">The code of the idea this level brings in (0 for none); the board shows it from the start.</param>
/// <param name="Kinds">The codes the level may use besides the plain block, with their shares of the filled cells.</param>
public sealed record LevelPlan(
    int Level,
    int Balls,
    int Value,
    double Spread,
    int ExtraRows,
    double Density,
    double Gaps,
    IReadOnlyList<(int Code, double Share)> Kinds,
    string Idea,
    int Newest = 0)
{
    /// <summary>The chapter the level belongs to (0 for a plan made outside the set).</summary>
    public int Chapter { get; init; }

    /// <summary>What the level is for in its chapter's shape.</summary>
    public LevelRole Role { get; init; } = LevelRole.Climb;

    /// <summary>How far up its chapter's climb the level stands, 0 to 1.</summary>
    public double Step { get; init; }
}
