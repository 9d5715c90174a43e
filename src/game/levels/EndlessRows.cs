using Engine2D;

namespace Numbounce.Game.Levels;

/// <summary>Where an endless board takes its rows from: row <c>n</c> (from 0) as a map text writes it, left to right.</summary>
public interface IRowSource
{
    /// <summary>The balls a run starts with.</summary>
    int StartBalls { get; }

    /// <summary>Row <paramref name="index"/>: nine codes and nine values, left to right.</summary>
    (int[] Codes, int[] Values) Row(int index);
}

/// <summary>
/// The rows of an endless run, made by the level generator from the run's seed: row n is the same
/// for the same seed whatever came before it (each row has a stream of its own), so a resumed run
/// and a replay see the rows the first run saw. The rows grow with the rows survived: row n takes
/// steady plan of level <see cref="StartLevel"/> + n / <see cref="RowsPerLevel"/> (<see cref="LevelSchedule.Steady"/>: its numbers, its
/// kinds of pieces: doubled blocks, triangles, bombs, power-ups as the levels bring them in), and
/// plus-balls come in as often as that plan's balls grow, half as often again, so a player who takes
/// them keeps up. The first <see cref="FirstBoardRows"/> rows fill the board at the start, lighter
/// near the launch line. Every row holds at least one block but some later odd rows, which are
/// left empty now and then, as a level's gaps are.
/// </summary>
public sealed class EndlessRows(int seed) : IRowSource
{
    /// <summary>The plan of the first rows: plain blocks with small numbers.</summary>
    public const int StartLevel = 6;

    /// <summary>Rows survived per level of the set the rows grow by.</summary>
    public const int RowsPerLevel = 3;

    /// <summary>Rows on the board at the start (above its three empty rows).</summary>
    public const int FirstBoardRows = 6;

    /// <summary>Plus-balls offered per ball the plan grows by.</summary>
    public const double PlusBallsPerBall = 1.5;

    public int Seed => seed;

    public int StartBalls => LevelSchedule.Steady(StartLevel).Balls;

    /// <summary>The level of the set whose plan row <paramref name="index"/> follows.</summary>
    public static int LevelOf(int index) => StartLevel + (Math.Max(0, index) / RowsPerLevel);

    /// <summary>Plus-balls offered in the rows up to <paramref name="index"/>, counted from the run's start.</summary>
    public static int PlusBallsUpTo(int index) =>
        index < FirstBoardRows ? 0 : (int)Math.Floor(PlusBallsPerBall * (LevelSchedule.Steady(LevelOf(index)).Balls - LevelSchedule.Steady(LevelOf(FirstBoardRows - 1)).Balls));

    public (int[] Codes, int[] Values) Row(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        var plan = LevelSchedule.Steady(LevelOf(index));
        var random = Rand.Stream(Seeds.Of(seed, index, 0xE7D1));

        // A gap now and then from the second board on, never two in a row (only odd rows may be one).
        if (index >= FirstBoardRows && index % 2 == 1 && random.NextDouble() < plan.Gaps * 0.5)
        {
            return (new int[LevelGenerator.Columns], new int[LevelGenerator.Columns]);
        }

        // The first board is light near the launch line and full strength at the top, as a level's.
        var strength = index < FirstBoardRows ? 0.55 + (0.45 * index / (FirstBoardRows - 1)) : 1.0;
        var (codes, values) = LevelGenerator.MakeRow(plan, random, strength);
        var plus = PlusBallsUpTo(index) - PlusBallsUpTo(index - 1);
        for (var k = 0; k < plus; k++)
        {
            PutPlusBall(codes, values, random);
        }

        EnsureBlock(codes, values, plan);
        return (codes, values);
    }

    /// <summary>A plus-ball in an empty cell of the row (a power-up's cell, else a block's, when it has none).</summary>
    private static void PutPlusBall(int[] codes, int[] values, Random random)
    {
        var empty = new List<int>();
        var other = new List<int>();
        for (var c = 0; c < codes.Length; c++)
        {
            if (codes[c] == 0)
            {
                empty.Add(c);
            }
            else if (codes[c] != LevelSchedule.PlusBall)
            {
                other.Add(c);
            }
        }

        var pool = empty.Count > 0 ? empty : other;
        if (pool.Count == 0)
        {
            return;
        }

        var at = pool[random.Next(pool.Count)];
        codes[at] = LevelSchedule.PlusBall;
        values[at] = 0;
    }

    /// <summary>A row of power-ups only gets a plain block in its middle: the board always has something to break.</summary>
    private static void EnsureBlock(int[] codes, int[] values, LevelPlan plan)
    {
        foreach (var code in codes)
        {
            if (code is >= 1 and <= 10)
            {
                return;
            }
        }

        var middle = codes.Length / 2;
        if (codes[middle] != 0)
        {
            // The middle holds a power-up: the block goes beside it.
            middle = Array.IndexOf(codes, 0) is var free and >= 0 ? free : middle;
        }

        codes[middle] = LevelSchedule.Square;
        values[middle] = Math.Max(1, plan.Value);
    }
}
