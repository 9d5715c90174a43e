namespace Engine2D.Core;

/// <summary>
/// An ordered list of behaviours that a frame loop walks. Taking one out leaves a hole (null) that
/// the loops skip, so a behaviour switched off in the middle of a loop moves nobody; <see cref="Compact"/>
/// closes the holes up later and keeps the order. Each behaviour remembers its place in the list in
/// the field that <typeparamref name="TSlot"/> names (-1 when it is not listed), so taking it out costs
/// no search; the field is named by a type, not a delegate, so reaching it is an inlined field access.
/// </summary>
internal sealed class BehaviourSlots<TSlot>
    where TSlot : struct, IBehaviourSlot
{
    // Entries are structs: storing into an array of a non-sealed class type costs a type check per store.
    private Entry[] _items = new Entry[64];
    private int _count;

    // Since the last compaction: the first index with a hole (everything before it stays put).
    private int _firstHole = int.MaxValue;

    public int Count => _count;

    /// <summary>Holes left by removals since the last compaction.</summary>
    public int Holes { get; private set; }

    /// <summary>The behaviour at <paramref name="index"/> (below <see cref="Count"/>), or null for a hole.</summary>
    public Behaviour? this[int index] => _items[index].Item;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Membership of this list, read from the slot the list keeps in the behaviour.")]
    public bool Contains(Behaviour b) => TSlot.Of(b) >= 0;

    public void Add(Behaviour b)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
        }

        TSlot.Of(b) = _count;
        _items[_count++].Item = b;
    }

    /// <summary>Leaves a hole where <paramref name="b"/> was; false when it was not listed.</summary>
    public bool Remove(Behaviour b)
    {
        ref var index = ref TSlot.Of(b);
        if (index < 0)
        {
            return false;
        }

        _items[index].Item = null;
        _firstHole = Math.Min(_firstHole, index);
        Holes++;
        index = -1;
        return true;
    }

    public void Compact()
    {
        var items = _items;
        var j = Math.Min(_firstHole, _count);
        for (var i = j; i < _count; i++)
        {
            if (items[i].Item is { } b)
            {
                TSlot.Of(b) = j;
                items[j++].Item = b;
            }
        }

        Array.Clear(items, j, _count - j);
        _count = j;
        _firstHole = int.MaxValue;
        Holes = 0;
    }

    private struct Entry
    {
        public Behaviour? Item;
    }
}
