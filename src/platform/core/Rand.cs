namespace Engine2D.Core;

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

    /// <summary>
    /// A random stream of its own, for content made from a seed (a level drawn from its number, a
    /// spread of aims from a turn's seed): the same seed gives the same numbers in every process, on
    /// every machine and whatever the run's source has given out, and drawing from it leaves the run's
    /// source untouched. Its numbers are those of <see cref="Random"/> made with that seed.
    /// </summary>
#pragma warning disable RS0030 // a seeded stream is as repeatable as the run's source; it only stays apart from it
    public static Random Stream(int seed) => new(seed);
#pragma warning restore RS0030
}
