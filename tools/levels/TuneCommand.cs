using System.Globalization;

namespace Numbounce.Levels;

/// <summary>
/// The <c>tune</c> command: generates the set in a scratch directory, checks it, and for every level
/// that is not won cleanly or comes near breaking the curve (a figure over 1.6 times the levels around
/// it, or under 0.6 times the twenty before), draws it again with other variants
/// and keeps the variant whose figure lies closest to the levels around it. It prints the variant
/// table for <see cref="LevelTuning"/>; with the table in place, <c>generate</c> makes the tuned set.
/// </summary>
internal static class TuneCommand
{
    /// <summary>Levels are drawn again from these ratios on, tighter than the check's 2 and 0.5, so a tuned set keeps a margin.</summary>
    internal const double SpikeMargin = 1.6;
    internal const double DipMargin = 0.6;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var variants = 8;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--variants" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 2)
            {
                variants = v;
                i++;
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

        var scratch = Directory.CreateTempSubdirectory("numbounce-tune-").FullName;
        try
        {
            options = options with { ResourcesDir = scratch };
            var count = options.Levels?.Max() ?? 200;
            var levels = Enumerable.Range(1, count).ToList();
            var chosen = levels.ToDictionary(l => l, LevelTuning.Variant);
            Write(scratch, levels, chosen);
            Engine2D.Core.Log.Sink = static _ => { };
            var results = Checker.Play(options, levels, _ => { }).ToDictionary(r => r.Level);
            for (var round = 1; round <= 3; round++)
            {
                var flagged = Flagged(results.Values.OrderBy(r => r.Level).ToList());
                stderr.WriteLine($"tune: round {round}: {flagged.Count} levels to draw again{(flagged.Count > 0 ? ": " + string.Join(", ", flagged) : "")}");
                if (flagged.Count == 0)
                {
                    break;
                }

                var best = flagged.ToDictionary(l => l, l => (Variant: chosen[l], Fit: Fit(results[l], results)));
                for (var v = 1; v <= variants; v++)
                {
                    var tryVariant = flagged.ToDictionary(l => l, _ => v);
                    Write(scratch, flagged, tryVariant);
                    foreach (var r in Checker.Play(options, flagged, _ => { }))
                    {
                        var fit = Fit(r, results);
                        if (fit < best[r.Level].Fit)
                        {
                            best[r.Level] = (v, fit);
                        }
                    }
                }

                foreach (var (level, (variant, _)) in best)
                {
                    chosen[level] = variant;
                }

                Write(scratch, flagged, chosen);
                foreach (var r in Checker.Play(options, flagged, _ => { }))
                {
                    results[r.Level] = r;
                }
            }

            var final = results.Values.OrderBy(r => r.Level).ToList();
            var summary = CheckSummary.Of(final);
            stdout.WriteLine("// The variant table for LevelTuning (levels not listed use variant 1):");
            foreach (var (level, variant) in chosen.Where(p => p.Value != 1).OrderBy(p => p.Key))
            {
                stdout.WriteLine($"        [{level}] = {variant},");
            }

            stdout.Write(ReportTable.Summary(summary, options, TimeSpan.Zero));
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

    private static List<int> Flagged(List<LevelResult> results)
    {
        var (spikes, dips) = CheckSummary.Curve(results, SpikeMargin, DipMargin);
        return [.. results.Where(r => !r.Clean).Select(r => r.Level).Concat(spikes).Concat(dips).Distinct().Order()];
    }

    /// <summary>How far a level's figure lies from the levels around it (log ratio); an unclean result never fits.</summary>
    private static double Fit(LevelResult r, Dictionary<int, LevelResult> all)
    {
        if (!r.Clean)
        {
            return double.PositiveInfinity;
        }

        var around = new[] { r.Level - 2, r.Level - 1, r.Level + 1, r.Level + 2 }.Where(all.ContainsKey).Select(l => all[l].Difficulty).ToList();
        var trend = Math.Max(CheckSummary.Floor, around.Count > 0 ? around.Average() : r.Difficulty);
        return Math.Abs(Math.Log(Math.Max(CheckSummary.Floor / 2, r.Difficulty) / trend));
    }
}
