namespace Numbounce.Game.Levels;

/// <summary>Seeds derived from the run's seed: the same numbers in every process and on every machine.</summary>
public static class Seeds
{
    public static int Of(int seed, int level, int turn)
    {
        var x = ((ulong)(uint)seed << 32) ^ ((ulong)(uint)level << 16) ^ (uint)turn;
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (int)(x & 0x7fffffff);
    }
}
