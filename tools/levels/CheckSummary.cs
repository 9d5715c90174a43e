/*
 * Condenses the judged reports of a whole check into one record of totals, percentiles and lists
 * of level numbers. Of computes the figures from the reports, while the chapter verdicts and set
 * failures come in ready made and are only carried along. Passes then reads the failing levels,
 * the set failures and the chapters, so the win and star totals do not decide it directly.
 */
namespace Numbounce.Levels;

/// <summary>The figures of a whole check, the chapters' star figures, and what fails.</summary>
internal sealed record CheckSummary(
    int Levels,
    int Won,
    List<int> NotWon,
    int OnceWon,
    int Stalls,
    double LongestVolley,
    int TurnsP10,
    int TurnsP50,
    int TurnsP90,
    int MostTurns,
    int ThreeStars,
    int TwoStars,
    int OnceTwoStars,
    double SecondsPerLevel,
    List<int> Spikes,
    List<int> Dips,
    List<int> Failing,
    List<ChapterVerdict> Chapters,
    List<string> SetFailures,
    List<string> Problems)
{
    /// <summary>The check passes: no level fails and the set keeps its targets.</summary>
    public bool Passes => Failing.Count == 0 && SetFailures.Count == 0 && Chapters.TrueForAll(c => c.Passes);

    public static CheckSummary Of(IReadOnlyList<LevelReport> levels, List<ChapterVerdict> chapters, List<string> setFailures)
    {
        // Only levels the searching player won count here, even those won with continues, which
        // are listed in NotWon all the same. The ascending order is needed twice below: Percentile
        // expects it, and turns[^1] is the maximum because of it.
        var turns = levels.Where(r => r.Search.Won).Select(r => r.Search.Turns).Order().ToList();
        return new CheckSummary(
            levels.Count,
            levels.Count(r => r.Search.Won && r.Search.Continues == 0),
            [.. levels.Where(r => !r.Search.Won || r.Search.Continues > 0).Select(r => r.Level)],
            levels.Count(r => r.Once.Won),
            levels.Sum(r => r.Search.Stalls + r.Once.Stalls),
            levels.Count == 0 ? 0 : levels.Max(r => Math.Max(r.Search.LongestVolley, r.Once.LongestVolley)),
            Percentile(turns, 0.10),
            Percentile(turns, 0.50),
            Percentile(turns, 0.90),
            turns.Count == 0 ? 0 : turns[^1],
            levels.Count(r => r.Search.Stars >= 3),
            levels.Count(r => r.Search.Stars >= 2),
            levels.Count(r => r.Once.Stars >= 2),
            levels.Count == 0 ? 0 : Math.Round(levels.Average(r => r.Seconds), 2),
            [.. levels.Where(r => r.Notes.Contains("spike")).Select(r => r.Level)],
            [.. levels.Where(r => r.Notes.Contains("dip")).Select(r => r.Level)],
            [.. levels.Where(r => !r.Passes).Select(r => r.Level)],
            chapters,
            setFailures,
            [.. levels.Where(r => r.Problem is not null).Select(r => $"level {r.Level}: {r.Problem}")]);
    }

    /// <summary>The nearest-rank percentile of sorted values; 0 for none.</summary>
    public static int Percentile(IReadOnlyList<int> sorted, double p)
    {
        if (sorted.Count == 0)
        {
            return 0;
        }

        // With 25 values and p = 0.10 the rank is ceil(2.5) = 3, so index 2 is returned. The clamp
        // keeps p = 0, which gives rank 0, on the first value.
        var rank = (int)Math.Ceiling(p * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}
