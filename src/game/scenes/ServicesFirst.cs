using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// The services' part of the first scene: the analytics sink is opened before anything can send
/// an event, the remote settings handler is made before the first level starts, then the advertising.
/// </summary>
public static class ServicesFirst
{
    public static void Build(Scene scene)
    {
        AnalyticsSink.Of(Engine.Current);
        RemoteConfig.Of(Engine.Current);
        new SceneObject("RemoteSettingsHandler").AddComponent<RemoteSettingsHandler>();
        AdsFirst.Build();
    }
}
