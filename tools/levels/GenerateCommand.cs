/*
 * Parses the options, then writes one map file per chosen level and one file of starting balls.
 * Each map goes from LevelSchedule's plan through LevelGenerator, with a variant from the command
 * line or from LevelTuning. The options are all read before anything is written, so a bad one
 * leaves the output directory untouched.
 */
using System.Globalization;

namespace Numbounce.Levels;

/// <summary>
/// The <c>generate</c> command: writes mapdata1.txt ... mapdataN.txt and ball_starting.txt from the
/// level schedule, so the shipped set can be made again (and remade after a change to the schedule).
/// </summary>
internal static class GenerateCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var outDir = "src/game/Resources";
        var count = 200;
        List<int>? only = null;
        int? variant = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Tells whether a value follows. An option that lacks one, or whose number does not
            // parse, matches no case and ends in the default branch with exit code 2.
            var ok = i + 1 < args.Length;
            switch (args[i])
            {
                case "--out" when ok:
                    outDir = args[++i];
                    break;
                // NumberStyles.None accepts digits only, so "-5", "+5" and " 5" are refused.
                case "--count" when ok && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1:
                    count = n;
                    i++;
                    break;
                case "--variant" when ok && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1:
                    variant = v;
                    i++;
                    break;
                case "--levels" when ok:
                    try
                    {
                        only = LevelNumbers.Parse(args[++i]);
                    }
                    catch (FormatException e)
                    {
                        stderr.WriteLine("generate: " + e.Message);
                        return 2;
                    }

                    break;
                default:
                    stderr.WriteLine($"generate: unknown or incomplete option '{args[i]}'");
                    stderr.WriteLine(CheckOptions.Usage);
                    return 2;
            }
        }

        try
        {
            Directory.CreateDirectory(outDir);
            foreach (var level in only ?? Enumerable.Range(1, count).ToList())
            {
                // A variant from the command line applies to every level written; otherwise each
                // level has its own.
                var (codes, values) = LevelGenerator.Make(LevelSchedule.Plan(level), variant ?? LevelTuning.Variant(level));
                File.WriteAllText(Path.Combine(outDir, LevelFiles.MapFile(level)), LevelGenerator.Text(codes, values));
            }

            // This file covers levels 1 to count even when --levels narrows the maps: "--levels 5"
            // alone writes one map but starting balls for 200 levels.
            File.WriteAllText(Path.Combine(outDir, LevelFiles.BallStartingFile), LevelFiles.BallStarting(count));
            stdout.WriteLine($"generate: {(only?.Count ?? count)} maps and ball_starting.txt ({count} levels) written to {outDir}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Maps written before the failure stay on disk.
            stderr.WriteLine($"generate: cannot write to '{outDir}': {e.Message}");
            return 1;
        }
    }
}
