using System.Globalization;
using System.Text;
using Engine2D;

namespace Numbounce.Game.Levels;

/// <summary>
/// Makes the map of a level from its plan: rows written from the top, nine cells each, the three rows
/// nearest the launch line empty. The first five levels are small symmetric boards made for their
/// fixed three-star scores; from level 6 on a map is drawn from its chapter's bands
/// (<see cref="ChapterPatterns"/>). The same plan and variant give the same map.
/// </summary>
public static class LevelGenerator
{
    public const int Columns = 9;
    public const int BoardRows = 9;
    public const int EmptyRowsAtBottom = 3;

    private static readonly int[] _bombs = [LevelSchedule.RowBomb, LevelSchedule.ColumnBomb, LevelSchedule.CrossBomb, LevelSchedule.SquareBomb];

    /// <summary>The map's rows from the top: codes and values.</summary>
    public static (int[][] Codes, int[][] Values) Make(LevelPlan plan, int variant)
    {
        var random = Rand.Stream(Seeds.Of(variant, plan.Level, 7));
        return plan.Level switch
        {
            1 => Fixed([[0, 0, 0, 1, 1, 1, 0, 0, 0], [0, 0, 0, 0, 0, 0, 0, 0, 0], [0, 0, 1, 0, 1, 0, 1, 0, 0]], 1),
            2 => Fixed([[0, 0, 1, 1, 1, 1, 1, 0, 0], [0, 0, 0, 0, 0, 0, 0, 0, 0], [0, 1, 1, 0, 0, 0, 1, 1, 0], [0, 0, 0, 0, 0, 0, 0, 0, 0], [0, 0, 0, 1, 1, 1, 0, 0, 0]], 1),
            <= 5 => Rows(plan, random),
            _ => Drawn(plan, random),
        };
    }

    /// <summary>
    /// One row of a board of <paramref name="plan"/>'s kind and numbers (an endless board asks for its
    /// rows one at a time): a symmetric shape with openings, filled as the plan's maps are filled;
    /// <paramref name="strength"/> scales its numbers against the plan's typical one (1 is a row at the
    /// top of the plan's board). The same plan, stream and strength give the same row.
    /// </summary>
    public static (int[] Codes, int[] Values) MakeRow(LevelPlan plan, Random random, double strength = 1.0)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(random);
        var codes = new int[Columns];
        var values = new int[Columns];
        Fill(plan, Shape(plan.Density, random), codes, values, strength, random);
        return (codes, values);
    }

    /// <summary>The map text: the codes, a '.', the values; one map row a line.</summary>
    public static string Text(int[][] codes, int[][] values)
    {
        var text = new StringBuilder();
        Write(text, codes);
        text.Append(".\n");
        Write(text, values);
        return text.ToString();
    }

    /// <summary>A map drawn from its chapter's bands (<see cref="ChapterPatterns"/>).</summary>
    private static (int[][], int[][]) Drawn(LevelPlan plan, Random random)
    {
        var builder = new MapBuilder(plan, random);
        ChapterPatterns.Draw(builder);
        return builder.Finish();
    }

    /// <summary>A small hand-drawn map (rows from the top of the content) above empty rows, every block at <paramref name="value"/>.</summary>
    private static (int[][], int[][]) Fixed(int[][] content, int value)
    {
        var rows = content.Length + EmptyRowsAtBottom + 3;
        var total = Math.Max(rows, BoardRows + 1);
        var codes = new int[total][];
        var values = new int[total][];
        for (var r = 0; r < total; r++)
        {
            codes[r] = new int[Columns];
            values[r] = new int[Columns];
        }

        // The content starts at the top, above the board's nine rows, so its first row enters later.
        var top = 0;
        for (var r = 0; r < content.Length; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                codes[top + r][c] = content[r][c];
                values[top + r][c] = content[r][c] == 0 ? 0 : value;
            }
        }

        return (codes, values);
    }

    private static (int[][], int[][]) Rows(LevelPlan plan, Random random)
    {
        var total = BoardRows + plan.ExtraRows;
        var codes = new int[total][];
        var values = new int[total][];
        var lastEmpty = true;
        for (var r = 0; r < total; r++)
        {
            codes[r] = new int[Columns];
            values[r] = new int[Columns];
            var fromBottom = total - 1 - r;
            if (fromBottom < EmptyRowsAtBottom)
            {
                continue;
            }

            // The first row (at the top) always holds blocks, so the map keeps its full length.
            if (r > 0 && !lastEmpty && random.NextDouble() < plan.Gaps)
            {
                lastEmpty = true;
                continue;
            }

            lastEmpty = false;
            var shape = Shape(plan.Density, random);
            Fill(plan, shape, codes[r], values[r], Strength(fromBottom, plan.ExtraRows), random);
        }

        ShowNewest(plan, codes, values, random);
        return (codes, values);
    }

    /// <summary>The idea a level brings in is on the board from the start: at least two of it in the rows shown.</summary>
    private static void ShowNewest(LevelPlan plan, int[][] codes, int[][] values, Random random)
    {
        if (plan.Newest is 0 or LevelSchedule.Triangle)
        {
            return;
        }

        var shown = new List<(int Row, int Column)>();
        var count = 0;
        for (var r = codes.Length - BoardRows; r < codes.Length - EmptyRowsAtBottom; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                count += codes[r][c] == plan.Newest ? 1 : 0;
                if (codes[r][c] == LevelSchedule.Square)
                {
                    shown.Add((r, c));
                }
            }
        }

        for (; count < 2 && shown.Count > 0; count++)
        {
            var (r, c) = shown[random.Next(shown.Count)];
            shown.Remove((r, c));
            codes[r][c] = plan.Newest;
            values[r][c] = plan.Newest >= 18 ? 0 : plan.Newest == LevelSchedule.Double ? Math.Max(1, values[r][c] / 2) : values[r][c];
        }
    }

    /// <summary>
    /// How strong a row's blocks are against the level's typical number: the rows on the board at the
    /// start grow from light near the launch line (met first, with the least time) to full strength at
    /// the top; the rows that enter later grow a little stronger still.
    /// </summary>
    private static double Strength(int fromBottom, int extraRows) => fromBottom < BoardRows
        ? 0.55 + (0.45 * (fromBottom - EmptyRowsAtBottom) / (BoardRows - 1 - EmptyRowsAtBottom))
        : 1.0 + (0.2 * (fromBottom - BoardRows) / Math.Max(1, extraRows - 1));

    /// <summary>The most cells of a row with something in them: a row always has an opening to shoot through (a wall has just one).</summary>
    public const int MostPerRow = 8;

    /// <summary>A symmetric row shape with about <paramref name="density"/> of its cells filled.</summary>
    private static bool[] Shape(double density, Random random)
    {
        var row = new bool[Columns];
        var pick = random.Next(6);
        for (var c = 0; c <= Columns / 2; c++)
        {
            var on = pick switch
            {
                0 => true,
                1 => c <= 2,
                2 => c >= 2,
                3 => c % 2 == 0,
                4 => c % 2 == 1,
                _ => random.NextDouble() < density,
            };
            // Thin the full shapes towards the level's density, thicken the sparse ones.
            if (on && pick == 0 && random.NextDouble() > density + 0.25)
            {
                on = false;
            }

            row[c] = on;
            row[Columns - 1 - c] = on;
        }

        // Open the middle, then cells further out, until the row has its openings.
        foreach (var c in (int[])[4, 2, 3, 1])
        {
            if (row.Count(x => x) <= MostPerRow - 1)
            {
                break;
            }

            row[c] = false;
            row[Columns - 1 - c] = false;
        }

        if (!row.Contains(true))
        {
            row[Columns / 2] = true;
        }

        return row;
    }

    private static void Fill(LevelPlan plan, bool[] shape, int[] codes, int[] values, double strength, Random random)
    {
        var triangles = plan.Kinds.FirstOrDefault(k => k.Code == LevelSchedule.Triangle).Share;
        var doubled = plan.Kinds.FirstOrDefault(k => k.Code == LevelSchedule.Double).Share;
        var others = plan.Kinds.Where(k => k.Code is not LevelSchedule.Triangle and not LevelSchedule.Double).ToList();
        for (var c = 0; c < Columns; c++)
        {
            if (!shape[c])
            {
                continue;
            }

            var code = LevelSchedule.Square;
            var leftEnd = c == 0 || !shape[c - 1];
            var rightEnd = c == Columns - 1 || !shape[c + 1];
            if ((leftEnd || rightEnd) && random.NextDouble() < triangles * 2)
            {
                // Slopes face outwards: up-left at a run's left end, up-right at its right end; now and then upside down.
                var up = random.NextDouble() < 0.75;
                code = leftEnd ? (up ? LevelSchedule.TriangleBottomRight : LevelSchedule.TriangleTopRight) : (up ? LevelSchedule.TriangleBottomLeft : LevelSchedule.TriangleTopLeft);
            }
            else
            {
                var roll = random.NextDouble();
                foreach (var (kind, share) in others)
                {
                    if (roll < share)
                    {
                        code = kind;
                        break;
                    }

                    roll -= share;
                }

                if (code == LevelSchedule.Square && random.NextDouble() < doubled)
                {
                    code = LevelSchedule.Double;
                }
            }

            codes[c] = code;
            var v = plan.Value * strength * (1.0 + (plan.Spread * ((2 * random.NextDouble()) - 1)));
            values[c] = code switch
            {
                >= 18 => 0,
                LevelSchedule.Double => Math.Max(1, (int)Math.Round(v / 2)),
                _ when Array.IndexOf(_bombs, code) >= 0 => Math.Max(1, (int)Math.Round(v * 0.8)),
                _ => Math.Max(1, (int)Math.Round(v)),
            };
        }
    }

    private static void Write(StringBuilder text, int[][] rows)
    {
        for (var r = 0; r < rows.Length; r++)
        {
            text.Append(string.Join(",", rows[r].Select(v => v.ToString(CultureInfo.InvariantCulture))));
            text.Append(r < rows.Length - 1 ? ",\n" : "\n");
        }
    }
}
