namespace Numbounce.Levels.Generator;

/// <summary>
/// The layout variant of each level, as tuned by the checker's report: a level that came out too hard,
/// too easy or unwinnable against its neighbours is drawn again with another variant. Levels not listed
/// use variant 1. `tune` prints this table.
/// </summary>
internal static class LevelTuning
{
    private static readonly Dictionary<int, int> _variants = new()
    {
        [44] = 4,
        [46] = 5,
        [49] = 6,
        [71] = 2,
        [91] = 6,
        [95] = 8,
        [105] = 2,
        [109] = 7,
        [110] = 5,
        [111] = 2,
        [134] = 2,
    };

    public static int Variant(int level) => _variants.TryGetValue(level, out var v) ? v : 1;
}
