namespace Numbounce.Game.Levels;

/// <summary>What a level is for in the shape of its chapter: the difficulty climbs from the opener to the hard level, then drops.</summary>
public enum LevelRole
{
    /// <summary>The first level of a chapter: it asks for the chapter's new tactic, on an easy board.</summary>
    Opener,

    /// <summary>The levels between, each a little harder than the one before.</summary>
    Climb,

    /// <summary>The chapter's designed hard level, the last but one.</summary>
    Hard,

    /// <summary>The last level of a chapter: relief after the hard one.</summary>
    Relief,
}

/// <summary>A run of levels that brings one idea built from the pieces.</summary>
/// <param name="Number">From 1.</param>
/// <param name="Name">The name the level map shows.</param>
/// <param name="First">Its first level.</param>
/// <param name="Last">Its last level.</param>
/// <param name="Idea">What it teaches, a line.</param>
public sealed record Chapter(int Number, string Name, int First, int Last, string Idea)
{
    public int Count => Last - First + 1;

    /// <summary>The role of <paramref name="level"/> (one of this chapter's) in the chapter's shape.</summary>
    public LevelRole RoleOf(int level) =>
        level == First ? LevelRole.Opener : level == Last ? LevelRole.Relief : level == Last - 1 ? LevelRole.Hard : LevelRole.Climb;

    /// <summary>Where <paramref name="level"/> stands in the chapter: 0 at the first level, 1 at the last.</summary>
    public double Progress(int level) => Count <= 1 ? 0 : (level - First) / (double)(Count - 1);
}

/// <summary>The chapters of the level set: ten of twenty levels.</summary>
public static class Chapters
{
    public const int LevelsPerChapter = 20;

    public static IReadOnlyList<Chapter> All { get; } =
    [
        new(1, "First Volleys", 1, 20, "bank shots, and getting the balls behind the blocks"),
        new(2, "Triangle Funnels", 21, 40, "slopes that steer the balls into pockets"),
        new(3, "Bomb Chains", 41, 60, "one hit that sets off a line of bombs"),
        new(4, "Cages", 61, 80, "a way in through the one opening"),
        new(5, "Laser Grids", 81, 100, "beams that hit a whole row or column for every ball"),
        new(6, "Ball Economy", 101, 120, "plus-balls first, the blocks after"),
        new(7, "Rotator Mazes", 121, 140, "rotators that throw the balls up among the blocks"),
        new(8, "Walls with a Gap", 141, 160, "the strong wall is passed, not broken"),
        new(9, "Mirror Halves", 161, 180, "one side's shot plays the other side too"),
        new(10, "Grand Mix", 181, 200, "everything at once"),
    ];

    /// <summary>The chapter of <paramref name="level"/>; levels past the last chapter make chapters of twenty of their own, unnamed ("Chapter 11").</summary>
    public static Chapter Of(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        var n = ((level - 1) / LevelsPerChapter) + 1;
        if (n <= All.Count)
        {
            return All[n - 1];
        }

        var first = ((n - 1) * LevelsPerChapter) + 1;
        return new Chapter(n, "Chapter " + n.ToString(System.Globalization.CultureInfo.InvariantCulture), first, first + LevelsPerChapter - 1, "more levels");
    }
}
