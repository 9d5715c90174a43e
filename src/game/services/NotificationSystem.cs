using System.Globalization;
using Engine2D;

namespace ToolsExtend;

/// <summary>
/// The notification scheduler: one object for the whole run. At every start of the game it
/// withdraws what the last run planned and plans every item of <see cref="notifyItems"/> again,
/// relative to now; while the game runs it tells the back end when the game goes to the
/// background and comes back. A second scheduler arriving with a scene removes itself.
///
/// Times: "today" is the local date of the host's clock at 00:00; a date rule's target is that
/// local day plus the item's hours, minutes and seconds, turned into an instant in the local time
/// zone only then, so a daylight-saving change between now and the target does not move it (a
/// 20:00 notification stays at 20:00). A target that falls into the hour skipped when the clocks
/// go forward moves forward by that hour; one that occurs twice takes the first.
/// One item that cannot be planned (a date that does not exist, a failing back end) is logged and
/// skipped; the others are still planned.
/// </summary>
public class NotificationSystem : Behaviour
{
    private static NotificationSystem? instance;

    /// <summary>The master switch.</summary>
    public bool _enableNotify;

    /// <summary>The id step between the notifications of a series.</summary>
    public int repeatitionID = 1000;

    /// <summary>The items, planned in this order.</summary>
    public NotificationItem[] notifyItems = [];

    /// <summary>The helper the back end calls; the scene sets the desktop's, tests their own.</summary>
    public INotificationHelper? helper;

    public INotification? notification;

    public bool enableNotify => _enableNotify;

    public INotification? CurrentNotification => notification;

    /// <summary>
    /// The live scheduler. When none has been set up yet, the one in the loaded scenes is set up;
    /// when there is none at all, one is made (switched off: it plans nothing), so this is never null.
    /// </summary>
    public static NotificationSystem Instance
    {
        get
        {
            if (instance is { } live && !live.Owner.IsDestroyed)
            {
                return live;
            }

            var found = SceneObject.FindIncludingInactive(nameof(NotificationSystem))?.GetComponent<NotificationSystem>();
            if (found is not null && !found.Owner.IsDestroyed)
            {
                found.Init();
                return instance ?? found;
            }

            var made = new SceneObject(nameof(NotificationSystem)).AddComponent<NotificationSystem>();
            return instance ?? made;
        }
    }

    /// <summary>Sets the scheduler up: registers it, makes the back end, and plans (when switched on).</summary>
    public void Init()
    {
        if ((instance == this && notification is not null) || !KeepSingle.Claim(ref instance, this))
        {
            // Set up already, or a second scheduler: it is going.
            return;
        }

        Log.Info("try to create notification crossplatform");
        notification = new CNotificationDesktop(helper ?? new MemoryNotificationHelper(Clock.Of(Engine.Current)));
        notification.Init();
        if (_enableNotify)
        {
            Log.Info("enable notification");
            try
            {
                CancelAllNotification();
            }
            catch (Exception e)
            {
                Log.Error($"the notifications of the last run could not be withdrawn: {e.Message}");
            }

            SetupNewNotification();
        }

        Log.Info("Created notification crossplatform android");
    }

    /// <summary>Plans every item, in order; an item that fails is logged and the next one is planned.</summary>
    public void SetupNewNotification()
    {
        if (notification is null)
        {
            return;
        }

        foreach (var item in notifyItems)
        {
            try
            {
                SetupNotify(item);
            }
            catch (Exception e)
            {
                Log.Error($"notification {item?.id} could not be planned: {e.Message}");
            }
        }
    }

    public void SetupNotify(NotificationItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        switch (item.notificationType)
        {
            case NotificationType.Once:
                SetupNotificationPlayOnce(item);
                break;
            case NotificationType.Repeat:
                SetupNotificationPlayMultipleTime(item);
                break;
        }
    }

    /// <summary>Plans one notification; a delay of 0 or less is logged and dropped.</summary>
    public void SendNotification(int id, string title, string content, string small_icon, string big_icon, long delay, bool hasSound, bool hasVibrate)
    {
        if (!_enableNotify)
        {
            return;
        }

        if (delay <= 0)
        {
            Log.Info("can't start a notification with time <=0");
            return;
        }

        notification?.SendNotification(id, title, content, small_icon, big_icon, delay, hasSound, hasVibrate);

        // Planned, not sent: the helper shows it when its time comes.
        Log.Info("Send Notification content : " + content + $" (notification {id.ToString(CultureInfo.InvariantCulture)}, planned for {Due(delay)}, not sent yet)");
    }

    /// <summary>When a notification planned now with this delay is due, in the local time of the engine's clock.</summary>
    private string Due(long delay)
    {
        if (Engine.Current.FindSystem<Clock>() is not { } clock)
        {
            return $"{delay.ToString(CultureInfo.InvariantCulture)} ms from now";
        }

        var due = TimeZoneInfo.ConvertTime(clock.UtcNow.AddMilliseconds(delay).AddMilliseconds(500), clock.LocalZone);
        return due.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " local time";
    }

    public void CancelNotification(int id)
    {
        if (notification is null)
        {
            Log.Info("Cancel notification");
            return;
        }

        notification.CancelNotification(id);
    }

    public void CancelAllNotification() => notification?.CancelAllNotification();

    /// <summary>Forgets the live scheduler, as a new process starts without one.</summary>
    internal static void ResetStatics() => instance = null;

    protected override void OnCreate()
    {
        // A scheduler that arrives while another one is live removes itself (Init does that).
        Init();
    }

    protected override void OnUpdate()
    {
        if (instance == this && notification is CNotificationDesktop { Helper: IDueNotifications desktop })
        {
            desktop.ShowDue();
        }
    }

    protected override void OnPause(bool paused)
    {
        if (instance != this || notification is null)
        {
            return;
        }

        Log.Info("paused is: " + (paused ? "True" : "False"));
        try
        {
            notification.NotifyPause(paused);
        }
        catch (Exception e)
        {
            Log.Error($"the notification helper was not told of the pause: {e.Message}");
        }
    }

    protected override void OnQuit()
    {
        if (instance == this && notification is CNotificationDesktop { Helper: IDueNotifications desktop })
        {
            desktop.Close();
        }
    }

    private void SetupNotificationPlayOnce(NotificationItem item)
    {
        var clock = Clock.Of(Engine.Current);
        long delay;
        switch (item.notificationTimeType)
        {
            case NotificationTimeType.DelayTime:
                delay = item.delayTime * 1000L;
                break;
            case NotificationTimeType.DelayDate:
                delay = NotificationTiming.DelayTo(NotificationTiming.AtTimeOfDay(NotificationTiming.Today(clock).AddDays(item.delayDate), item), clock);
                Log.Info($"notification {item.id} in {delay} ms");
                break;
            case NotificationTimeType.DelayDateInWeek:
                delay = NotificationTiming.DelayTo(NotificationTiming.AtTimeOfDay(NotificationTiming.Today(clock).AddDays(NotificationTiming.DaysToWeekday(clock, item)), item), clock);
                break;
            case NotificationTimeType.SpecificDate:
                if (!NotificationTiming.TryParseDate(item.exactDate, out var date))
                {
                    Log.Warning($"notification {item.id}: '{item.exactDate}' is not a date dd/MM/yyyy; it is not planned");
                    return;
                }

                delay = NotificationTiming.DelayTo(NotificationTiming.AtTimeOfDay(date, item), clock);
                break;
            default:
                delay = 0;
                break;
        }

        SendNotification(item.id, item.title, PickContent(item), item.small_icon, item.big_icon, delay, item.hasSound, false);
    }

    private void SetupNotificationPlayMultipleTime(NotificationItem item)
    {
        if (item.repeatTimes <= 0 || item.notificationTimeType == NotificationTimeType.SpecificDate)
        {
            return;
        }

        var clock = Clock.Of(Engine.Current);
        var today = NotificationTiming.Today(clock);
        for (var i = 0; i < item.repeatTimes; i++)
        {
            var id = item.id + (i * repeatitionID);
            try
            {
                long delay;
                string content;
                switch (item.notificationTimeType)
                {
                    case NotificationTimeType.DelayTime:
                        delay = (i + 1) * (long)item.delayTime * 1000L;
                        content = PickContent(item);
                        Log.Info(content);
                        break;
                    case NotificationTimeType.DelayDate:
                        delay = NotificationTiming.DelayTo(NotificationTiming.AtTimeOfDay(today.AddDays((i + 1) * (double)item.delayDate), item), clock);
                        content = PickContent(item);
                        break;
                    case NotificationTimeType.DelayDateInWeek:
                        // Every week of the series is planned, from the next such weekday on.
                        delay = NotificationTiming.DelayTo(NotificationTiming.AtTimeOfDay(today.AddDays(NotificationTiming.DaysToWeekday(clock, item) + (7 * i)), item), clock);
                        content = PickContent(item);
                        break;
                    default:
                        delay = 0;
                        content = PickContent(item);
                        break;
                }

                SendNotification(id, item.title, content, item.small_icon, item.big_icon, delay, item.hasSound, item.hasVibrate);
            }
            catch (Exception e)
            {
                Log.Error($"notification {id} could not be planned: {e.Message}");
            }
        }
    }

    /// <summary>One of the item's texts at random; an item without texts gets an empty body (and a warning).</summary>
    private static string PickContent(NotificationItem item)
    {
        if (item.content is not { Length: > 0 } texts)
        {
            Log.Warning($"notification {item.id.ToString(CultureInfo.InvariantCulture)} has no content text; it shows its title only");
            return "";
        }

        return texts[Rand.Range(0, texts.Length)] ?? "";
    }
}
