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
        [6] = 5,
        [7] = 2,
        [29] = 6,
        [41] = 8,
        [44] = 6,
        [49] = 8,
        [103] = 4,
        [105] = 7,
        [109] = 8,
        [111] = 5,
        [145] = 4,
        [159] = 5,
        [161] = 8,
        [171] = 5,
        [172] = 8,
        [184] = 3,
    };

    public static int Variant(int level) => _variants.TryGetValue(level, out var v) ? v : 1;
}
