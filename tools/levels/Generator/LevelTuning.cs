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
        [30] = 4,
        [39] = 8,
        [40] = 2,
        [44] = 4,
        [45] = 4,
        [49] = 8,
        [59] = 5,
        [62] = 7,
        [64] = 4,
        [71] = 2,
        [85] = 2,
        [91] = 5,
        [102] = 8,
        [103] = 5,
        [109] = 7,
        [110] = 5,
        [113] = 6,
        [134] = 6,
        [145] = 2,
        [147] = 6,
    };

    public static int Variant(int level) => _variants.TryGetValue(level, out var v) ? v : 1;
}
