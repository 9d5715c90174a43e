using Engine2D;

namespace Numbounce.Game;

/// <summary>Goes on from the first scene to the game scene.</summary>
public class FirstSceneLoader : Behaviour
{
    protected override void OnStart() => Scenes.Load(1);
}
