namespace Numbounce.Game.Levels;

/// <summary>
/// A map being drawn: rows of nine cells from the top, each cell a code and a value. Values come from
/// the plan's typical number scaled by a strength and strayed a little at random; a doubled block is
/// written at half its number (the game doubles it), a bomb a little lower, a power-up at 0.
/// </summary>
internal sealed class MapBuilder(LevelPlan plan, Random random)
{
    public const int Columns = LevelGenerator.Columns;

    private readonly List<int[]> _codes = [];
    private readonly List<int[]> _values = [];

    public LevelPlan Plan => plan;

    public Random Random => random;

    public int Count => _codes.Count;

    /// <summary>Adds an empty row below the ones drawn and gives its index.</summary>
    public int NewRow()
    {
        _codes.Add(new int[Columns]);
        _values.Add(new int[Columns]);
        return _codes.Count - 1;
    }

    /// <summary>Adds <paramref name="n"/> empty rows and gives the index of the first.</summary>
    public int NewRows(int n)
    {
        var first = _codes.Count;
        for (var i = 0; i < n; i++)
        {
            NewRow();
        }

        return first;
    }

    public int CodeAt(int row, int column) => _codes[row][column];

    public bool Empty(int row, int column) => _codes[row][column] == 0;

    /// <summary>Cells of a row with something in them.</summary>
    public int Filled(int row) => _codes[row].Count(c => c != 0);

    /// <summary>A block's number at <paramref name="strength"/> times the plan's typical one, strayed by the plan's spread.</summary>
    public int Number(double strength) =>
        Math.Max(1, (int)Math.Round(plan.Value * strength * (1.0 + (plan.Spread * ((2 * random.NextDouble()) - 1)))));

    /// <summary>Puts <paramref name="code"/> in a cell at <paramref name="strength"/>; a piece not yet brought in by the plan's level becomes a plain block (or nothing, for a power-up).</summary>
    public void Put(int row, int column, int code, double strength)
    {
        if (column < 0 || column >= Columns)
        {
            return;
        }

        if (code != 0 && !LevelSchedule.Known(code, plan.Level))
        {
            code = code >= 18 ? 0 : LevelSchedule.Square;
        }

        _codes[row][column] = code;
        _values[row][column] = code switch
        {
            0 or >= 18 => 0,
            LevelSchedule.Double => Math.Max(1, (int)Math.Round(Number(strength) / 2.0)),
            >= LevelSchedule.RowBomb and <= LevelSchedule.SquareBomb => Math.Max(1, (int)Math.Round(Number(strength) * 0.8)),
            _ => Number(strength),
        };
    }

    /// <summary>Sets a cell's number outright (a block only).</summary>
    public void SetNumber(int row, int column, int value)
    {
        if (_codes[row][column] is >= 1 and <= 10)
        {
            _values[row][column] = Math.Max(1, value);
        }
    }

    public void Clear(int row, int column)
    {
        _codes[row][column] = 0;
        _values[row][column] = 0;
    }

    /// <summary>A plain block, or now and then a doubled one once they are known (the plan's share of them).</summary>
    public int PlainCode(double doubledShare)
    {
        return LevelSchedule.Known(LevelSchedule.Double, plan.Level) && random.NextDouble() < doubledShare ? LevelSchedule.Double : LevelSchedule.Square;
    }

    /// <summary>Mirrors the right half of every row onto the left half (cells 5-8 onto 3-0), triangles turned to face the other way.</summary>
    public void MirrorRightOntoLeft(int fromRow)
    {
        for (var r = fromRow; r < _codes.Count; r++)
        {
            for (var c = 0; c < Columns / 2; c++)
            {
                var from = Columns - 1 - c;
                _codes[r][c] = Flip(_codes[r][from]);
                _values[r][c] = _values[r][from];
            }
        }
    }

    /// <summary>A triangle facing the other way across the board's middle; other codes as they are.</summary>
    public static int Flip(int code) => code switch
    {
        LevelSchedule.TriangleBottomLeft => LevelSchedule.TriangleBottomRight,
        LevelSchedule.TriangleBottomRight => LevelSchedule.TriangleBottomLeft,
        LevelSchedule.TriangleTopRight => LevelSchedule.TriangleTopLeft,
        LevelSchedule.TriangleTopLeft => LevelSchedule.TriangleTopRight,
        _ => code,
    };

    /// <summary>The map: the rows drawn, then the three empty rows above the launch line, and at least one row more than the board holds.</summary>
    public (int[][] Codes, int[][] Values) Finish()
    {
        // Leading empty rows would only wait above the board: the map starts with its first drawn row.
        while (_codes.Count > 0 && _codes[0].All(c => c == 0))
        {
            _codes.RemoveAt(0);
            _values.RemoveAt(0);
        }

        var codes = new List<int[]>(_codes);
        var values = new List<int[]>(_values);
        for (var i = 0; i < LevelGenerator.EmptyRowsAtBottom; i++)
        {
            codes.Add(new int[Columns]);
            values.Add(new int[Columns]);
        }

        while (codes.Count < LevelGenerator.BoardRows + 1)
        {
            codes.Insert(0, new int[Columns]);
            values.Insert(0, new int[Columns]);
        }

        return ([.. codes], [.. values]);
    }
}
