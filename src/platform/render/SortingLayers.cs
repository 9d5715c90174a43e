namespace Engine2D.Render;

/// <summary>
/// Sorting layers by name. A layer's number is its place in the drawing order: lower numbers
/// draw first. "Default" is layer 0; a name not defined yet is appended after the others.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly List<string> _names = new() { Default };

    /// <summary>Only "Default" is known (part of <see cref="PlatformStatics.ResetAll"/>).</summary>
    internal static void Reset()
    {
        _names.Clear();
        _names.Add(Default);
    }

    /// <summary>Defines layers in drawing order after the ones already known (known names keep their place).</summary>
    public static void Define(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var n in names)
        {
            IdOf(n);
        }
    }

    /// <summary>The number of a layer, defining it when new. Null or empty means "Default".</summary>
    public static int IdOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }

        var i = _names.IndexOf(name);
        if (i >= 0)
        {
            return i;
        }

        _names.Add(name);
        return _names.Count - 1;
    }

    public static string NameOf(int id) => id >= 0 && id < _names.Count ? _names[id] : id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
