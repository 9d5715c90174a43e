using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine2D;
using ToolsExtend;

namespace Numbounce.Desktop;

/// <summary>
/// The notification helper of the desktop. A planned notification is written to the plan,
/// "notifications.json" in the data directory, and, where the desktop allows it, also handed to a
/// transient timer of the user's service manager (<see cref="UserTimer"/>), which shows it at its
/// time even when the game has quit. Where no such timer can be made, the plan is what remains:
/// the game shows a planned notification when its time comes while it runs, or at its next start
/// after that time. The log says once which of the two is in use, and why.
///
/// Shown means: through the desktop's notification service (<see cref="FreedesktopNotifier"/>)
/// when the run reaches the desktop and one answers, written to the log otherwise. A headless run
/// never reaches the desktop (no notification service, no timers): it only keeps the plan.
/// Slow work (starting the timer tools, the bus) runs in the background, one step after another.
/// </summary>
public sealed class DesktopNotificationHelper : IDueNotifications
{
    public const string PlanFileName = "notifications.json";

    /// <summary>The largest plan read: a few hundred notifications take some 100 KB.</summary>
    public const long MaxPlanBytes = 4 * 1024 * 1024;

    private readonly Clock _clock;
    private readonly bool _reachDesktop;
    private readonly FreedesktopNotifier? _notifier;
    private readonly UserTimer? _timer;
    private readonly object _gate = new();
    private readonly List<Planned> _plan = new();
    private Task _work = Task.CompletedTask;
    private DateTimeOffset _nextDue = DateTimeOffset.MaxValue;
    private bool _timersWork = true;
    private bool _modeLogged;
    private bool _started;

    /// <param name="directory">The data directory, where the plan is kept; null keeps it in memory.</param>
    /// <param name="reachDesktop">Whether to use the desktop's notification service and timers.</param>
    public DesktopNotificationHelper(string? directory, Clock clock, bool reachDesktop, FreedesktopNotifier? notifier = null, UserTimer? timer = null)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _reachDesktop = reachDesktop;
        PlanPath = directory is null ? null : Path.Combine(directory, PlanFileName);
        if (reachDesktop)
        {
            _notifier = notifier ?? new FreedesktopNotifier();
            _timer = timer ?? (OperatingSystem.IsLinux() ? new UserTimer(DefaultPrefix(directory)) : null);
            _timersWork = _timer is not null;
        }
        else
        {
            _timersWork = false;
        }

        Load();
    }

    /// <summary>The plan's file, or null.</summary>
    public string? PlanPath { get; }

    /// <summary>Whether the game is in the foreground, as last told.</summary>
    public bool Foreground { get; private set; }

    /// <summary>Ids planned and not yet shown nor withdrawn, in time order.</summary>
    public IReadOnlyList<int> PlannedIds
    {
        get
        {
            lock (_gate)
            {
                return _plan.OrderBy(static p => p.Due).Select(static p => p.Id).ToList();
            }
        }
    }

    /// <summary>What was shown (title, body), oldest first: a record of the run for the log and tests.</summary>
    public List<(string Title, string Body)> Shown { get; } = new();

    /// <summary>Timers are named after the data directory, so two installs on one account keep theirs apart.</summary>
    public static string DefaultPrefix(string? directory)
    {
        var key = directory is null ? "memory" : Path.GetFullPath(directory);
        var hash = Sha256.HashData(Encoding.UTF8.GetBytes(key));
        return "numbounce-notify-" + Convert.ToHexStringLower(hash.AsSpan(0, 4));
    }

    public void setAppActivity(int foreground)
    {
        Foreground = foreground != 0;
        if (!_started && Foreground)
        {
            // The first call of a run: what came due while the game was closed shows now.
            _started = true;
            ShowDue();
        }
    }

    public void startNotify(string title, string content, string small_icon, string big_icon, int hasSound, int hasVibrate, long delay, int id, string activityClass)
    {
        var entry = new Planned
        {
            Id = id,
            Title = title ?? "",
            Body = content ?? "",
            Icon = small_icon ?? "",
            Sound = hasSound != 0,
            Due = _clock.UtcNow.AddMilliseconds(delay),
        };
        lock (_gate)
        {
            _plan.RemoveAll(p => p.Id == id);
            _plan.Add(entry);
            _nextDue = entry.Due < _nextDue ? entry.Due : _nextDue;
        }

        Queue(() =>
        {
            if (_timersWork && _timer is not null)
            {
                var body = _notifier?.RendersMarkup == false ? entry.Body : FreedesktopNotifier.EscapeMarkup(entry.Body);
                var problem = UserTimer.Run(_timer.ScheduleCommand(id, delay, entry.Title, body, entry.Icon, entry.Sound));
                if (problem is null)
                {
                    entry.ByTimer = true;
                    LogMode(null);
                }
                else
                {
                    _timersWork = false;
                    LogMode(problem);
                }
            }
            else
            {
                LogMode(_reachDesktop ? "the desktop's timers did not work earlier in this run" : "this run does not reach the desktop");
            }

            Save();
        });
    }

    public void cancelNotify(int id)
    {
        lock (_gate)
        {
            _plan.RemoveAll(p => p.Id == id);
            NextDueLocked();
        }

        Queue(() =>
        {
            if (_timer is not null && _timersWork)
            {
                UserTimer.Run(_timer.CancelCommand(id));
            }

            Save();
        });
    }

    public void cancelAllNotify()
    {
        lock (_gate)
        {
            _plan.Clear();
            _nextDue = DateTimeOffset.MaxValue;
        }

        Queue(() =>
        {
            // The timers of the last run are withdrawn too (the pattern matches none when there are none).
            if (_timer is not null && _timersWork)
            {
                UserTimer.Run(_timer.CancelAllCommand());
            }

            Save();
        });
    }

    /// <summary>Shows every kept notification whose time has come (cheap when none has: one comparison).</summary>
    public void ShowDue()
    {
        var now = _clock.UtcNow;
        if (now >= _nextDue)
        {
            // Apart, so that the frames with nothing due allocate nothing (the search captures now).
            ShowDueAt(now);
        }
    }

    private void ShowDueAt(DateTimeOffset now)
    {
        List<Planned> due;
        lock (_gate)
        {
            due = _plan.Where(p => !p.ByTimer && p.Due <= now).OrderBy(static p => p.Due).ToList();
            _plan.RemoveAll(p => !p.ByTimer && p.Due <= now);
            NextDueLocked();
        }

        foreach (var p in due)
        {
            Show(p);
        }

        if (due.Count > 0)
        {
            Queue(Save);
        }
    }

    /// <summary>Waits for the background work (at quit).</summary>
    public void Close()
    {
        Task work;
        lock (_gate)
        {
            work = _work;
        }

        if (!work.Wait(TimeSpan.FromSeconds(10)))
        {
            Log.Warning("the notification plan was still being written at quit");
        }
    }

    private void Show(Planned p)
    {
        Shown.Add((p.Title, p.Body));
        if (_notifier is null)
        {
            Log.Info($"notification {p.Id}: \"{p.Title}\" {p.Body}");
            return;
        }

        Queue(() =>
        {
            try
            {
                _notifier.ShowAsync(p.Title, p.Body, p.Icon, p.Sound).GetAwaiter().GetResult();
                Log.Info($"notification {p.Id} shown: \"{p.Title}\"");
            }
            catch (Exception e)
            {
                Log.Info($"notification {p.Id} (no desktop notification service: {e.Message}): \"{p.Title}\" {p.Body}");
            }
        });
    }

    private void LogMode(string? problem)
    {
        if (_modeLogged)
        {
            return;
        }

        _modeLogged = true;
        Log.Info(problem is null
            ? "notifications are planned with per-user timers of the desktop's service manager: they show at their time even when the game is closed"
            : $"notifications cannot be planned with per-user timers ({problem}): the plan is kept in {PlanPath ?? "memory"} and each shows while the game runs or at its next start after its time");
    }

    private void NextDueLocked()
    {
        _nextDue = DateTimeOffset.MaxValue;
        foreach (var p in _plan)
        {
            if (!p.ByTimer && p.Due < _nextDue)
            {
                _nextDue = p.Due;
            }
        }
    }

    private void Queue(Action step)
    {
        lock (_gate)
        {
            _work = _work.ContinueWith(
                _ =>
                {
                    try
                    {
                        step();
                    }
                    catch (Exception e)
                    {
                        Log.Error($"notification helper: {e.Message}");
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    private void Load()
    {
        if (PlanPath is null || !File.Exists(PlanPath))
        {
            return;
        }

        try
        {
            // Bounded and regular only: a FIFO, a link to /dev/zero or a huge file is not read (the
            // plan is made again at every start, and the next write replaces it).
            var entries = JsonSerializer.Deserialize<List<Planned>>(BoundedFile.ReadAll(PlanPath, MaxPlanBytes), PlanJson.Options) ?? new();
            _plan.AddRange(entries.Where(static e => e is not null));
            NextDueLocked();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"the notification plan {PlanPath} cannot be read and is started afresh: {e.Message}");
        }
    }

    private void Save()
    {
        if (PlanPath is null)
        {
            return;
        }

        List<Planned> snapshot;
        lock (_gate)
        {
            snapshot = _plan.OrderBy(static p => p.Due).ToList();
        }

        try
        {
            // A leftover of the temporary name goes first (a FIFO there would block the write).
            var temp = PlanPath + ".tmp";
            File.Delete(temp);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(file, snapshot, PlanJson.Options);
            }

            File.Move(temp, PlanPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the notification plan cannot be written to {PlanPath}: {e.Message}");
        }
    }

    /// <summary>One planned notification, as the plan file keeps it.</summary>
    internal sealed class Planned
    {
        public int Id { get; set; }

        public string Title { get; set; } = "";

        public string Body { get; set; } = "";

        public string Icon { get; set; } = "";

        public bool Sound { get; set; }

        public DateTimeOffset Due { get; set; }

        /// <summary>A timer of the service manager shows it; the game does not.</summary>
        public bool ByTimer { get; set; }
    }

    private static class PlanJson
    {
        public static readonly JsonSerializerOptions Options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
    }
}
