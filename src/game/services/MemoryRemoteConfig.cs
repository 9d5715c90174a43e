namespace Numbounce.Game;

/// <summary>
/// The remote configuration of a run without the desktop's: the values a test sets, nothing read
/// from a file or fetched. A value of another type than the one asked for reads as the fallback.
/// </summary>
public sealed class MemoryRemoteConfig : IRemoteConfig
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public event Action? Updated;

    /// <summary>Sets these values (and leaves the others), then announces them at once, as an update does.</summary>
    public void Set(params (string Key, object Value)[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }

        Updated?.Invoke();
    }

    /// <summary>Forgets every value, then announces it.</summary>
    public void Clear()
    {
        _values.Clear();
        Updated?.Invoke();
    }

    public bool GetBool(string key, bool fallback) => _values.TryGetValue(key, out var v) && v is bool b ? b : fallback;

    public string GetString(string key, string fallback) => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public float GetFloat(string key, float fallback) => _values.TryGetValue(key, out var v) ? v switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        _ => fallback,
    } : fallback;

    public int GetInt(string key, int fallback) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
}
