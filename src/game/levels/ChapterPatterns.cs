namespace Numbounce.Game.Levels;

/// <summary>
/// The maps of the chapters. A map is two parts: the six rows on the board at the start, which carry
/// the chapter's idea (triangle funnels, bomb chains, cages with one opening, laser rows, lanes of
/// plus-balls, rotator mazes, a wall with a gap, halves that mirror each other, or a mix of them), and
/// the rows above, which come in one a turn: thinner, a little of the chapter's pieces in them.
/// The rows shown at the start are soft, so that a volley that gets in among them breaks most of them
/// at once (the level's big volley, its stars), but for a few strong anchor blocks low down that hold
/// the board against the line; the rows that come in later are at the typical number, the last two a
/// little lighter, so that a level does not end in a long clean-up.
/// </summary>
internal static partial class ChapterPatterns
{
    private const int Mid = MapBuilder.Columns / 2;

    /// <summary>Rows of content on the board at the start (the nine less the three empty ones above the launch line).</summary>
    public const int ShownRows = LevelGenerator.BoardRows - LevelGenerator.EmptyRowsAtBottom;

    /// <summary>Draws the content rows of <paramref name="b"/>'s plan.</summary>
    public static void Draw(MapBuilder b)
    {
        var plan = b.Plan;
        var extra = Math.Max(1, plan.ExtraRows);
        var top = b.NewRows(extra + ShownRows);
        var shown = top + extra;
        if (plan.Chapter != 9)
        {
            // The mirrored boards draw their rows above the board too, as halves.
            Trickle(b, top, extra);
        }

        switch (plan.Chapter)
        {
            case 1:
                SoftRows(b, shown, 0.1);
                break;
            case 2:
                Funnels(b, shown);
                break;
            case 3:
                BombChain(b, shown);
                break;
            case 4:
                Cages(b, shown);
                break;
            case 5:
                LaserRows(b, shown);
                break;
            case 6:
                PlusBallLanes(b, shown);
                break;
            case 7:
                RotatorMaze(b, shown);
                break;
            case 8:
                WallWithAGap(b, shown);
                break;
            case 9:
                MirrorHalves(b, top);
                break;
            default:
                Mix(b, shown);
                break;
        }

        ShowNewest(b, shown);
        Anchors(b);
        if (plan.Chapter == 9)
        {
            // The anchors too: a mirrored board is mirrored in its numbers as well.
            b.MirrorRightOntoLeft(top);
        }
    }

    /// <summary>
    /// How strong the blocks of map row <paramref name="row"/> are against the typical number: soft on
    /// the board shown at the start (softer still next to the launch line), full above it, a little
    /// lighter in the top two rows.
    /// </summary>
    private static double Strength(MapBuilder b, int row)
    {
        var fromBottom = b.Count - 1 - row;
        if (fromBottom < ShownRows)
        {
            return fromBottom == 0 ? Soft * 0.8 : Soft;
        }

        return row <= 1 ? 0.8 : 1.0;
    }

    /// <summary>The strength of the soft rows shown at the start, against the typical number.</summary>
    private const double Soft = 0.35;

    /// <summary>
    /// The anchors: a few blocks of the lowest three rows shown at the start made strong, several times the
    /// typical number; they hold the board down while the rest is soft, and the harder the level the more
    /// of them and the stronger. They are what a player must deal with before the blocks reach the line.
    /// </summary>
    private static void Anchors(MapBuilder b)
    {
        var step = b.Plan.Step;
        var count = (int)Math.Round(1 + (2.5 * step));
        var strength = 1.4 + (0.7 * step);
        var cells = new List<(int Row, int Column)>();
        for (var r = Math.Max(0, b.Count - 3); r < b.Count; r++)
        {
            for (var c = 0; c < MapBuilder.Columns; c++)
            {
                if (b.CodeAt(r, c) is LevelSchedule.Square or LevelSchedule.Double or (>= 3 and <= 6))
                {
                    cells.Add((r, c));
                }
            }
        }

        for (var i = 0; i < count && cells.Count > 0; i++)
        {
            var (r, c) = cells[b.Random.Next(cells.Count)];
            cells.Remove((r, c));
            var doubled = b.CodeAt(r, c) == LevelSchedule.Double;
            b.SetNumber(r, c, (int)Math.Round(b.Plan.Value * strength / (doubled ? 2 : 1)));
        }
    }

    /// <summary>
    /// The rows above the board: thin runs, now and then an empty row, and a little of the chapter's
    /// pieces; the top row, which comes in last, is a fuller one of soft blocks (with a row bomb once
    /// they are known), so that the level ends on a volley that breaks several, not on a clean-up.
    /// </summary>
    private static void Trickle(MapBuilder b, int top, int count)
    {
        Runs(b, top, 0.55, Soft * 1.5, 0.1);
        if (LevelSchedule.Known(LevelSchedule.RowBomb, b.Plan.Level) && b.Random.NextDouble() < 0.5)
        {
            b.Put(top, FilledCell(b, top), LevelSchedule.RowBomb, Soft * 1.5);
        }

        for (var r = 1; r < count; r++)
        {
            var row = top + r;
            if (r > 0 && b.Filled(row - 1) > 0 && b.Random.NextDouble() < 0.25)
            {
                continue;
            }

            Runs(b, row, b.Plan.Density * 0.5, Strength(b, row), 0.15);
            if (b.Random.NextDouble() < (b.Plan.Chapter >= 10 ? 0.6 : 0.3))
            {
                Sprinkle(b, row);
            }
        }
    }

    /// <summary>One of the chapter's pieces in a row of the trickle.</summary>
    private static void Sprinkle(MapBuilder b, int row)
    {
        switch (b.Plan.Chapter)
        {
            case 2:
                EndTriangles(b, row);
                break;
            case 3:
                b.Put(row, FilledCell(b, row), LevelSchedule.RowBomb, Strength(b, row));
                break;
            case 4:
                b.Put(row, FilledCell(b, row), LevelSchedule.CrossBomb, Strength(b, row));
                break;
            case 5:
                b.Put(row, FilledCell(b, row), Laser(b), 0);
                break;
            case 6:
                b.Put(row, FilledCell(b, row), LevelSchedule.RowBomb, Strength(b, row));
                break;
            case 7:
                PutInOpening(b, row, LevelSchedule.Rotator);
                break;
            case 1:
            case 8:
                break;
            default:
                // The mix: any piece, in turn down the map.
                int[] pieces = [LevelSchedule.RowBomb, LevelSchedule.CrossLaser, LevelSchedule.ColumnBomb, LevelSchedule.TriangleBottomLeft, LevelSchedule.CrossBomb, LevelSchedule.ColumnLaser, LevelSchedule.SquareBomb, LevelSchedule.RowLaser, LevelSchedule.TriangleTopRight];
                var piece = pieces[(row + b.Plan.Level) % pieces.Length];
                b.Put(row, FilledCell(b, row), piece, piece >= 18 ? 0 : Strength(b, row));
                break;
        }
    }

    // ---- The pieces of rows.

    /// <summary>Runs of blocks with openings between them: about <paramref name="density"/> of the row, two to <paramref name="most"/> cells.</summary>
    private static void Runs(MapBuilder b, int row, double density, double strength, double doubled, int most = 7)
    {
        var n = Math.Clamp((int)Math.Round((density * 9) + (b.Random.NextDouble() * 2) - 1), 2, most);
        var open = new List<int>(Enumerable.Range(0, MapBuilder.Columns).Where(c => b.Empty(row, c)));
        var filled = new HashSet<int>();
        // Grow runs from a few seeds, so the row reads as runs and openings rather than noise.
        while (filled.Count < n && open.Count > 0)
        {
            var seed = open[b.Random.Next(open.Count)];
            var length = 1 + b.Random.Next(3);
            for (var c = seed; c < seed + length && c < MapBuilder.Columns && filled.Count < n; c++)
            {
                if (open.Remove(c))
                {
                    filled.Add(c);
                }
            }
        }

        foreach (var c in filled)
        {
            b.Put(row, c, b.PlainCode(doubled), strength);
        }
    }

    /// <summary>Every other cell, starting at either side.</summary>
    private static void Alternate(MapBuilder b, int row, double strength, double doubled)
    {
        for (var c = b.Random.Next(2); c < MapBuilder.Columns; c += 2)
        {
            b.Put(row, c, b.PlainCode(doubled), strength);
        }
    }

    /// <summary>The ends of the row's runs turned into triangles now and then, slopes outwards (either way up).</summary>
    private static void EndTriangles(MapBuilder b, int row)
    {
        for (var c = 0; c < MapBuilder.Columns; c++)
        {
            if (b.Empty(row, c) || b.Random.NextDouble() > 0.4)
            {
                continue;
            }

            var leftEnd = c == 0 || b.Empty(row, c - 1);
            var rightEnd = c == MapBuilder.Columns - 1 || b.Empty(row, c + 1);
            if (leftEnd == rightEnd)
            {
                continue;
            }

            var up = b.Random.NextDouble() < 0.6;
            var code = leftEnd ? (up ? LevelSchedule.TriangleBottomRight : LevelSchedule.TriangleTopRight) : (up ? LevelSchedule.TriangleBottomLeft : LevelSchedule.TriangleTopLeft);
            b.Put(row, c, code, Strength(b, row));
        }
    }

    /// <summary>A cell of the row with a block in it (or the middle, for an empty row).</summary>
    private static int FilledCell(MapBuilder b, int row)
    {
        var cells = Enumerable.Range(0, MapBuilder.Columns).Where(c => b.CodeAt(row, c) is >= 1 and <= 6).ToList();
        return cells.Count == 0 ? Mid : cells[b.Random.Next(cells.Count)];
    }

    /// <summary>Puts a power-up in an empty cell of a row that has blocks, keeping the row an opening.</summary>
    private static bool PutInOpening(MapBuilder b, int row, int code)
    {
        var open = Enumerable.Range(0, MapBuilder.Columns).Where(c => b.Empty(row, c)).ToList();
        if (open.Count < 2)
        {
            return false;
        }

        b.Put(row, open[b.Random.Next(open.Count)], code, 0);
        return true;
    }

    /// <summary>A laser of a kind the level knows: the newest most often.</summary>
    private static int Laser(MapBuilder b)
    {
        var known = new[] { LevelSchedule.RowLaser, LevelSchedule.ColumnLaser, LevelSchedule.CrossLaser }.Where(l => LevelSchedule.Known(l, b.Plan.Level)).ToList();
        if (known.Count == 0)
        {
            return 0;
        }

        return b.Plan.Newest is LevelSchedule.RowLaser or LevelSchedule.ColumnLaser or LevelSchedule.CrossLaser && b.Random.NextDouble() < 0.6
            ? b.Plan.Newest
            : known[b.Random.Next(known.Count)];
    }

    /// <summary>A laser of a known kind other than the last one placed above <paramref name="fromRow"/>, in turn.</summary>
    private static int OtherLaser(MapBuilder b, int fromRow)
    {
        int[] kinds = [LevelSchedule.RowLaser, LevelSchedule.ColumnLaser, LevelSchedule.CrossLaser];
        var known = kinds.Where(l => LevelSchedule.Known(l, b.Plan.Level)).ToList();
        var last = 0;
        for (var r = fromRow; r >= 0 && last == 0; r--)
        {
            for (var c = 0; c < MapBuilder.Columns && last == 0; c++)
            {
                last = known.Contains(b.CodeAt(r, c)) ? b.CodeAt(r, c) : 0;
            }
        }

        return known.Count == 0 ? 0 : known[(known.IndexOf(last) + 1) % known.Count];
    }

    // ---- Chapter 1: soft rows of plain blocks, doubled ones among them; the tactic is the bank shot and getting behind.

    private static void SoftRows(MapBuilder b, int shown, double denser)
    {
        var doubled = b.Plan.Newest == LevelSchedule.Double ? 0.3 : 0.15;
        for (var r = 0; r < ShownRows; r++)
        {
            var row = shown + r;
            if (r > 0 && r < ShownRows - 1 && b.Filled(row - 1) > 0 && b.Random.NextDouble() < 0.2)
            {
                continue;
            }

            if (b.Random.Next(4) == 0)
            {
                Alternate(b, row, Strength(b, row), doubled);
            }
            else
            {
                Runs(b, row, b.Plan.Density + denser, Strength(b, row), doubled);
            }
        }
    }

    /// <summary>The piece a level brings in is on the board from the start: at least two of it in the rows shown.</summary>
    private static void ShowNewest(MapBuilder b, int shown)
    {
        var newest = b.Plan.Newest;
        if (newest is 0 or LevelSchedule.Triangle)
        {
            return;
        }

        var count = 0;
        var squares = new List<(int Row, int Column)>();
        var open = new List<(int Row, int Column)>();
        for (var r = shown; r < b.Count; r++)
        {
            for (var c = 0; c < MapBuilder.Columns; c++)
            {
                var code = b.CodeAt(r, c);
                count += code == newest ? 1 : 0;
                if (code == LevelSchedule.Square)
                {
                    squares.Add((r, c));
                }
                else if (code == 0 && b.Filled(r) > 0)
                {
                    open.Add((r, c));
                }
            }
        }

        var places = newest >= 18 ? open : squares;
        for (; count < 2 && places.Count > 0; count++)
        {
            var (r, c) = places[b.Random.Next(places.Count)];
            places.Remove((r, c));
            b.Put(r, c, newest, Strength(b, r));
        }
    }
}
