namespace Numbounce.Platform;

/// <summary>
/// The one random source of a run, seeded by the host (--seed). Game code draws every
/// random number here so a run is repeatable.
/// </summary>
public static class Rand
{
    private static Random _random = new(12345);

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();

    /// <summary>An int in [min, max); max ≤ min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * (float)_random.NextDouble());
}
