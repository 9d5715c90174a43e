using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>Registers the game's scenes with an engine: 0 the first scene of a run, 1 the game, 2 the start screen.</summary>
public static class GameSetup
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(0, "first", static scene =>
        {
            var title = new SceneObject("Title");
            title.AddComponent<TextLabel>().Text = "Numbounce";
        });
        engine.Scenes.Register(1, "game", static scene => { });
        engine.Scenes.Register(2, "start", static scene => { });
    }
}
