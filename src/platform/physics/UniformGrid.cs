namespace Engine2D.Physics;

/// <summary>
/// A uniform grid of square cells over a fixed region, holding the colliders that the world does
/// not move itself (static and kinematic ones, solid and trigger). A collider is listed in every
/// cell its bounds touch; bounds outside the region are clamped to the border cells, so anything
/// outside is still found (just less sharply). A collider that would cover very many cells goes
/// to a short list that every query reads. A collider leaving a cell leaves a gap there, which
/// keeps the others in their places and their order; a cell closes its gaps up, in order, when it
/// runs out of room or holds more gaps than colliders.
///
/// The grid also keeps a log of what changed in it since the log was last cleared: every collider
/// inserted, removed or updated (moved or reshaped, whether its cells changed or not), with the cells
/// it covered before and after, so that whoever caches results over the grid can tell which of them
/// a change can reach. Past <see cref="MaxLoggedChanges"/> the log only says it overflowed.
///
/// Guarantees: a query returns every listed collider whose bounds overlap the query box, each
/// once, in an order that depends only on the history of inserts and removals (deterministic);
/// a query with a layer mask returns the same colliders, in the same order, less those whose layer
/// is not in the mask (each cell knows the layers it lists, so such a query passes over cells that
/// list none of the mask's; an object moved to another layer is seen through the engine's change
/// journal before the next such query); after the cells and the log have grown to their working
/// size nothing is allocated.
/// </summary>
internal sealed class UniformGrid
{
    internal const int LargeCellCount = 1024;

    private readonly double _inv;
    private readonly double _originX;
    private readonly double _originY;
    private readonly int _nx;
    private readonly int _ny;

    /// <summary>Each cell's colliders, each beside its layer as a bit (a gap: no collider, no bit).</summary>
    private readonly Entry[]?[] _cells;

    /// <summary>Slots used in each cell: the colliders it lists and the gaps between them.</summary>
    private readonly int[] _counts;

    /// <summary>The gaps in each cell.</summary>
    private readonly int[] _gaps;

    /// <summary>The layers each cell lists, one bit a layer (more, not fewer, until a gap closes up or an object's layer change is seen).</summary>
    private readonly uint[] _cellLayers;

    private readonly ChangeJournal _journal;
    private int _layerChangesSeen;
    private readonly List<Collider> _large = new();
    private readonly List<GridChange> _changes = new();
    private int _stamp;

    /// <summary>Changes logged one by one before the log gives up and only says it overflowed.</summary>
    internal const int MaxLoggedChanges = 256;

    /// <param name="journal">The engine's change journal, whose layer changes tell the cells to learn their layers again.</param>
    public UniformGrid(double cellSize, double originX, double originY, int columns, int rows, ChangeJournal journal)
    {
        _journal = journal;
        _layerChangesSeen = journal.LayerChanges;
        _cellLayers = new uint[columns * rows];
        _inv = 1.0 / cellSize;
        _originX = originX;
        _originY = originY;
        _nx = columns;
        _ny = rows;
        _cells = new Entry[]?[columns * rows];
        _counts = new int[columns * rows];
        _gaps = new int[columns * rows];
    }

    /// <summary>What changed in the grid since <see cref="ClearChanges"/>, each with the cells it covered (before a removal or a move, after an insert or a move).</summary>
    public List<GridChange> Changes => _changes;

    /// <summary>Whether more changed since <see cref="ClearChanges"/> than the log holds: anything may have changed.</summary>
    public bool ChangesOverflowed { get; private set; }

    /// <summary>Colliders listed apart from the cells, as covering too many of them.</summary>
    public int LargeCount => _large.Count;

    public void ClearChanges()
    {
        _changes.Clear();
        ChangesOverflowed = false;
    }

    public void Insert(Collider c)
    {
        c.Grid?.Remove(c);
        CellRange(c.MinX, c.MinY, c.MaxX, c.MaxY, out var x0, out var y0, out var x1, out var y1);
        c.Grid = this;
        Place(c, x0, y0, x1, y1);
    }

    public void Remove(Collider c)
    {
        // Only the grid that lists the collider forgets it: removing a trigger from the solids' grid
        // must leave it listed among the triggers, or its next insert there would list it twice.
        if (c.Grid != this)
        {
            return;
        }

        Unplace(c);
        c.Grid = null;
    }

    /// <summary>Moves a listed collider to the cells of its current bounds.</summary>
    public void Update(Collider c)
    {
        CellRange(c.MinX, c.MinY, c.MaxX, c.MaxY, out var x0, out var y0, out var x1, out var y1);
        if (!c.InLargeList && x0 == c.CellX0 && y0 == c.CellY0 && x1 == c.CellX1 && y1 == c.CellY1)
        {
            // The same cells, but its shape may have changed within them.
            Log(c, x0, y0, x1, y1);
            return;
        }

        Unplace(c);
        Place(c, x0, y0, x1, y1);
    }

    /// <summary>Appends every listed collider whose bounds overlap the box, once each.</summary>
    public void Query(double minX, double minY, double maxX, double maxY, List<Collider> results) =>
        Query(minX, minY, maxX, maxY, uint.MaxValue, results);

    /// <summary>Appends every listed collider on a layer of <paramref name="layerMask"/> (one bit a layer) whose bounds overlap the box, once each.</summary>
    public void Query(double minX, double minY, double maxX, double maxY, uint layerMask, List<Collider> results)
    {
        var stamp = NextStamp();
        var anyLayer = layerMask == uint.MaxValue;
        if (!anyLayer && _journal.LayerChanges != _layerChangesSeen)
        {
            LearnLayers();
        }

        CellRange(minX, minY, maxX, maxY, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y <= y1; y++)
        {
            var row = y * _nx;
            for (var x = x0; x <= x1; x++)
            {
                var cell = _cells[row + x];
                if (cell is null || (_cellLayers[row + x] & layerMask) == 0)
                {
                    continue;
                }

                var n = _counts[row + x];
                for (var i = 0; i < n; i++)
                {
                    // A gap has no layer: it passes no mask.
                    ref readonly var entry = ref cell[i];
                    if (!anyLayer && (entry.Layer & layerMask) == 0)
                    {
                        continue;
                    }

                    var c = entry.Collider;
                    if (c is null || c.QueryStamp == stamp)
                    {
                        continue;
                    }

                    c.QueryStamp = stamp;
                    if (c.MaxX < minX || c.MinX > maxX || c.MaxY < minY || c.MinY > maxY)
                    {
                        continue;
                    }

                    results.Add(c);
                }
            }
        }

        for (var i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            if (c.QueryStamp == stamp || (!anyLayer && (layerMask & (1u << c.Layer)) == 0) || c.MaxX < minX || c.MinX > maxX || c.MaxY < minY || c.MinY > maxY)
            {
                continue;
            }

            c.QueryStamp = stamp;
            results.Add(c);
        }
    }

    /// <summary>Every cell's layers again, from the layers its colliders are on now.</summary>
    private void LearnLayers()
    {
        _layerChangesSeen = _journal.LayerChanges;
        for (var k = 0; k < _cells.Length; k++)
        {
            LearnLayers(k);
        }
    }

    private void LearnLayers(int k)
    {
        var cell = _cells[k];
        var layers = 0u;
        for (var i = 0; i < _counts[k]; i++)
        {
            if (cell![i].Collider is { } c)
            {
                cell[i].Layer = 1u << c.Layer;
                layers |= cell[i].Layer;
            }
        }

        _cellLayers[k] = layers;
    }

    private int NextStamp()
    {
        _stamp++;
        if (_stamp == int.MaxValue)
        {
            _stamp = 1;
        }

        return _stamp;
    }

    private void CellRange(double minX, double minY, double maxX, double maxY, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Clamp((minX - _originX) * _inv, _nx);
        y0 = Clamp((minY - _originY) * _inv, _ny);
        x1 = Clamp((maxX - _originX) * _inv, _nx);
        y1 = Clamp((maxY - _originY) * _inv, _ny);
    }

    private static int Clamp(double v, int n)
    {
        if (!(v > 0))
        {
            return 0;
        }

        return v >= n - 1 ? n - 1 : (int)v;
    }

    private void Log(Collider c, int x0, int y0, int x1, int y1)
    {
        if (_changes.Count < MaxLoggedChanges)
        {
            _changes.Add(new GridChange(c, c.Layer, x0, y0, x1, y1));
        }
        else
        {
            ChangesOverflowed = true;
        }
    }

    private void Place(Collider c, int x0, int y0, int x1, int y1)
    {
        Log(c, x0, y0, x1, y1);
        c.CellX0 = x0;
        c.CellY0 = y0;
        c.CellX1 = x1;
        c.CellY1 = y1;
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > LargeCellCount)
        {
            c.InLargeList = true;
            _large.Add(c);
            return;
        }

        c.InLargeList = false;
        var layer = 1u << c.Layer;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var k = (y * _nx) + x;
                var cell = _cells[k];
                var n = _counts[k];
                if (cell is null)
                {
                    cell = new Entry[4];
                    _cells[k] = cell;
                }
                else if (n == cell.Length && _gaps[k] > 0)
                {
                    CloseUp(k);
                    n = _counts[k];
                }

                if (n == cell.Length)
                {
                    Array.Resize(ref cell, n * 2);
                    _cells[k] = cell;
                }

                cell[n] = new Entry(c, layer);
                _counts[k] = n + 1;
                _cellLayers[k] |= layer;
            }
        }
    }

    private void Unplace(Collider c)
    {
        Log(c, c.CellX0, c.CellY0, c.CellX1, c.CellY1);
        if (c.InLargeList)
        {
            _large.Remove(c);
            c.InLargeList = false;
            return;
        }

        for (var y = c.CellY0; y <= c.CellY1; y++)
        {
            for (var x = c.CellX0; x <= c.CellX1; x++)
            {
                var k = (y * _nx) + x;
                var cell = _cells[k]!;
                var n = _counts[k];
                for (var i = 0; i < n; i++)
                {
                    if (cell[i].Collider != c)
                    {
                        continue;
                    }

                    // A gap keeps the others where they are, in their order: queries stay deterministic and stable.
                    cell[i] = default;
                    var gaps = _gaps[k] + 1;
                    while (n > 0 && cell[n - 1].Collider is null)
                    {
                        n--;
                        gaps--;
                    }

                    _counts[k] = n;
                    _gaps[k] = gaps;
                    if (n == 0)
                    {
                        _cellLayers[k] = 0;
                    }
                    else if (gaps > n - gaps)
                    {
                        CloseUp(k);
                    }

                    break;
                }
            }
        }

        c.CellX1 = -1;
        c.CellY1 = -1;
    }

    /// <summary>Moves a cell's colliders over its gaps, in their order, and learns its layers again.</summary>
    private void CloseUp(int k)
    {
        var cell = _cells[k]!;
        var n = _counts[k];
        var kept = 0;
        var layers = 0u;
        for (var i = 0; i < n; i++)
        {
            if (cell[i].Collider is not null)
            {
                layers |= cell[i].Layer;
                cell[kept++] = cell[i];
            }
        }

        Array.Clear(cell, kept, n - kept);
        _counts[k] = kept;
        _gaps[k] = 0;
        _cellLayers[k] = layers;
    }

    /// <summary>A collider listed in a cell, with its layer as a bit; kept in a struct, so storing one needs no array-store check.</summary>
    private struct Entry(Collider collider, uint layer)
    {
        public Collider? Collider = collider;
        public uint Layer = layer;
    }
}
