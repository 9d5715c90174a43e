using System.Globalization;

namespace Numbounce.Levels;

/// <summary>The star figures of one chapter and whether they meet the targets.</summary>
/// <param name="Checked">Levels of the chapter in the check.</param>
/// <param name="Whole">Every level of the chapter was checked: only then are its targets judged.</param>
/// <param name="ThreeStars">Levels the searching player takes three stars on.</param>
/// <param name="TwoStars">Levels the searching player takes two stars or more on.</param>
/// <param name="OnceTwoStars">Levels the one-try player takes two stars or more on.</param>
internal sealed record ChapterVerdict(int Number, string Name, int First, int Last, int Checked, bool Whole, int ThreeStars, int TwoStars, int OnceTwoStars, IReadOnlyList<string> Failures)
{
    public bool Passes => Failures.Count == 0;
}

/// <summary>
/// Judges a check: the difficulty figure of each level, the rules a level must keep, the star targets
/// of each chapter, and the curve's spikes and dips.
/// A level fails when the searching player does not win it in every round without a continue, when
/// any volley of either player is still up after <see cref="GameSession.StallSeconds"/>, when the
/// searching player needs more than <see cref="MostTurns"/> volleys or ends with a tail of more than
/// <see cref="LongestTail"/> volleys breaking fewer than <see cref="LevelResult.TailBlocks"/> blocks
/// each, or when its chapter misses a star target and the level is one of those short of it. A chapter
/// checked whole must give the searching player three stars on half its levels and two or more on
/// four in five; over the whole chapters checked, the searching player's median is at most
/// <see cref="MedianTurns"/> volleys and the one-try player takes two stars on a third of the levels.
/// </summary>
internal static class Judge
{
    public const int MostTurns = 16;
    public const int MedianTurns = 12;
    public const int LongestTail = 3;
    public const double ThreeStarShare = 0.5;
    public const double TwoStarShare = 0.8;
    public const double OnceTwoStarShare = 1.0 / 3.0;

    /// <summary>A level's figure is a spike above this many times the mean of the levels on each side of it in its chapter.</summary>
    public const double SpikeRatio = 2.0;

    /// <summary>A level's figure is a dip under this share of the mean of the levels on each side of it in its chapter.</summary>
    public const double DipRatio = 0.5;

    /// <summary>Figures this small are too close to nothing for a ratio to mean anything.</summary>
    public const double Floor = 1.0;

    /// <summary>
    /// The difficulty figure: what the players lost and how long they took. The one-try player's
    /// losses weigh most (1 for each round lost, half for one saved by the continue, over the rounds),
    /// then the danger the searching player's tried aims put the board in (the share of them that lose,
    /// or near it), then the searching player's turns: 10 × once + 5 × search + turns / 4.
    /// </summary>
    public static double Difficulty(LevelResult search, LevelResult once)
    {
        var turns = search.RoundTurns is { Count: > 0 } t ? t.Average() : search.Turns;
        return Math.Round((10 * once.Difficulty) + (5 * search.Difficulty) + (turns / 4.0), 2);
    }

    /// <summary>The reports with their figures, failures and notes; the chapters' figures; the failures of the set as a whole.</summary>
    public static (List<LevelReport> Levels, List<ChapterVerdict> Chapters, List<string> SetFailures) Of(IReadOnlyList<LevelReport> played)
    {
        var levels = played.OrderBy(r => r.Level).Select(r => r with { Difficulty = Difficulty(r.Search, r.Once) }).ToList();
        var failures = levels.ToDictionary(r => r.Level, LevelFailures);
        var notes = Curve(levels);

        var chapters = new List<ChapterVerdict>();
        foreach (var group in levels.GroupBy(r => Chapters.Of(r.Level).Number).OrderBy(g => g.Key))
        {
            var chapter = Chapters.Of(group.First().Level);
            var members = group.ToList();
            var whole = members.Count == chapter.Count;
            var three = members.Count(r => r.Search.Stars >= 3);
            var two = members.Count(r => r.Search.Stars >= 2);
            var onceTwo = members.Count(r => r.Once.Stars >= 2);
            var missed = new List<string>();
            if (whole && three < Needed(ThreeStarShare, members.Count))
            {
                missed.Add($"three stars on {three} levels, {Needed(ThreeStarShare, members.Count)} needed");
                Mark(members, r => r.Search.Stars < 3);
            }

            if (whole && two < Needed(TwoStarShare, members.Count))
            {
                missed.Add($"two stars or more on {two} levels, {Needed(TwoStarShare, members.Count)} needed");
                Mark(members, r => r.Search.Stars < 2);
            }

            chapters.Add(new ChapterVerdict(chapter.Number, chapter.Name, chapter.First, chapter.Last, members.Count, whole, three, two, onceTwo, missed));
        }

        var judged = chapters.Where(c => c.Whole).Select(c => c.Number).ToHashSet();
        var inWhole = levels.Where(r => judged.Contains(Chapters.Of(r.Level).Number)).ToList();
        var set = new List<string>();
        if (inWhole.Count > 0)
        {
            var median = LevelResult.Median(inWhole.Select(r => r.Search.Turns));
            if (median > MedianTurns)
            {
                set.Add($"the searching player's median is {median} volleys a level, more than {MedianTurns}");
            }

            var onceTwo = inWhole.Count(r => r.Once.Stars >= 2);
            if (onceTwo < Needed(OnceTwoStarShare, inWhole.Count))
            {
                set.Add($"the one-try player takes two stars or more on {onceTwo} of {inWhole.Count} levels, {Needed(OnceTwoStarShare, inWhole.Count)} needed");
            }
        }

        var result = levels.Select(r => r with
        {
            Failures = failures[r.Level],
            Notes = notes.TryGetValue(r.Level, out var n) ? [n] : [],
        }).ToList();
        return (result, chapters, set);

        void Mark(List<LevelReport> members, Func<LevelReport, bool> short_)
        {
            foreach (var r in members.Where(short_))
            {
                if (!failures[r.Level].Contains("stars"))
                {
                    failures[r.Level].Add("stars");
                }
            }
        }
    }

    /// <summary>The smallest count that reaches <paramref name="share"/> of <paramref name="count"/>.</summary>
    public static int Needed(double share, int count) => (int)Math.Ceiling((share * count) - 1e-9);

    /// <summary>The rules a level keeps by itself.</summary>
    private static List<string> LevelFailures(LevelReport r)
    {
        var f = new List<string>();
        if (r.Problem is not null)
        {
            f.Add("error");
            return f;
        }

        if (!r.Search.Won || r.Search.Continues > 0)
        {
            f.Add("lost");
        }

        if (r.Search.Stalls > 0 || r.Once.Stalls > 0)
        {
            f.Add("stall");
        }

        if (r.Search.Won && r.Search.Turns > MostTurns)
        {
            f.Add("turns");
        }

        if (r.Search.Tail > LongestTail)
        {
            f.Add("tail");
        }

        return f;
    }

    /// <summary>
    /// Spikes and dips: a level whose figure stands far above or below the mean of the two levels on
    /// each side of it within its chapter. The chapter's planned shape is no surprise: its hard level
    /// is never a spike, and its opener and its relief level are never dips.
    /// </summary>
    public static Dictionary<int, string> Curve(IReadOnlyList<LevelReport> levels, double spikeRatio = SpikeRatio, double dipRatio = DipRatio)
    {
        var byLevel = levels.Where(r => r.Problem is null).ToDictionary(r => r.Level, r => r.Difficulty);
        var notes = new Dictionary<int, string>();
        foreach (var (level, d) in byLevel.OrderBy(p => p.Key))
        {
            var chapter = Chapters.Of(level);
            var around = new[] { level - 2, level - 1, level + 1, level + 2 }
                .Where(n => n >= chapter.First && n <= chapter.Last && byLevel.ContainsKey(n))
                .Select(n => byLevel[n]).ToList();
            if (around.Count < 2)
            {
                continue;
            }

            var mean = Math.Max(Floor, around.Average());
            var role = chapter.RoleOf(level);
            if (role != LevelRole.Hard && d > Floor && d > spikeRatio * mean)
            {
                notes[level] = "spike";
            }
            else if (role is not LevelRole.Opener and not LevelRole.Relief && around.Average() > Floor && d < dipRatio * around.Average())
            {
                notes[level] = "dip";
            }
        }

        return notes;
    }

    public static string Join(IEnumerable<int> levels) => string.Join(", ", levels.Select(l => l.ToString(CultureInfo.InvariantCulture)));
}
