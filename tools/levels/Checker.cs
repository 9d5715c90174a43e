/*
 * Runs a check from the choice of levels to the exit code. Run has Play collect one report per
 * level, either by calling PlayOne in turn or through the worker pool, with the progress display
 * as the callback. Only when all reports are in does Judge grade them, and the summary, table,
 * JSON and plot are made from the graded reports rather than the raw ones.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Numbounce.Levels;

/// <summary>The <c>check</c> command: plays the levels, shows progress, writes the table, the JSON and the plot.</summary>
internal static class Checker
{
    /// <summary>Plays one level with both players, and times each (the one field of a result that is not a function of the seed).</summary>
    public static LevelReport PlayOne(CheckOptions options, int level)
    {
        // The clock starts before the player is constructed, so its setup counts in its time; the
        // restart further down keeps the first player's time out of the second's.
        var clock = Stopwatch.StartNew();
        var search = new SearchingPlayer(options.ResourcesDir, options.Seed, options.Aims, options.Rounds).Play(level);
        search = search with { Seconds = Math.Round(clock.Elapsed.TotalSeconds, 2) };
        clock.Restart();
        var once = new OneTryPlayer(options.ResourcesDir, options.Seed).Play(level, options.OnceRounds);
        once = once with { Seconds = Math.Round(clock.Elapsed.TotalSeconds, 2) };
        return new LevelReport(level, search, once);
    }

    /// <summary>Plays the levels: in this process with one job, else in worker processes.</summary>
    public static List<LevelReport> Play(CheckOptions options, IReadOnlyList<int> levels, Action<LevelReport> done)
    {
        // A single level is played here even when more jobs are allowed. Reports come back in the
        // order of the levels given, and done is called after each one, before the next level
        // starts.
        if (options.Jobs <= 1 || levels.Count <= 1)
        {
            var results = new List<LevelReport>();
            foreach (var level in levels)
            {
                var r = PlayOne(options, level);
                results.Add(r);
                done(r);
            }

            return results;
        }

        return WorkerPool.Run(options, levels, done);
    }

    /// <summary>
    /// Returns 0 when the summary passes, 2 when there is no level to check, and 1 when the check
    /// fails, the playing breaks off or the plot cannot be written.
    /// </summary>
    public static int Run(CheckOptions options, TextWriter stdout, TextWriter stderr)
    {
        var levels = options.Levels ?? LevelNumbers.Available(options.ResourcesDir);
        if (levels.Count == 0)
        {
            stderr.WriteLine("check: no level to check (no mapdata1.txt among the shipped resources or in --resources)");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var progress = new Progress(stderr, levels.Count, !Console.IsErrorRedirected);
        // Must be set before playing starts: messages reaching the sink are dropped, so they
        // cannot break up the progress bar or mix with the results.
        Engine2D.Core.Log.Sink = static _ => { };
        List<LevelReport> played;
        try
        {
            played = Play(options, levels, progress.Done);
        }
        catch (InvalidOperationException e)
        {
            // Ends the bar's line first, or the error message would be appended to it.
            progress.Finish();
            stderr.WriteLine("check: " + e.Message);
            return 1;
        }

        progress.Finish();
        var (results, chapters, setFailures) = Judge.Of(played);
        var summary = CheckSummary.Of(results, chapters, setFailures);
        var table = ReportTable.Write(results, summary, options, clock.Elapsed);
        if (options.Json)
        {
            // With JSON asked for, the table moves to stderr so that stdout holds nothing but the
            // JSON and can be piped into a parser.
            stderr.Write(table);
            stdout.WriteLine(JsonSerializer.Serialize(new { seed = options.Seed, aims = options.Aims, rounds = options.Rounds, levels = results, summary }, ResultJson.Indented));
        }
        else
        {
            stdout.Write(table);
        }

        if (options.Plot is not null)
        {
            try
            {
                CurvePlot.Save(results, summary, options, options.Plot);
                stderr.WriteLine($"check: the curve is in {options.Plot}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // The table or JSON is already out by now, but a failed plot still makes the exit
                // code 1, even if every level passed.
                stderr.WriteLine($"check: the plot could not be written to '{options.Plot}': {e.Message}");
                return 1;
            }
        }

        return summary.Passes ? 0 : 1;
    }

    /// <summary>A progress bar on a terminal; a line per level otherwise.</summary>
    private sealed class Progress(TextWriter err, int total, bool terminal)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private int _done;
        private int _notWon;

        public void Done(LevelReport r)
        {
            _done++;
            _notWon += r.Search.Won ? 0 : 1;
            if (!terminal)
            {
                err.WriteLine($"level {r.Level,3}: {(r.Search.Won ? "won" : "not won")} in {r.Search.Turns} turns ({_done}/{total})");
                return;
            }

            const int Width = 32;
            // Multiplying before dividing matters in whole numbers: 50 of 200 gives 50 * 32 / 200
            // = 8 marks, while 50 / 200 first would give 0. The count must not exceed the total,
            // or the dots' repeat count below turns negative and Append throws.
            var filled = _done * Width / total;
            var elapsed = _clock.Elapsed.TotalSeconds;
            // Assumes the remaining levels take the mean time so far: 50 of 200 done in 100
            // seconds leaves 2 * 150 = 300.
            var eta = _done == 0 ? 0 : elapsed / _done * (total - _done);
            var bar = new StringBuilder().Append('[').Append('#', filled).Append('.', Width - filled).Append(']');
            // The carriage return redraws the bar over the last one. The trailing space wipes the
            // character left over when a time gets shorter, as from 10:00 to 9:59.
            err.Write($"\r{bar} {_done}/{total} levels  {_notWon} not won  {Clock(elapsed)} elapsed  {Clock(eta)} left ");
        }

        public void Finish()
        {
            if (terminal && _done > 0)
            {
                err.WriteLine();
            }
        }

        private static string Clock(double seconds) =>
            TimeSpan.FromSeconds(Math.Round(seconds)).ToString(seconds >= 3600 ? @"h\:mm\:ss" : @"m\:ss", CultureInfo.InvariantCulture);
    }
}
