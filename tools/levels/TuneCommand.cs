using System.Globalization;

namespace Numbounce.Levels;

/// <summary>
/// The <c>tune</c> command: generates the set in a scratch directory, checks it, and draws again with
/// other variants every level that fails, that comes near breaking its chapter's curve (a figure over
/// 1.6 times the levels around it, or under 0.6 of them), or that is short of stars in a chapter that
/// misses its star targets; of the variants it keeps the one that passes with the most stars and a
/// figure closest to the levels around it. It prints the variant table for <see cref="LevelTuning"/>;
/// with the table in place, <c>generate</c> makes the tuned set. With <c>--seeds</c> a level is
/// judged at each of the seeds given, and a variant must do at all of them (its fit is its worst).
/// </summary>
internal static class TuneCommand
{
    /// <summary>Levels are drawn again from these ratios on, tighter than the check's 2 and 0.5, so a tuned set keeps a margin.</summary>
    internal const double SpikeMargin = 1.6;
    internal const double DipMargin = 0.6;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var variants = 8;
        List<int>? seeds = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--variants" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 2)
            {
                variants = v;
                i++;
            }
            else if (args[i] == "--seeds" && i + 1 < args.Length)
            {
                seeds = [];
                foreach (var piece in args[++i].Split(',', StringSplitOptions.TrimEntries))
                {
                    if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        stderr.WriteLine($"tune: --seeds: '{piece}' is not a whole number");
                        return 2;
                    }

                    seeds.Add(seed);
                }
            }
            else
            {
                rest.Add(args[i]);
            }
        }

        var options = CheckOptions.Parse(rest, out var error);
        if (options is null)
        {
            stderr.WriteLine("tune: " + error);
            return 2;
        }

        seeds ??= [options.Seed];
        var scratch = Directory.CreateTempSubdirectory("numbounce-tune-").FullName;
        try
        {
            options = options with { ResourcesDir = scratch };
            var count = options.Levels?.Max() ?? 200;
            var levels = Enumerable.Range(1, count).ToList();
            var chosen = levels.ToDictionary(l => l, LevelTuning.Variant);
            Write(scratch, levels, chosen);
            Engine2D.Core.Log.Sink = static _ => { };

            // Every seed's results, by level: a variant must do at every seed.
            var results = seeds.ToDictionary(seed => seed, seed => Judged(Checker.Play(options with { Seed = seed }, levels, _ => { })).ToDictionary(r => r.Level));
            for (var round = 1; round <= 3; round++)
            {
                var flagged = seeds.SelectMany(seed => Flagged([.. results[seed].Values.OrderBy(r => r.Level)])).Distinct().Order().ToList();
                stderr.WriteLine($"tune: round {round}: {flagged.Count} levels to draw again{(flagged.Count > 0 ? ": " + string.Join(", ", flagged) : "")}");
                if (flagged.Count == 0)
                {
                    break;
                }

                var best = flagged.ToDictionary(l => l, l => (Variant: chosen[l], Fit: seeds.Max(seed => Fit(results[seed][l], results[seed]))));
                for (var v = 1; v <= variants; v++)
                {
                    var tryVariant = flagged.ToDictionary(l => l, _ => v);
                    Write(scratch, flagged, tryVariant);
                    var fits = flagged.ToDictionary(l => l, _ => double.NegativeInfinity);
                    foreach (var seed in seeds)
                    {
                        foreach (var r in Judged(Checker.Play(options with { Seed = seed }, flagged, _ => { })))
                        {
                            fits[r.Level] = Math.Max(fits[r.Level], Fit(r, results[seed]));
                        }
                    }

                    foreach (var (level, fit) in fits)
                    {
                        if (fit < best[level].Fit)
                        {
                            best[level] = (v, fit);
                        }
                    }
                }

                foreach (var (level, (variant, _)) in best)
                {
                    chosen[level] = variant;
                }

                Write(scratch, flagged, chosen);
                foreach (var seed in seeds)
                {
                    foreach (var r in Judged(Checker.Play(options with { Seed = seed }, flagged, _ => { })))
                    {
                        results[seed][r.Level] = r;
                    }
                }
            }

            stdout.WriteLine("// The variant table for LevelTuning (levels not listed use variant 1):");
            foreach (var (level, variant) in chosen.Where(p => p.Value != 1).OrderBy(p => p.Key))
            {
                stdout.WriteLine($"        [{level}] = {variant},");
            }

            foreach (var seed in seeds)
            {
                var (final, chapters, setFailures) = Judge.Of([.. results[seed].Values]);
                stdout.Write(ReportTable.Summary(CheckSummary.Of(final, chapters, setFailures), options with { Seed = seed }, TimeSpan.Zero));
            }

            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Write(string dir, IEnumerable<int> levels, Dictionary<int, int> variants)
    {
        foreach (var level in levels)
        {
            var plan = LevelSchedule.Plan(level);
            var (codes, values) = LevelGenerator.Make(plan, variants[level]);
            File.WriteAllText(Path.Combine(dir, LevelFiles.MapFile(level)), LevelGenerator.Text(codes, values));
        }

        if (!File.Exists(Path.Combine(dir, LevelFiles.BallStartingFile)))
        {
            File.WriteAllText(Path.Combine(dir, LevelFiles.BallStartingFile), LevelFiles.BallStarting(variants.Keys.Max()));
        }
    }

    /// <summary>The reports with their figures and the failures a level earns by itself (stars apart: those are judged by chapter).</summary>
    private static List<LevelReport> Judged(List<LevelReport> played) => Judge.Of(played).Levels;

    private static List<int> Flagged(List<LevelReport> results)
    {
        var (judged, chapters, _) = Judge.Of(results);
        var curve = Judge.Curve(judged, SpikeMargin, DipMargin);
        var missing = chapters.Where(c => !c.Passes).Select(c => c.Number).ToHashSet();
        return [.. judged.Where(r => !r.Passes || curve.ContainsKey(r.Level) || (missing.Contains(Chapters.Of(r.Level).Number) && r.Search.Stars < 3)).Select(r => r.Level).Order()];
    }

    /// <summary>How well a variant fits: it must pass the level's own rules; then the more stars the better, and the closer its figure to the place its role gives it among the levels around it in its chapter (log ratio).</summary>
    private static double Fit(LevelReport r, Dictionary<int, LevelReport> all)
    {
        if (r.Failures.Any(f => f != "stars"))
        {
            return double.PositiveInfinity;
        }

        var chapter = Chapters.Of(r.Level);
        var around = new[] { r.Level - 2, r.Level - 1, r.Level + 1, r.Level + 2 }.Where(l => l >= chapter.First && l <= chapter.Last && all.ContainsKey(l)).Select(l => all[l].Difficulty).ToList();
        // The chapter's shape is planned: its hard level well above the levels around it, its opener and relief level below them.
        var shape = chapter.RoleOf(r.Level) switch
        {
            LevelRole.Hard => 1.6,
            LevelRole.Opener or LevelRole.Relief => 0.6,
            _ => 1.0,
        };
        var trend = Math.Max(Judge.Floor, shape * (around.Count > 0 ? around.Average() : r.Difficulty));
        return Math.Abs(Math.Log(Math.Max(Judge.Floor / 2, r.Difficulty) / trend)) - (0.5 * r.Search.Stars) - (0.25 * r.Once.Stars);
    }
}
