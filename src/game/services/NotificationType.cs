namespace ToolsExtend;

/// <summary>Whether an item plans one notification or a series.</summary>
public enum NotificationType
{
    Once = 0,
    Repeat = 1,
}
