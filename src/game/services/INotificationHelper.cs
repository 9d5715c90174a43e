namespace ToolsExtend;

/// <summary>
/// The platform's notification helper, as the back end calls it: four calls, their arguments in this
/// order, flags as 1 (true) or 0 (false) and the delay in milliseconds.
/// </summary>
public interface INotificationHelper
{
    /// <summary>Records whether the game is in the foreground (1) or not (0).</summary>
    void setAppActivity(int foreground);

    /// <summary>Plans one notification that shows <paramref name="delay"/> milliseconds from now under <paramref name="id"/>.</summary>
    void startNotify(string title, string content, string small_icon, string big_icon, int hasSound, int hasVibrate, long delay, int id, string activityClass);

    /// <summary>Withdraws the planned notification with this id.</summary>
    void cancelNotify(int id);

    /// <summary>Withdraws every notification the game has planned.</summary>
    void cancelAllNotify();
}
