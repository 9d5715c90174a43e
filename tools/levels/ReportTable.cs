/*
 * Turns level results into plain text: a fixed-width row per level, then a few lines of totals.
 * Write builds the rows and ends with Summary, which can also be called alone. The spikes, dips
 * and percentiles arrive already worked out in CheckSummary; here they are only looked up and
 * formatted.
 */
using System.Globalization;
using System.Text;

namespace Numbounce.Levels;

/// <summary>The report as a table for the terminal, with the figures of the whole check under it.</summary>
internal static class ReportTable
{
    public static string Write(IReadOnlyList<LevelResult> results, CheckSummary s, CheckOptions options, TimeSpan elapsed)
    {
        var spikes = s.Spikes.ToHashSet();
        var dips = s.Dips.ToHashSet();
        var t = new StringBuilder();
        // These column widths repeat those of the row format in the loop, so change both together;
        // a negative width aligns left.
        t.AppendLine(CultureInfo.InvariantCulture, $"{"level",5}  {"result",-7} {"turns",5} {"stars",5} {"cont.",5} {"longest s",9} {"stalls",6} {"difficulty",10} {"shots",6} {"check s",8}  note");
        foreach (var r in results)
        {
            // One label at most: a problem hides a spike, and a spike hides a dip. Stalls are
            // added after it, as in "spike; stalled: ...".
            var note = r.Problem ?? (spikes.Contains(r.Level) ? "spike" : dips.Contains(r.Level) ? "dip" : "");
            if (r.StalledAt is { Count: > 0 } stalls)
            {
                note = (note.Length > 0 ? note + "; " : "") + "stalled: " + string.Join("; ", stalls);
            }

            // Problem is tested before Won, because a level that could not be played also has Won
            // false and would otherwise read "lost".
            t.AppendLine(CultureInfo.InvariantCulture, $"{r.Level,5}  {(r.Problem is not null ? "error" : r.Won ? "won" : "lost"),-7} {r.Turns,5} {r.Stars,5} {r.Continues,5} {r.LongestVolley,9:F1} {r.Stalls,6} {r.Difficulty,10:F2} {r.Shots,6} {r.Seconds,8:F1}  {note}");
        }

        t.AppendLine();
        t.Append(Summary(s, options, elapsed));
        return t.ToString();
    }

    /// <summary>The figures of the whole check, a few lines.</summary>
    public static string Summary(CheckSummary s, CheckOptions options, TimeSpan elapsed)
    {
        var t = new StringBuilder();
        t.AppendLine(CultureInfo.InvariantCulture, $"player {options.Player}, seed {options.Seed}, {options.Jobs} jobs, {elapsed.TotalSeconds:F0} s in all");
        t.AppendLine(CultureInfo.InvariantCulture, $"won {s.Won} of {s.Levels} ({s.WonWithoutContinue} without a continue){(s.NotWon.Count > 0 ? "; not won: " + Join(s.NotWon) : "")}");
        t.AppendLine(CultureInfo.InvariantCulture, $"turns per won level: {s.TurnsP10} / {s.TurnsP50} / {s.TurnsP90} (10th / 50th / 90th percentile)");
        t.AppendLine(CultureInfo.InvariantCulture, $"longest volley {s.LongestVolley:F1} s; stalls (volleys up after {GameSession.StallSeconds:F0} s): {s.Stalls}");
        t.AppendLine(CultureInfo.InvariantCulture, $"checking took {s.SecondsPerLevel:F1} s per level");
        // Only the spike ratio comes from CheckSummary; the dip rule is spelled out as fixed text
        // and must be edited here if it changes.
        t.AppendLine($"spikes (over {CheckSummary.SpikeRatio:F0}x the levels around): {(s.Spikes.Count > 0 ? Join(s.Spikes) : "none")}; dips (under half the 20 before): {(s.Dips.Count > 0 ? Join(s.Dips) : "none")}");
        return t.ToString();
    }

    private static string Join(IEnumerable<int> levels) => string.Join(", ", levels.Select(l => l.ToString(CultureInfo.InvariantCulture)));
}
