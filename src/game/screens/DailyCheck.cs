using System.Globalization;
using Engine2D;
using Numbounce.Game.Levels;

namespace Numbounce.Game;

/// <summary>
/// The check of a day's level, on a worker thread: the searching player plays the day's first layout
/// in a load context of its own (<see cref="IsolatedSearch"/>), and, when it cannot win it, the next
/// layout, up to <see cref="DailyLevel.MaxVariants"/>. The panel that started it reads the check once
/// a frame as one text (<see cref="Seen"/>, through the engine's <see cref="OutsideValues"/>, so that
/// a replay sees the check end at the frame the recorded run did); nothing else is shared with the game.
/// One check runs at a time: asking for another date's cancels the one under way. The game's
/// reset of its statics (a test, a new run in one process) cancels it too.
/// </summary>
#pragma warning disable CA1001 // The cancellation source is the worker thread's: it disposes of it when the check ends.
public sealed class DailyCheck
#pragma warning restore CA1001
{
    /// <summary>The searching player's seed: fixed, so every machine's search plays the same shots.</summary>
    public const int SearchSeed = 1;

    /// <summary>The searching player's aims per turn, as the searching player's own default.</summary>
    public const int Aims = 13;

    /// <summary>Plays a day's level and says whether it was won. A test may put a quicker one in.</summary>
    public static Func<DailyLevel, Action<SearchProgress>, CancellationToken, SearchVerdict> prover = Search;

    private static DailyCheck? _current;

    private readonly CancellationTokenSource _cancel = new();
    private readonly Thread _thread;
    private volatile CheckState _state;
    private volatile int _variant;
    private volatile int _shots;
    private volatile int _wonVariant = -1;
    private volatile string? _problem;

    private DailyCheck(int date)
    {
        Date = date;
        _thread = new Thread(Run) { IsBackground = true, Name = "daily check", Priority = ThreadPriority.BelowNormal };
    }

    public enum CheckState
    {
        Checking,
        Won,
        NoneWon,
        Failed,
    }

    /// <summary>The date checked, yyyymmdd.</summary>
    public int Date { get; }

    public CheckState State => _state;

    /// <summary>The layout the searching player won (after <see cref="CheckState.Won"/>), else -1.</summary>
    public int WonVariant => _wonVariant;

    /// <summary>The layout being played now.</summary>
    public int Variant => _variant;

    /// <summary>Why the check could not be made (after <see cref="CheckState.Failed"/>).</summary>
    public string? Problem => _problem;

    /// <summary>
    /// How far the check of the layout under way has come, 0 to 0.95: shots played against the shots of
    /// a search that takes one turn per row of the map (it rarely takes more), so the bar keeps moving
    /// and fills when the check ends.
    /// </summary>
    public float Progress { get; private set; }

    /// <summary>
    /// The check as it stands, as one text: "checking P" (P the progress), "won V" (V the layout won),
    /// "none" (no layout won) or "failed PROBLEM". <see cref="View.Of"/> reads it back.
    /// </summary>
    public string Seen() => _state switch
    {
        CheckState.Won => "won " + _wonVariant.ToString(CultureInfo.InvariantCulture),
        CheckState.NoneWon => "none",
        CheckState.Failed => "failed " + _problem,
        _ => "checking " + Progress.ToString("R", CultureInfo.InvariantCulture),
    };

    /// <summary>A check as the panel saw it in a frame (from <see cref="Seen"/>).</summary>
    public readonly record struct View(CheckState State, float Progress, int WonVariant, string? Problem)
    {
        /// <summary>What <see cref="Seen"/> wrote; any other text (none read yet) is a check under way at its start.</summary>
        public static View Of(string seen)
        {
            ArgumentNullException.ThrowIfNull(seen);
            var space = seen.IndexOf(' ', StringComparison.Ordinal);
            var word = space < 0 ? seen : seen[..space];
            var rest = space < 0 ? "" : seen[(space + 1)..];
            return word switch
            {
                "won" when int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var v) => new(CheckState.Won, 1, v, null),
                "none" => new(CheckState.NoneWon, 0, -1, null),
                "failed" => new(CheckState.Failed, 0, -1, rest),
                "checking" when float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) => new(CheckState.Checking, p, -1, null),
                _ => new(CheckState.Checking, 0, -1, null),
            };
        }
    }

    /// <summary>The check of <paramref name="date"/>: the one under way, or a new one started now.</summary>
    public static DailyCheck For(int date)
    {
        if (_current is { } c && c.Date == date && c.State != CheckState.Failed)
        {
            return c;
        }

        _current?.Cancel();
        var check = new DailyCheck(date);
        _current = check;
        check._thread.Start();
        return check;
    }

    /// <summary>The check under way or ended last, if any.</summary>
    public static DailyCheck? Current => _current;

    public void Cancel()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The check has ended already.
        }
    }

    /// <summary>
    /// The run quits: the check under way is cancelled and waited for, at most
    /// <see cref="QuitWaitSeconds"/>, so that it deletes the level files it wrote (the worker is a
    /// background thread: a process that ended without waiting left them in the system's temporary
    /// directory). A search stops before its next shot.
    /// </summary>
    public static void EndWithTheRun()
    {
        if (_current is { } check && check._thread.IsAlive)
        {
            check.Cancel();
            check.Wait(TimeSpan.FromSeconds(QuitWaitSeconds));
        }
    }

    /// <summary>The longest the quit waits for a cancelled check to end.</summary>
    public const int QuitWaitSeconds = 5;

    /// <summary>Ends the check under way when the run quits (<see cref="EndWithTheRun"/>).</summary>
    public sealed class AtQuit : IEngineSystem
    {
        void IEngineSystem.Quit() => EndWithTheRun();
    }

    /// <summary>Waits for the check to end, at most <paramref name="timeout"/>; whether it ended (for tests and tools).</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    private void Run()
    {
        try
        {
            var date = DailyLevel.DateOf(Date);
            for (var v = 0; v < DailyLevel.MaxVariants; v++)
            {
                _variant = v;
                _shots = 0;
                Progress = 0;
                var level = DailyLevel.Of(date, v);
                var expected = Aims * Math.Max(4, LevelGenerator.BoardRows + level.Plan.ExtraRows - LevelGenerator.EmptyRowsAtBottom);
                var verdict = prover(level, p =>
                {
                    _shots = p.Shots;
                    Progress = Math.Min(0.95f, (float)p.Shots / expected);
                }, _cancel.Token);
                if (verdict.Problem is { } problem)
                {
                    _problem = problem;
                    _state = CheckState.Failed;
                    return;
                }

                if (verdict.Won)
                {
                    _wonVariant = v;
                    Progress = 1;
                    _state = CheckState.Won;
                    return;
                }
            }

            _state = CheckState.NoneWon;
        }
        catch (OperationCanceledException)
        {
            _problem = "cancelled";
            _state = CheckState.Failed;
        }
#pragma warning disable CA1031 // A check that breaks must end as a failure the panel shows, never take the game down with it.
        catch (Exception e)
#pragma warning restore CA1031
        {
            _problem = e.Message;
            _state = CheckState.Failed;
        }
        finally
        {
            _cancel.Dispose();
        }
    }

    /// <summary>The real check: the day's level written to a directory of its own and searched in isolation.</summary>
    private static SearchVerdict Search(DailyLevel level, Action<SearchProgress> progress, CancellationToken cancel)
    {
        var dir = Directory.CreateTempSubdirectory("numbounce-daily-").FullName;
        try
        {
            LevelFiles.Write(dir, level.Level, level.MapText, level.Balls);
            return IsolatedSearch.Run(dir, level.Level, SearchSeed, progress, cancel);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // A temporary directory left behind is the system's to clear.
            }
        }
    }

    /// <summary>Cancels the check under way and puts the prover back (as a new process has them).</summary>
    internal static void ResetStatics()
    {
        _current?.Cancel();
        _current = null;
        prover = Search;
    }
}
