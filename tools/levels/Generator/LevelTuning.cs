namespace Numbounce.Levels.Generator;

/// <summary>
/// The layout variant of each level, as tuned by the checker's report: a level that came out too hard,
/// too easy or unwinnable against its neighbours is drawn again with another variant. Levels not listed
/// use variant 1.
/// </summary>
internal static class LevelTuning
{
    private static readonly Dictionary<int, int> _variants = new()
    {
    };

    public static int Variant(int level) => _variants.TryGetValue(level, out var v) ? v : 1;
}
