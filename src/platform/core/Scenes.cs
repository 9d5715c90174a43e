/*
 * Forwards to the current engine's scene manager, which swaps scenes at a frame's end, not inside
 * the call.
 */
namespace Engine2D.Core;

/// <summary>Scene loading for game code.</summary>
public static class Scenes
{
    public static Scene Active => Engine.Current.Scenes.Active;

    public static void Load(int buildIndex) => Engine.Current.Scenes.Load(buildIndex);

    public static SceneLoad LoadAsync(int buildIndex) => Engine.Current.Scenes.LoadAsync(buildIndex);
}
