using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The loading panel: switched on, it loads the game scene in the background and checks each frame
/// until the new scene takes over. The panel is up for at least <see cref="minimumShow"/> seconds of
/// real time before the load is asked for, so a quick load shows as a short, steady screen rather
/// than a flash of one or two frames. While it is up the back key does nothing (<see cref="BackDeviceStart.status"/> 10).
/// </summary>
public class Loading : Behaviour
{
    /// <summary>Build number of the game scene.</summary>
    public const int GameScene = 1;

    /// <summary>Seconds the panel shows before the load starts.</summary>
    public float minimumShow;

    protected override void OnSwitchOn()
    {
        BackDeviceStart.status = 10;
        StartRoutine(WaitLoad());
    }

    private IEnumerator<object?> WaitLoad()
    {
        if (minimumShow > 0f)
        {
            yield return new WaitRealSeconds(minimumShow);
        }

        var load = Scenes.LoadAsync(GameScene);
        while (!load.IsDone)
        {
            yield return null;
        }
    }
}
