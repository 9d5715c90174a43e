namespace Numbounce.Game.Levels;

// The boards of chapters 2 to 10, one method each; chapter 1's soft rows and the pieces every
// chapter is built of are in ChapterPatterns.cs.
internal static partial class ChapterPatterns
{
    // ---- Chapter 2: triangles that make funnels: roofs that steer rising balls into a pocket, bowls that hold falling ones.

    private static void Funnels(MapBuilder b, int shown)
    {
        var w = b.Plan.Step > 0.45 ? 3 : 2;
        var roof = (b.Plan.Level + b.Random.Next(2)) % 2 == 0;
        var at = b.Random.Next(ShownRows - w - 1 - 1);
        var cc = w == 3 ? Mid : Mid + b.Random.Next(-2, 3);
        if (roof)
        {
            Roof(b, shown + at, cc, w);
        }
        else
        {
            Bowl(b, shown + at, cc, w);
        }

        for (var r = 0; r < ShownRows; r++)
        {
            var row = shown + r;
            if (r >= at - 1 && r <= at + w + 1)
            {
                // Beside the funnel: a few blocks at the sides, leaving its mouth open.
                if (r > at && r <= at + w && b.Random.NextDouble() < 0.5)
                {
                    var side = cc - w - 1 > 0 ? 0 : MapBuilder.Columns - 1;
                    b.Put(row, side, LevelSchedule.Square, Strength(b, row));
                }

                continue;
            }

            Runs(b, row, b.Plan.Density, Strength(b, row), 0.12);
            EndTriangles(b, row);
        }
    }

    /// <summary>
    /// A hollow roof: a block at its peak, arms of triangles going down on each side with their slopes
    /// underneath (top-left triangles on the left arm, top-right ones on the right), and a pocket of
    /// soft blocks inside, open from below. Balls that go in are steered onto the pocket.
    /// </summary>
    private static void Roof(MapBuilder b, int row, int cc, int w)
    {
        b.Put(row, cc, LevelSchedule.Square, 1.0);
        for (var i = 1; i <= w; i++)
        {
            b.Put(row + i, cc - i, LevelSchedule.TriangleTopLeft, 0.9);
            b.Put(row + i, cc + i, LevelSchedule.TriangleTopRight, 0.9);
            for (var c = cc - i + 1; c <= cc + i - 1; c++)
            {
                if (i < w || b.Random.NextDouble() < 0.5)
                {
                    b.Put(row + i, c, LevelSchedule.Square, Soft * 0.8);
                }
            }
        }
    }

    /// <summary>
    /// A bowl: arms of triangles going up from a floor block on each side with their slopes on top
    /// (bottom-left triangles on the left arm, bottom-right ones on the right) and soft blocks inside.
    /// Balls that get above the board fall into it.
    /// </summary>
    private static void Bowl(MapBuilder b, int row, int cc, int w)
    {
        for (var i = 0; i < w; i++)
        {
            b.Put(row + i, cc - w + i, LevelSchedule.TriangleBottomLeft, 0.9);
            b.Put(row + i, cc + w - i, LevelSchedule.TriangleBottomRight, 0.9);
            for (var c = cc - w + i + 1; c <= cc + w - i - 1; c++)
            {
                b.Put(row + i, c, LevelSchedule.Square, Soft * 0.8);
            }
        }

        b.Put(row + w, cc, LevelSchedule.Square, 1.0);
    }

    // ---- Chapter 3: bombs in lines, so that one hit sets off the next.

    private static void BombChain(MapBuilder b, int shown)
    {
        var chain = 1 + b.Random.Next(MapBuilder.Columns - 2);
        var columnBombs = LevelSchedule.Known(LevelSchedule.ColumnBomb, b.Plan.Level);
        var bombs = 0;
        for (var r = 0; r < ShownRows; r++)
        {
            var row = shown + r;
            if (r > 0 && r < ShownRows - 1 && b.Filled(row - 1) > 0 && b.Random.NextDouble() < 0.15)
            {
                continue;
            }

            Runs(b, row, b.Plan.Density + 0.1, Strength(b, row), 0.15);
            if (r < ShownRows - 1 && b.Random.NextDouble() < 0.7 - (0.3 * b.Plan.Step))
            {
                b.Put(row, columnBombs && b.Random.NextDouble() < 0.75 ? chain : FilledCell(b, row), LevelSchedule.RowBomb, Strength(b, row));
                bombs++;
            }
        }

        if (columnBombs)
        {
            // The column bomb that links the chain column's row bombs, in a row of its own low on the board.
            var row = shown + ShownRows - 2 - b.Random.Next(2);
            b.Put(row, chain, LevelSchedule.ColumnBomb, Strength(b, row));
        }
        else if (bombs == 0)
        {
            var row = shown + ShownRows - 2;
            b.Put(row, FilledCell(b, row), LevelSchedule.RowBomb, Strength(b, row));
        }
    }

    // ---- Chapter 4: cages of strong blocks with one opening, a bomb and soft blocks inside.

    private static void Cages(MapBuilder b, int shown)
    {
        var width = b.Random.NextDouble() < 0.5 ? 3 : 5;
        var at = b.Random.Next(ShownRows - 3 - 1);
        var start = b.Random.Next(0, MapBuilder.Columns - width + 1);
        Cage(b, shown + at, start, width);
        if (width == 3 && b.Plan.Step > 0.3)
        {
            Cage(b, shown + at, start >= 4 ? 0 : 6, 3);
        }

        for (var r = 0; r < ShownRows; r++)
        {
            var row = shown + r;
            if (r >= at - 1 && r <= at + 3)
            {
                continue;
            }

            Runs(b, row, b.Plan.Density, Strength(b, row), 0.2);
        }
    }

    /// <summary>
    /// A cage <paramref name="width"/> cells wide and three rows tall: its walls strong (doubled blocks),
    /// its inside a bomb (a cross or square bomb once known) among soft blocks, one cell of its wall open,
    /// most often its floor, else the side that faces the middle of the board.
    /// </summary>
    private static void Cage(MapBuilder b, int row, int start, int width)
    {
        var end = start + width - 1;
        var wall = 0.9 + (0.4 * b.Plan.Step);
        for (var i = 0; i < 3; i++)
        {
            for (var c = start; c <= end; c++)
            {
                var edge = i == 0 || i == 2 || c == start || c == end;
                b.Put(row + i, c, edge ? LevelSchedule.Double : LevelSchedule.Square, edge ? wall : Soft * 0.6);
            }
        }

        var bomb = LevelSchedule.Known(LevelSchedule.SquareBomb, b.Plan.Level) && (b.Plan.Newest == LevelSchedule.SquareBomb || b.Random.NextDouble() < 0.5) ? LevelSchedule.SquareBomb
            : LevelSchedule.Known(LevelSchedule.CrossBomb, b.Plan.Level) ? LevelSchedule.CrossBomb : LevelSchedule.Square;
        var inner = start + 1 + b.Random.Next(width - 2);
        b.Put(row + 1, inner, bomb, Soft);
        if (b.Random.NextDouble() < 0.7 || width == 3 || (start == 0 && end == MapBuilder.Columns - 1))
        {
            b.Clear(row + 2, inner);
        }
        else
        {
            b.Clear(row + 1, start == 0 ? end : end == MapBuilder.Columns - 1 ? start : b.Random.Next(2) == 0 ? start : end);
        }
    }

    // ---- Chapter 5: lasers in full rows and columns.

    private static void LaserRows(MapBuilder b, int shown)
    {
        var lasers = 0;
        var most = 2 + (int)Math.Round(1 * b.Plan.Step);
        for (var r = 0; r < ShownRows; r++)
        {
            var row = shown + r;
            if (r > 0 && r < ShownRows - 1 && b.Filled(row - 1) > 0 && b.Random.NextDouble() < 0.2)
            {
                continue;
            }

            Runs(b, row, b.Plan.Density + 0.1, Strength(b, row), 0.2);
            if (lasers < most && r >= 1 && r < ShownRows - 1 && b.Random.NextDouble() < 0.5)
            {
                // The first laser of the newest kind, or of any; the next ones each of another kind.
                b.Put(row, FilledCell(b, row), lasers == 0 ? Laser(b) : OtherLaser(b, row - 1), 0);
                lasers++;
            }
        }

        if (lasers == 0)
        {
            b.Put(shown + 2, FilledCell(b, shown + 2), Laser(b), 0);
        }
    }

    // ---- Chapter 6: fewer balls to start with; plus-balls in reach make up for them.

    private static void PlusBallLanes(MapBuilder b, int shown)
    {
        var plus = 0;
        var most = 1 + (int)Math.Round(1.5 * (1 - b.Plan.Step));
        for (var r = 0; r < ShownRows; r++)
        {
            var row = shown + r;
            if (r > 0 && r < ShownRows - 1 && b.Filled(row - 1) > 0 && b.Random.NextDouble() < 0.2)
            {
                continue;
            }

            Runs(b, row, b.Plan.Density + 0.05, Strength(b, row), 0.15);
            // Plus-balls in the openings of the lower rows, where the first volleys reach them.
            if (plus < most && r >= 2 && b.Random.NextDouble() < 0.6 && PutInOpening(b, row, LevelSchedule.PlusBall))
            {
                plus++;
            }
        }

        if (plus == 0)
        {
            PutInOpening(b, shown + ShownRows - 2, LevelSchedule.PlusBall);
        }
    }

    // ---- Chapter 7: pillars of blocks with lanes between them, and rotators in the lanes.

    private static void RotatorMaze(MapBuilder b, int shown)
    {
        var pillars = b.Random.Next(2) == 0 ? new[] { 0, 2, 4, 6, 8 } : new[] { 1, 3, 5, 7 };
        var rotators = 0;
        var most = 2 + (int)Math.Round(b.Plan.Step);
        var crossRow = 1 + b.Random.Next(3);
        for (var r = 0; r < ShownRows; r++)
        {
            var row = shown + r;
            if (r == crossRow)
            {
                // A row across the pillars: the maze's wall, with its openings.
                Runs(b, row, 0.45, Strength(b, row), 0.15);
                continue;
            }

            foreach (var c in pillars)
            {
                if (b.Random.NextDouble() < 0.75)
                {
                    b.Put(row, c, b.PlainCode(0.2), Strength(b, row));
                }
            }

            if (rotators < most && r >= 1 && b.Random.NextDouble() < 0.4 && PutInOpening(b, row, LevelSchedule.Rotator))
            {
                rotators++;
            }
        }

        if (rotators == 0)
        {
            PutInOpening(b, shown + ShownRows - 2, LevelSchedule.Rotator);
        }
    }

    // ---- Chapter 8: a wall of strong blocks with one gap, soft blocks and bombs behind it.

    private static void WallWithAGap(MapBuilder b, int shown)
    {
        var wallAt = 2;
        for (var r = 0; r < ShownRows; r++)
        {
            var row = shown + r;
            if (r == wallAt)
            {
                var gap = b.Random.Next(MapBuilder.Columns);
                var strength = 0.7 + (0.4 * b.Plan.Step);
                for (var c = 0; c < MapBuilder.Columns; c++)
                {
                    if (c != gap)
                    {
                        b.Put(row, c, LevelSchedule.Double, strength);
                    }
                }

                // A row bomb in the wall, shielded from below: a volley that gets behind the wall sets it off and the wall goes.
                var bomb = (gap + 2 + b.Random.Next(MapBuilder.Columns - 3)) % MapBuilder.Columns;
                b.Put(row, bomb, LevelSchedule.RowBomb, Soft);
                b.Put(row + 1, bomb, LevelSchedule.Double, strength);
                continue;
            }

            if (r > wallAt)
            {
                // In front of the wall: little, low.
                if (r > wallAt + 1 && b.Random.NextDouble() < 0.5)
                {
                    Runs(b, row, 0.25, Strength(b, row), 0.1);
                }

                continue;
            }

            Runs(b, row, b.Plan.Density + 0.1, Strength(b, row), 0.1);
            if (b.Random.NextDouble() < 0.3)
            {
                b.Put(row, FilledCell(b, row), b.Random.Next(2) == 0 ? LevelSchedule.SquareBomb : LevelSchedule.ColumnBomb, Strength(b, row));
            }
        }
    }

    // ---- Chapter 9: the right half drawn, the left half its mirror (triangles turned), the middle column between.

    private static void MirrorHalves(MapBuilder b, int top)
    {
        for (var row = top; row < b.Count; row++)
        {
            var shownRow = b.Count - 1 - row < ShownRows;
            if (row > top && b.Filled(row - 1) > 0 && b.Random.NextDouble() < 0.2)
            {
                continue;
            }

            var density = shownRow ? b.Plan.Density + 0.05 : b.Plan.Density * 0.5 * 0.7;
            for (var c = Mid + 1; c < MapBuilder.Columns; c++)
            {
                if (b.Random.NextDouble() < density)
                {
                    b.Put(row, c, b.PlainCode(0.2), Strength(b, row));
                }
            }

            if (Enumerable.Range(Mid + 1, MapBuilder.Columns - Mid - 1).All(c => b.Empty(row, c)))
            {
                b.Put(row, Mid + 1 + b.Random.Next(MapBuilder.Columns - Mid - 1), LevelSchedule.Square, Strength(b, row));
            }

            // A piece in the half, the kinds in turn down the board: a triangle sloping outwards, a bomb, a laser or a plus-ball in an opening.
            var cells = Enumerable.Range(Mid + 1, MapBuilder.Columns - Mid - 1).Where(c => !b.Empty(row, c)).ToList();
            var open = Enumerable.Range(Mid + 1, MapBuilder.Columns - Mid - 1).Where(c => b.Empty(row, c)).ToList();
            var piece = (row + b.Plan.Level) % 4;
            if (piece == 0 || (piece == 2 && !shownRow))
            {
                b.Put(row, cells[b.Random.Next(cells.Count)], b.Random.Next(2) == 0 ? LevelSchedule.TriangleBottomRight : LevelSchedule.TriangleTopRight, Strength(b, row));
            }
            else if (piece == 1)
            {
                int[] bombs = [LevelSchedule.RowBomb, LevelSchedule.ColumnBomb, LevelSchedule.CrossBomb, LevelSchedule.SquareBomb];
                b.Put(row, cells[b.Random.Next(cells.Count)], bombs[b.Random.Next(bombs.Length)], Strength(b, row));
            }
            else if (piece == 2 && open.Count > 0 && b.Random.NextDouble() < 0.8)
            {
                int[] power = [LevelSchedule.CrossLaser, LevelSchedule.ColumnLaser, LevelSchedule.CrossLaser, LevelSchedule.PlusBall];
                b.Put(row, open[b.Random.Next(open.Count)], power[b.Random.Next(power.Length)], 0);
            }

            if (b.Random.NextDouble() < 0.3 && b.Filled(row) < 3)
            {
                b.Put(row, Mid, b.PlainCode(0.2), Strength(b, row));
            }
        }

        b.MirrorRightOntoLeft(top);
    }

    // ---- Chapter 10: the board shown at the start is one of the other chapters' ideas, in turn.

    private static void Mix(MapBuilder b, int shown)
    {
        // Besides the idea of another chapter, a laser in one of the openings of the board shown.
        int[] lasers = [LevelSchedule.CrossLaser, LevelSchedule.ColumnLaser, LevelSchedule.RowLaser];
        var laserRow = shown + 1 + b.Random.Next(3);

        switch ((b.Plan.Level + b.Random.Next(3)) % 7)
        {
            case 0:
                Funnels(b, shown);
                break;
            case 1:
                BombChain(b, shown);
                break;
            case 2:
                Cages(b, shown);
                break;
            case 3:
                LaserRows(b, shown);
                break;
            case 4:
                PlusBallLanes(b, shown);
                break;
            case 5:
                RotatorMaze(b, shown);
                break;
            default:
                WallWithAGap(b, shown);
                break;
        }

        if (b.Filled(laserRow) > 0)
        {
            PutInOpening(b, laserRow, lasers[b.Plan.Level % lasers.Length]);
        }
    }
}
