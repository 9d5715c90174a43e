using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>Registers the game's scenes with an engine: 0 the first scene of a run, 1 the game, 2 the start screen.</summary>
public static class GameSetup
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(0, "first", SceneFirst.Build);
        engine.Scenes.Register(1, "game", SceneGame.Build);
        engine.Scenes.Register(2, "start", SceneStart.Build);
    }
}
