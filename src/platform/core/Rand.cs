namespace Engine2D;

/// <summary>
/// The one random source of a run, seeded by the host (--seed). Game code draws every
/// random number here so a run is repeatable.
/// </summary>
public static class Rand
{
#pragma warning disable RS0030 // the one random source of the run is made here, from the seed
    private static Random _random = new(DefaultSeed);

    public static void Seed(int seed) => _random = new Random(seed);
#pragma warning restore RS0030

    /// <summary>The seed of a run that was given none.</summary>
    public const int DefaultSeed = 12345;

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();

    /// <summary>An int in [min, max); max ≤ min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * (float)_random.NextDouble());
}
