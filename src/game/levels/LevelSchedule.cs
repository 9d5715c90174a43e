namespace Numbounce.Game.Levels;

/// <summary>The plan of every level of the set, from its number.</summary>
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

    /// <summary>The ideas brought in one at a time, each for a run of levels, in this order.</summary>
    private static readonly (int First, int Code, string Idea)[] _introductions =
    [
        (8, Double, "blocks of twice their number"),
        (11, Triangle, "triangles"),
        (19, RowBomb, "row bombs"),
        (24, ColumnBomb, "column bombs"),
        (29, CrossBomb, "cross bombs"),
        (34, SquareBomb, "square bombs"),
    ];

    /// <summary>The power-ups, brought in after the bombs, four levels each.</summary>
    private static readonly (int Code, string Idea)[] _powerUpIdeas =
    [
        (RowLaser, "row lasers"),
        (ColumnLaser, "column lasers"),
        (CrossLaser, "cross lasers"),
        (PlusBall, "plus-balls"),
        (Rotator, "rotators"),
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
        if (level <= _first.Length)
        {
            return _first[level - 1];
        }

        // Smooth growth over the whole set: t runs from 0 at level 6 to 1 at level 200.
        var t = Math.Clamp((level - 6) / 194.0, 0, 1);
        var balls = (int)Math.Round(6 + (0.41 * (level - 5)));
        // Numbers per ball: gentle while the ideas come in (to level 40), then rising to the end.
        var perBall = level < 40 ? 0.4 + (0.3 * (level - 6) / 34.0) : 0.7 + (0.4 * (level - 40) / 160.0);
        var value = (int)Math.Max(2, Math.Round(balls * perBall));
        var extra = (int)Math.Round(2 + (14 * Math.Sqrt(t)));
        var density = 0.45 + (0.25 * t);
        var gaps = 0.45 - (0.3 * t);

        var kinds = new List<(int, double)>();
        var introduced = _introductions.Where(i => i.First <= level).ToList();
        var idea = introduced.Count == 0 ? "plain blocks" : "mixes";
        var newestCode = 0;
        foreach (var (first, code, name) in introduced)
        {
            // The newest idea shows plenty for five levels; the older ones stay in the mix at a lower share.
            var newest = code == introduced[^1].Code && level < first + 5;
            kinds.Add((code, Share(code, newest)));
            idea = newest ? name : idea;
            newestCode = newest ? code : newestCode;
        }

        var powerUpStart = 39;
        if (level >= powerUpStart)
        {
            var k = Math.Min(_powerUpIdeas.Length, ((level - powerUpStart) / 4) + 1);
            for (var i = 0; i < k; i++)
            {
                var newest = i == k - 1 && level < powerUpStart + (4 * _powerUpIdeas.Length);
                kinds.Add((_powerUpIdeas[i].Code, newest ? 0.08 : 0.03));
                if (newest)
                {
                    idea = _powerUpIdeas[i].Idea;
                    newestCode = _powerUpIdeas[i].Code;
                }
            }
        }

        return new LevelPlan(level, balls, value, 0.35, extra, density, gaps, kinds, idea, newestCode);
    }

    private static double Share(int code, bool newest) => code switch
    {
        Double => newest ? 0.3 : 0.12,
        Triangle => newest ? 0.3 : 0.15,
        RowBomb or ColumnBomb or CrossBomb or SquareBomb => newest ? 0.07 : 0.025,
        _ => 0.05,
    };
}
