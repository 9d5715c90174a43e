namespace ToolsExtend;

/// <summary>When an item's notification fires.</summary>
public enum NotificationTimeType
{
    /// <summary>A number of seconds after the start of the game.</summary>
    DelayTime = 0,

    /// <summary>A number of days from today, at a time of day.</summary>
    DelayDate = 1,

    /// <summary>The next given weekday, at a time of day.</summary>
    DelayDateInWeek = 2,

    /// <summary>A given date ("dd/MM/yyyy"), at a time of day.</summary>
    SpecificDate = 3,
}
