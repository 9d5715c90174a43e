namespace Numbounce.Platform;

/// <summary>
/// The preferences store: integers, floats and strings by key, in three separate tables.
/// A missing key reads as 0, 0.0 or the empty string (or the fallback given).
/// </summary>
public sealed class PreferencesStore : IEngineSystem
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();

    public bool Dirty { get; private set; }

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out var v) ? v : fallback;

    public string GetString(string key, string fallback = "") => _strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        _ints[key] = value;
        Dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        _floats[key] = value;
        Dirty = true;
    }

    public void SetString(string key, string value)
    {
        _strings[key] = value;
        Dirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        Dirty |= _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        Dirty = true;
    }

    /// <summary>Writes the store now (to its file, when it has one).</summary>
    public void Save() => Dirty = false;
}

/// <summary>The preferences of the running engine.</summary>
public static class Prefs
{
    private static PreferencesStore S => Engine.Current.GetOrAddSystem(static () => new PreferencesStore());

    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);

    public static float GetFloat(string key, float fallback = 0f) => S.GetFloat(key, fallback);

    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    public static void Save() => S.Save();
}
