namespace Engine2D.Core;

/// <summary>
/// A parameterless event for shared statics. Adding the same listener twice adds it twice;
/// removing one that is absent does nothing; raising with no listener does nothing. Listeners
/// may add or remove listeners (themselves included) while the event is being raised: a removed
/// listener that has not run yet is skipped, an added one runs from the next raise on.
/// Adding and removing reuse one list, so a listener cached in a field costs no allocation.
/// </summary>
public sealed class StaticEvent
{
    private readonly List<Action?> _listeners = new();
    private int _raising;
    private bool _holes;

    public int Count { get; private set; }

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        Count++;
    }

    public void Remove(Action listener)
    {
        for (var i = _listeners.Count - 1; i >= 0; i--)
        {
            if (_listeners[i] == listener)
            {
                Count--;
                if (_raising > 0)
                {
                    _listeners[i] = null;
                    _holes = true;
                }
                else
                {
                    _listeners.RemoveAt(i);
                }

                return;
            }
        }
    }

    public void Clear()
    {
        if (_raising > 0)
        {
            for (var i = 0; i < _listeners.Count; i++)
            {
                _listeners[i] = null;
            }

            _holes = true;
        }
        else
        {
            _listeners.Clear();
        }

        Count = 0;
    }

    public void Raise()
    {
        var count = _listeners.Count;
        _raising++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                _listeners[i]?.Invoke();
            }
        }
        finally
        {
            _raising--;
            if (_raising == 0 && _holes)
            {
                _listeners.RemoveAll(static l => l is null);
                _holes = false;
            }
        }
    }
}
