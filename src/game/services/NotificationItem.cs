namespace ToolsExtend;

/// <summary>
/// One planned notification, or a series of them: its texts, its icons and its timing rule. A
/// series gives its i-th notification the id <see cref="id"/> + i × the scheduler's repeatitionID.
/// </summary>
public sealed class NotificationItem
{
    public int id;
    public string title = "";

    /// <summary>Body texts; each notification takes one at random.</summary>
    public string[] content = [];
    public string small_icon = "";
    public string big_icon = "";
    public bool hasSound;

    /// <summary>Vibrate (only a series passes it on).</summary>
    public bool hasVibrate;
    public NotificationType notificationType;
    public NotificationTimeType notificationTimeType;

    /// <summary>Seconds after the start (<see cref="NotificationTimeType.DelayTime"/>).</summary>
    public int delayTime;

    /// <summary>Days from today (<see cref="NotificationTimeType.DelayDate"/>).</summary>
    public int delayDate;

    /// <summary>The weekday (<see cref="NotificationTimeType.DelayDateInWeek"/>), Sunday = 0 … Saturday = 6.</summary>
    public DayOfWeek dateInWeek;
    public int exactHour;
    public int exactMinute;
    public int exactSecond;

    /// <summary>The date of <see cref="NotificationTimeType.SpecificDate"/>, "25/12/2030".</summary>
    public string exactDate = "";

    /// <summary>How many notifications a series plans.</summary>
    public int repeatTimes;

    /// <summary>An item of its own with the same values (its texts in an array of its own).</summary>
    public NotificationItem Copy()
    {
        var copy = (NotificationItem)MemberwiseClone();
        copy.content = (string[])content?.Clone()!;
        return copy;
    }
}
