namespace ToolsExtend;

/// <summary>
/// A notification helper that has work of its own while the game runs: it shows the planned
/// notifications whose time has come (those no timer of the desktop shows), and finishes its
/// background work at quit. The scheduler calls both on its live object.
/// </summary>
public interface IDueNotifications : INotificationHelper
{
    /// <summary>Shows what has come due; called every frame, so cheap when nothing has.</summary>
    void ShowDue();

    /// <summary>Waits for the background work (at quit).</summary>
    void Close();
}
