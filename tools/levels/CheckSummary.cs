namespace Numbounce.Levels;

/// <summary>The figures of a whole check, and the levels that break the curve.</summary>
internal sealed record CheckSummary(
    int Levels,
    int Won,
    int WonWithoutContinue,
    List<int> NotWon,
    int Stalls,
    double LongestVolley,
    int TurnsP10,
    int TurnsP50,
    int TurnsP90,
    double SecondsPerLevel,
    List<int> Spikes,
    List<int> Dips,
    List<string> Problems)
{
    /// <summary>A level's figure is a spike above this many times the mean of the two levels on each side of it.</summary>
    public const double SpikeRatio = 2.0;

    /// <summary>After level 20, a level whose figure is under this share of the mean of the twenty before it is a dip.</summary>
    public const double DipRatio = 0.5;

    /// <summary>Figures this small are too close to nothing for a ratio to mean anything.</summary>
    public const double Floor = 1.0;

    public static CheckSummary Of(IReadOnlyList<LevelResult> results)
    {
        var turns = results.Where(r => r.Won).Select(r => r.Turns).Order().ToList();
        var problems = results.Where(r => r.Problem is not null).Select(r => $"level {r.Level}: {r.Problem}").ToList();
        var (spikes, dips) = Curve(results);
        return new CheckSummary(
            results.Count,
            results.Count(r => r.Won),
            results.Count(r => r.Won && r.Continues == 0),
            [.. results.Where(r => !r.Won).Select(r => r.Level)],
            results.Sum(r => r.Stalls),
            results.Count == 0 ? 0 : results.Max(r => r.LongestVolley),
            Percentile(turns, 0.10),
            Percentile(turns, 0.50),
            Percentile(turns, 0.90),
            results.Count == 0 ? 0 : Math.Round(results.Average(r => r.Seconds), 2),
            spikes,
            dips,
            problems);
    }

    /// <summary>
    /// Spikes: a level whose figure is more than twice the mean of its neighbours (two on each side
    /// among the levels checked). Dips: after level 20, a figure under half the mean of the twenty before.
    /// Only levels checked next to each other are compared. The tuning asks with tighter ratios, to
    /// leave the set a margin against the small moves of the figures when the game changes.
    /// </summary>
    public static (List<int> Spikes, List<int> Dips) Curve(IReadOnlyList<LevelResult> results, double spikeRatio = SpikeRatio, double dipRatio = DipRatio)
    {
        var byLevel = results.Where(r => r.Problem is null).ToDictionary(r => r.Level, r => r.Difficulty);
        var spikes = new List<int>();
        var dips = new List<int>();
        foreach (var (level, d) in byLevel.OrderBy(p => p.Key))
        {
            var around = new List<double>();
            foreach (var n in new[] { level - 2, level - 1, level + 1, level + 2 })
            {
                if (byLevel.TryGetValue(n, out var v))
                {
                    around.Add(v);
                }
            }

            if (around.Count >= 2 && d > Floor && d > spikeRatio * Math.Max(Floor, around.Average()))
            {
                spikes.Add(level);
            }

            if (level > 20)
            {
                var before = Enumerable.Range(level - 20, 20).Where(byLevel.ContainsKey).Select(n => byLevel[n]).ToList();
                if (before.Count >= 10 && before.Average() > Floor && d < dipRatio * before.Average())
                {
                    dips.Add(level);
                }
            }
        }

        return (spikes, dips);
    }

    /// <summary>The nearest-rank percentile of sorted values; 0 for none.</summary>
    public static int Percentile(IReadOnlyList<int> sorted, double p)
    {
        if (sorted.Count == 0)
        {
            return 0;
        }

        var rank = (int)Math.Ceiling(p * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}
