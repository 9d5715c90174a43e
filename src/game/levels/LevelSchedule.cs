namespace Numbounce.Game.Levels;

/// <summary>
/// The plan of every level of the set, from its number. The set is ten chapters of twenty levels
/// (<see cref="Chapters"/>); each brings one idea built from the pieces, and the pieces themselves come
/// in one at a time, each first on a level that shows it plainly. Within a chapter the difficulty
/// climbs from the opener to the hard level, the last but one, and drops for the last (a sawtooth);
/// from chapter to chapter the balls and the numbers grow together and the climb starts a little higher.
/// </summary>
public static class LevelSchedule
{
    public const int Square = 1;
    public const int Double = 2;
    public const int TriangleBottomLeft = 3;
    public const int TriangleBottomRight = 4;
    public const int TriangleTopRight = 5;
    public const int TriangleTopLeft = 6;
    public const int RowBomb = 7;
    public const int ColumnBomb = 8;
    public const int CrossBomb = 9;
    public const int SquareBomb = 10;
    public const int RowLaser = 18;
    public const int ColumnLaser = 19;
    public const int CrossLaser = 20;
    public const int PlusBall = 21;
    public const int Rotator = 24;

    /// <summary>Triangles of every corner: one code standing for all four, chosen by place.</summary>
    public const int Triangle = -1;

    /// <summary>The pieces brought in one at a time: the level that shows each first, in this order.</summary>
    public static IReadOnlyList<(int First, int Code, string Idea)> Introductions { get; } =
    [
        (8, Double, "blocks of twice their number"),
        (21, Triangle, "triangles"),
        (41, RowBomb, "row bombs"),
        (47, ColumnBomb, "column bombs"),
        (61, CrossBomb, "cross bombs"),
        (67, SquareBomb, "square bombs"),
        (81, RowLaser, "row lasers"),
        (86, ColumnLaser, "column lasers"),
        (92, CrossLaser, "cross lasers"),
        (101, PlusBall, "plus-balls"),
        (121, Rotator, "rotators"),
    ];

    /// <summary>The first five levels are made for their fixed three-star scores (30, 60, 270, 550, 780).</summary>
    private static readonly LevelPlan[] _first =
    [
        new(1, 3, 1, 0, 0, 0, 0, [], "a first volley"),
        new(2, 3, 1, 0, 0, 0, 0, [], "a row to sweep"),
        new(3, 4, 1, 0, 1, 0.3, 0.6, [], "rows that come down"),
        new(4, 5, 2, 0.4, 2, 0.4, 0.5, [], "fuller rows"),
        new(5, 6, 2, 0.3, 3, 0.45, 0.5, [], "a taller board"),
    ];

    public static LevelPlan Plan(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        var chapter = Chapters.Of(level);
        var role = chapter.RoleOf(level);
        var step = Step(chapter, level);
        if (level <= _first.Length)
        {
            return _first[level - 1] with { Chapter = chapter.Number, Role = role, Step = step };
        }

        // g: 0 in the first chapter to 1 in the last (and on, for levels past it).
        var g = (chapter.Number - 1) / 9.0;
        var balls = (int)Math.Round(5 + (0.2 * (level - 1)));
        if (chapter.Number == 6)
        {
            // The ball economy: fewer balls to start with, the plus-balls make up the rest.
            balls = (int)Math.Round(balls * (0.7 + (0.1 * chapter.Progress(level))));
        }

        // Numbers per ball: higher with the chapter and with the step in it.
        var perBall = (0.64 + (0.3 * Math.Min(1, g))) * (0.7 + (0.6 * step));
        var value = (int)Math.Max(1, Math.Round(balls * perBall));
        var extra = (int)Math.Round(2 + (2.5 * step));
        var density = 0.38 + (0.15 * step) + (0.05 * Math.Min(1, g));

        var kinds = new List<(int, double)>();
        var newest = 0;
        var idea = chapter.Idea;
        foreach (var (first, code, name) in Introductions)
        {
            if (first > level)
            {
                break;
            }

            kinds.Add((code, Share(code)));
            if (first == level)
            {
                newest = code;
                idea = name;
            }
        }

        return new LevelPlan(level, balls, value, 0.3, extra, density, 0.3, kinds, idea, newest)
        {
            Chapter = chapter.Number,
            Role = role,
            Step = step,
        };
    }

    /// <summary>
    /// The plan of <paramref name="level"/> without its chapter's sawtooth, for a board that grows
    /// steadily row by row (an endless run): the level's balls and pieces, and a typical number that
    /// rises smoothly with the level, gently while the pieces come in (to level 40), faster after.
    /// </summary>
    public static LevelPlan Steady(int level)
    {
        var plan = Plan(Math.Max(_first.Length + 1, level));
        var balls = (int)Math.Round(5 + (0.2 * (Math.Max(1, level) - 1)));
        var perBall = level < 40 ? 0.4 + (0.3 * (level - 6) / 34.0) : 0.7 + (0.4 * (level - 40) / 160.0);
        var t = Math.Clamp((level - 6) / 194.0, 0, 1);
        return plan with
        {
            Level = level,
            Balls = balls,
            Value = (int)Math.Max(2, Math.Round(balls * perBall)),
            Density = 0.45 + (0.25 * t),
            Gaps = 0.45 - (0.3 * t),
            Role = LevelRole.Climb,
            Step = 0.5,
        };
    }

    /// <summary>
    /// How far up its chapter's climb a level stands, 0 to 1: the opener low, the climb rising evenly, the
    /// hard level at the top, the relief level back near the bottom.
    /// </summary>
    public static double Step(Chapter chapter, int level)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        return chapter.RoleOf(level) switch
        {
            LevelRole.Opener => 0.0,
            LevelRole.Hard => 1.0,
            LevelRole.Relief => 0.15,
            _ => 0.1 + (0.65 * (level - chapter.First - 1) / Math.Max(1.0, chapter.Count - 3)),
        };
    }

    /// <summary>Whether <paramref name="code"/> (a triangle: any of the four) has been brought in by <paramref name="level"/>.</summary>
    public static bool Known(int code, int level)
    {
        var kind = code is >= TriangleBottomLeft and <= TriangleTopLeft ? Triangle : code;
        return kind == Square || Introductions.Any(i => i.Code == kind && i.First <= level);
    }

    private static double Share(int code) => code switch
    {
        Double => 0.12,
        Triangle => 0.12,
        RowBomb or ColumnBomb or CrossBomb or SquareBomb => 0.03,
        _ => 0.03,
    };
}
