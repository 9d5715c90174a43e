using Engine2D;

namespace ToolsExtend;

/// <summary>
/// The notification helper of a run without the desktop's: it keeps the plan in memory (what is
/// planned, for when) and shows nothing.
/// </summary>
public sealed class MemoryNotificationHelper(Clock clock) : INotificationHelper
{
    private readonly Clock _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>The notifications planned and not withdrawn, by id: title, text and when they are due.</summary>
    public SortedDictionary<int, (string Title, string Body, DateTimeOffset Due)> Planned { get; } = new();

    /// <summary>Whether the game is in the foreground, as last told.</summary>
    public bool Foreground { get; private set; }

    public void setAppActivity(int foreground) => Foreground = foreground != 0;

    public void startNotify(string title, string content, string small_icon, string big_icon, int hasSound, int hasVibrate, long delay, int id, string activityClass) =>
        Planned[id] = (title ?? "", content ?? "", _clock.UtcNow.AddMilliseconds(delay));

    public void cancelNotify(int id) => Planned.Remove(id);

    public void cancelAllNotify() => Planned.Clear();
}
