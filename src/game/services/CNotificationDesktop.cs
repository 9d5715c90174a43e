using Engine2D;

namespace ToolsExtend;

/// <summary>
/// The back end on the desktop: each operation is one call of the notification helper, with the
/// arguments in the helper's order. An error of the helper reaches the caller, except at
/// <see cref="Init"/>, where it is logged.
/// </summary>
public sealed class CNotificationDesktop(INotificationHelper helper) : INotification
{
    /// <summary>What a notification opens when it is clicked: the game.</summary>
    public const string activityClass = "numbounce";

    public INotificationHelper Helper { get; } = helper ?? throw new ArgumentNullException(nameof(helper));

    public void Init()
    {
        try
        {
            Helper.setAppActivity(1);
        }
        catch (Exception e)
        {
            Log.Error("error on Init Android " + e.Message);
        }
    }

    public void SendNotification(int id, string title, string content, string small_icon, string big_icon, long delay, bool hasSound, bool hasVibrate) =>
        Helper.startNotify(title, content, small_icon, big_icon, hasSound ? 1 : 0, hasVibrate ? 1 : 0, delay, id, activityClass);

    public void CancelNotification(int id) => Helper.cancelNotify(id);

    public void CancelAllNotification() => Helper.cancelAllNotify();

    public void NotifyPause(bool paused) => Helper.setAppActivity(paused ? 0 : 1);
}
