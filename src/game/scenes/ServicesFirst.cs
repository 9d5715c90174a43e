using Engine2D;
using ToolsExtend;

namespace Numbounce.Game;

/// <summary>
/// The services' part of the first scene (the analytics sink and the remote settings are the game's
/// services, there from the game's setup): the remote settings handler is made before the first level starts, then the
/// advertising; the notification scheduler lives for the whole run and plans the shipped
/// notifications at this start of the game, through the helper of the run's back ends (the desktop's:
/// its notification service and timers in a window run, only the plan in a headless one); the promotion panel is kept for the whole run too.
/// </summary>
public static class ServicesFirst
{
    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        new SceneObject("RemoteSettingsHandler").AddComponent<RemoteSettingsHandler>();
        AdsFirst.Build();

        var list = NotificationItems.LoadShipped();
        var scheduler = new SceneObject(nameof(NotificationSystem)).AddComponent<NotificationSystem>();
        scheduler._enableNotify = list.enableNotify;
        scheduler.repeatitionID = list.repeatitionID;
        scheduler.notifyItems = list.items;
        scheduler.helper = ServiceBackends.Of(engine).Notifications(engine);

        PanelMoreApp.Build();
    }
}
