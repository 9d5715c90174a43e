using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Board;

/// <summary>Small level resources for the board's tests.</summary>
internal static class Levels
{
    /// <summary>ball_starting with the given counts, and a map for each level number given.</summary>
    public static Dictionary<string, string> With(int[] startBalls, params (int Level, string Map)[] maps)
    {
        var d = new Dictionary<string, string> { ["ball_starting"] = string.Join("\n", startBalls) + "\n" };
        foreach (var (level, map) in maps)
        {
            d["mapdata" + level] = map;
        }

        return d;
    }

    /// <summary>A map of <paramref name="cells"/> entries, all code <paramref name="code"/> with value <paramref name="value"/>.</summary>
    public static string Uniform(int cells, int code, int value) =>
        string.Join(",", Enumerable.Repeat(code, cells)) + "." + string.Join(",", Enumerable.Repeat(value, cells));

    /// <summary>A map whose entry i (0 = bottom row, column 0) has code <paramref name="codes"/>[i], every block worth <paramref name="value"/>.</summary>
    public static string Entries(int[] codes, int value) =>
        string.Join(",", codes.Reverse()) + "." + string.Join(",", codes.Reverse().Select(c => c == 0 ? 0 : value));

    /// <summary>Ten levels of 3 starting balls, each a single block of value 1 in the bottom row.</summary>
    public static Dictionary<string, string> Ten()
    {
        var maps = Enumerable.Range(1, 10).Select(l => (l, "1.1")).ToArray();
        return With(Enumerable.Repeat(3, 10).ToArray(), maps);
    }

    /// <summary>
    /// Gives the run's (in-memory) remote settings this bonus, as an update does (use after boot,
    /// before the level starts).
    /// </summary>
    public static Action Bonus(int balls) => () =>
        Assert.IsType<MemoryRemoteConfig>(IRemoteConfig.Of(Engine.Current)).Set(("ball_bonus", balls));
}
