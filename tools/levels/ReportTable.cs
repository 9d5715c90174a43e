/*
 * Lays out a finished check as fixed-width text: one row per level, then a line per chapter, then
 * the totals. Pass and fail are decided beforehand by the judge, so the code here only words and
 * aligns those results. The full table ends with the summary, which the tune command also prints
 * alone, once per seed. Numbers are formatted with the invariant culture, so the text does not
 * vary with the machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Numbounce.Levels;

/// <summary>The report as a table for the terminal, with the chapters and the figures of the whole check under it.</summary>
internal static class ReportTable
{
    public static string Write(IReadOnlyList<LevelReport> levels, CheckSummary s, CheckOptions options, TimeSpan elapsed)
    {
        var t = new StringBuilder();
        // The widths here are repeated by hand in the row below, so change both together.
        // Alignment pads but never cuts: "lost,stall,turns" is 16 characters in a 12-wide column
        // and pushes its note to the right.
        t.AppendLine(CultureInfo.InvariantCulture, $"{"level",5} {"ch",2}  {"search",-6} {"turns",5} {"stars",5} {"tail",4}  {"once",-4} {"turns",5} {"stars",5}  {"longest s",9} {"stalls",6} {"figure",6} {"shots",6} {"check s",7}  {"fails",-12} note");
        foreach (var r in levels)
        {
            var note = string.Join("; ", r.Notes.Concat(r.Problem is null ? [] : [r.Problem]).Concat((r.Search.StalledAt ?? []).Select(x => "search stalled: " + x)).Concat((r.Once.StalledAt ?? []).Select(x => "once stalled: " + x)));
            // "cont." is a win that used a continue; the judge still fails such a level as "lost".
            var search = r.Problem is not null ? "error" : r.Search.Won ? (r.Search.Continues > 0 ? "cont." : "won") : "lost";
            var once = r.Problem is not null ? "-" : r.Once.Won ? "won" : "lost";
            // The longest volley is the larger of the two players' figures, while stalls and shots
            // are their sums.
            t.AppendLine(CultureInfo.InvariantCulture, $"{r.Level,5} {Chapters.Of(r.Level).Number,2}  {search,-6} {r.Search.Turns,5} {r.Search.Stars,5} {r.Search.Tail,4}  {once,-4} {r.Once.Turns,5} {r.Once.Stars,5}  {Math.Max(r.Search.LongestVolley, r.Once.LongestVolley),9:F1} {r.Search.Stalls + r.Once.Stalls,6} {r.Difficulty,6:F2} {r.Search.Shots + r.Once.Shots,6} {r.Seconds,7:F1}  {(r.Passes ? "" : string.Join(",", r.Failures)),-12} {note}");
        }

        t.AppendLine();
        t.Append(Summary(s, options, elapsed));
        return t.ToString();
    }

    /// <summary>The chapters and the figures of the whole check, a few lines.</summary>
    public static string Summary(CheckSummary s, CheckOptions options, TimeSpan elapsed)
    {
        var t = new StringBuilder();
        t.AppendLine(CultureInfo.InvariantCulture, $"{"chapter",-24} {"levels",7} {"3 stars",8} {"2+ stars",9} {"once 2+",8}  targets");
        foreach (var c in s.Chapters)
        {
            // Whole must be tested first: a partly checked chapter has no failures recorded, so
            // Passes is true and it would read "met".
            var verdict = !c.Whole ? "not judged (chapter not checked whole)" : c.Passes ? "met" : "MISSED: " + string.Join("; ", c.Failures);
            // Each count takes its header's width: 4 + slash + 3 makes the 8 of "3 stars".
            t.AppendLine(CultureInfo.InvariantCulture, $"{$"{c.Number} {c.Name}",-24} {$"{c.First}-{c.Last}",7} {c.ThreeStars,4}/{c.Checked,-3} {c.TwoStars,5}/{c.Checked,-3} {c.OnceTwoStars,4}/{c.Checked,-3}  {verdict}");
        }

        t.AppendLine();
        t.AppendLine(CultureInfo.InvariantCulture, $"seed {options.Seed}, {options.Rounds} rounds of the search ({options.Aims} aims), {options.OnceRounds} of the one-try player, {options.Jobs} jobs, {elapsed.TotalSeconds:F0} s in all ({s.SecondsPerLevel:F1} s per level)");
        t.AppendLine(CultureInfo.InvariantCulture, $"searching player: won {s.Won} of {s.Levels} without a continue{(s.NotWon.Count > 0 ? "; not: " + Judge.Join(s.NotWon) : "")}; three stars on {s.ThreeStars}, two or more on {s.TwoStars}");
        t.AppendLine(CultureInfo.InvariantCulture, $"  volleys per level: {s.TurnsP10} / {s.TurnsP50} / {s.TurnsP90} (10th / 50th / 90th percentile), {s.MostTurns} at most (allowed: median {Judge.MedianTurns}, most {Judge.MostTurns})");
        // Needed rounds up, so 200 levels give 67.
        t.AppendLine(CultureInfo.InvariantCulture, $"one-try player: won {s.OnceWon} of {s.Levels}; two stars or more on {s.OnceTwoStars} ({Judge.Needed(Judge.OnceTwoStarShare, s.Levels)} is a third)");
        t.AppendLine(CultureInfo.InvariantCulture, $"longest volley {s.LongestVolley:F1} s; stalls (volleys up after {GameSession.StallSeconds:F0} s): {s.Stalls}");
        t.AppendLine(CultureInfo.InvariantCulture, $"spikes: {(s.Spikes.Count > 0 ? Judge.Join(s.Spikes) : "none")}; dips: {(s.Dips.Count > 0 ? Judge.Join(s.Dips) : "none")}");
        foreach (var f in s.SetFailures)
        {
            t.AppendLine("FAILS: " + f);
        }

        // With no failing level but Passes false, this line stays blank; set failures are listed
        // just above.
        t.AppendLine(s.Failing.Count > 0 ? $"FAILS: levels {Judge.Join(s.Failing)}" : s.Passes ? "passes" : "");
        return t.ToString();
    }
}
