namespace Engine2D;

/// <summary>
/// An ordered list of behaviours that a frame loop walks. Taking one out leaves a hole (null) that
/// the loops skip, so a behaviour switched off in the middle of a loop moves nobody; <see cref="Compact"/>
/// closes the holes up later and keeps the order. Each behaviour remembers its place in the list in
/// the field that <c>slot</c> names (-1 when it is not listed), so taking it out costs no search.
/// </summary>
internal sealed class BehaviourSlots(BehaviourSlots.SlotOf slot)
{
    private readonly List<Behaviour?> _items = new();

    // Since the last compaction: the first index with a hole (everything before it stays put).
    private int _firstHole = int.MaxValue;

    internal delegate ref int SlotOf(Behaviour b);

    public int Count => _items.Count;

    /// <summary>Holes left by removals since the last compaction.</summary>
    public int Holes { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public bool Contains(Behaviour b) => slot(b) >= 0;

    public void Add(Behaviour b)
    {
        slot(b) = _items.Count;
        _items.Add(b);
    }

    /// <summary>Leaves a hole where <paramref name="b"/> was; false when it was not listed.</summary>
    public bool Remove(Behaviour b)
    {
        ref var index = ref slot(b);
        if (index < 0)
        {
            return false;
        }

        _items[index] = null;
        _firstHole = Math.Min(_firstHole, index);
        Holes++;
        index = -1;
        return true;
    }

    public void Compact()
    {
        var j = Math.Min(_firstHole, _items.Count);
        for (var i = j; i < _items.Count; i++)
        {
            if (_items[i] is { } b)
            {
                slot(b) = j;
                _items[j++] = b;
            }
        }

        _items.RemoveRange(j, _items.Count - j);
        _firstHole = int.MaxValue;
        Holes = 0;
    }
}
