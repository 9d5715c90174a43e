using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>The loading panel: switched on, it loads the game scene in the background and checks each frame until the new scene takes over.</summary>
public class Loading : Behaviour
{
    /// <summary>Build number of the game scene.</summary>
    public const int GameScene = 1;

    protected override void OnSwitchOn() => StartRoutine(WaitLoad());

    private static IEnumerator<object?> WaitLoad()
    {
        var load = Scenes.LoadAsync(GameScene);
        while (!load.IsDone)
        {
            yield return null;
        }
    }
}
