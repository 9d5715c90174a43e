using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>The services' part of the first scene: the remote settings handler, made before the first level starts.</summary>
public static class ServicesFirst
{
    public static void Build()
    {
        RemoteConfig.Of(Engine.Current);
        new SceneObject("RemoteSettingsHandler").AddComponent<RemoteSettingsHandler>();
    }
}
