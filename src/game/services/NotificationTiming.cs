using System.Globalization;
using Engine2D;

namespace ToolsExtend;

/// <summary>
/// The scheduler's date arithmetic. Targets are local dates and times of day (wall-clock time in the
/// clock's time zone); only the final step turns a target into an instant, so the days in between
/// may be 23 or 25 hours long without moving the time of day.
/// </summary>
public static class NotificationTiming
{
    /// <summary>Today's local date at 00:00.</summary>
    public static DateTime Today(Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return clock.LocalNow.Date;
    }

    /// <summary><paramref name="day"/> plus the item's hours, minutes and seconds, added in that order.</summary>
    public static DateTime AtTimeOfDay(DateTime day, NotificationItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return day.AddHours(item.exactHour).AddMinutes(item.exactMinute).AddSeconds(item.exactSecond);
    }

    /// <summary>
    /// Days from today to the item's weekday (0 to 6). On that weekday itself, once its time of day
    /// has passed, the next week's (7): a notification is always planned.
    /// </summary>
    public static int DaysToWeekday(Clock clock, NotificationItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var today = Today(clock);
        var days = (int)item.dateInWeek - (int)today.DayOfWeek;
        if (days < 0)
        {
            days += 7;
        }

        if (days == 0 && AtTimeOfDay(today, item) <= clock.LocalNow)
        {
            days = 7;
        }

        return days;
    }

    /// <summary>Milliseconds from now to a local date and time, truncated toward zero.</summary>
    public static long DelayTo(DateTime localTarget, Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var target = ToInstant(localTarget, clock.LocalZone);
        return (long)(target - clock.UtcNow).TotalMilliseconds;
    }

    /// <summary>
    /// The instant of a local date and time in <paramref name="zone"/>: a time skipped by a clock
    /// change moves forward by the skipped length; a time that occurs twice is its first occurrence.
    /// </summary>
    public static DateTimeOffset ToInstant(DateTime local, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(local))
        {
            // Inside the gap: the offset before the change applies, which lands after the gap.
            var before = zone.GetUtcOffset(local.AddHours(-6));
            return new DateTimeOffset(local, before).ToUniversalTime();
        }

        if (zone.IsAmbiguousTime(local))
        {
            var offsets = zone.GetAmbiguousTimeOffsets(local);
            var first = offsets.Max();
            return new DateTimeOffset(local, first).ToUniversalTime();
        }

        return new DateTimeOffset(local, zone.GetUtcOffset(local)).ToUniversalTime();
    }

    /// <summary>A date written "dd/MM/yyyy" (25/12/2030); false for anything else, or a day that does not exist.</summary>
    public static bool TryParseDate(string? text, out DateTime date) =>
        DateTime.TryParseExact(text, "dd/MM/yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
