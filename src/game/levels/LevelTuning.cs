namespace Numbounce.Game.Levels;

/// <summary>
/// The layout variant of each level, as tuned by the checker's report: a level that came out too hard,
/// too easy or unwinnable against its neighbours (or near to it) is drawn again with another variant. Levels not listed
/// use variant 1. `tune` prints this table.
/// </summary>
public static class LevelTuning
{
    private static readonly Dictionary<int, int> _variants = new()
    {
        // The first levels: the layouts whose block counts suit their fixed three-star scores best.
        [3] = 2,
        [4] = 2,
        [5] = 3,
        [27] = 8,
        [38] = 6,
        [40] = 5,
        [44] = 4,
        [46] = 2,
        [49] = 6,
        [55] = 4,
        [56] = 5,
        [59] = 7,
        [61] = 4,
        [62] = 4,
        [64] = 4,
        [71] = 2,
        [72] = 7,
        [76] = 3,
        [77] = 4,
        [91] = 2,
        [95] = 8,
        [96] = 8,
        [97] = 5,
        [102] = 7,
        [103] = 2,
        [105] = 6,
        [109] = 7,
        [110] = 5,
        [111] = 3,
        [119] = 8,
        [125] = 2,
        [134] = 3,
        [135] = 3,
        [139] = 6,
        [141] = 5,
        [145] = 6,
        [146] = 6,
        [161] = 3,
    };

    public static int Variant(int level) => _variants.TryGetValue(level, out var v) ? v : 1;
}
