namespace ToolsExtend;

/// <summary>The device side of the notification scheduler.</summary>
public interface INotification
{
    /// <summary>Sets the back end up and tells it the game is in the foreground.</summary>
    void Init();

    /// <summary>Plans one notification <paramref name="delay"/> milliseconds from now under <paramref name="id"/>.</summary>
    void SendNotification(int id, string title, string content, string small_icon, string big_icon, long delay, bool hasSound, bool hasVibrate);

    void CancelNotification(int id);

    void CancelAllNotification();

    /// <summary>The game went to the background (true) or came back (false).</summary>
    void NotifyPause(bool paused);
}
