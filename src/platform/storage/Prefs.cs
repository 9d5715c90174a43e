using System.Globalization;

namespace Engine2D.Storage;

/// <summary>The preferences of the running engine.</summary>
public static class Prefs
{
    // The host adds the store (see HostSetup); there is no fallback: a store made here, in memory,
    // would silently lose everything the player did.
    private static PreferencesStore S => Engine.Current.FindSystem<PreferencesStore>() ?? NoStore();

    // Thrown from a method of its own, so that S inlines into every read.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static PreferencesStore NoStore() =>
        throw new InvalidOperationException("the running engine has no preferences store: the host adds one (PreferencesStore.Open for a data directory, new PreferencesStore() for a run kept in memory)");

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

    /// <summary>The store's <see cref="PreferencesStore.Stamp"/>: it moves whenever a preference changes.</summary>
    public static long Stamp => S.Stamp;
}
