using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The bottom line: a block (<see cref="Layers.Block"/>) entering its trigger ends the attempt. The first time in a
/// level the continue offer opens; after a continue has been used the end panel shows a loss.
/// </summary>
public class CheckGameEndFail : Behaviour, ITriggerListener
{
    /// <summary>A continue has been used in this level.</summary>
    public static bool checkWatchedVideos;

    public SceneObject panelContinue = null!;
    public SceneObject panelEndgame = null!;
    public SceneObject dangreous = null!;

    private static readonly WaitSeconds Wait03 = new(0.3f);

    public void OnTriggerEnter(Collider other)
    {
        if (other.Layer != Layers.Block)
        {
            return;
        }

        Prefs.SetInt(GameMode.Slot.playing, 0);
        dangreous.SetActive(false);
        ControlSound.instance?.PlaySoundTouchBottom();
        if (!checkWatchedVideos)
        {
            panelContinue.SetActive(true);
            return;
        }

        BackDeviceGame.status = 10;
        ControlEndgame.win = false;
        var before = GameControll.instane is not null && GameControll.instane.placementIntersAds == GameControll.PlacementIntersAds.BEFORE;
        StartRoutine(ShowEndgame(before ? 0.3f : 0f));
    }

    /// <summary>Stops the wait before the loss panel (a level starts: the loss was another try's).</summary>
    internal void StopEndgameTimer() => StopAllRoutines();

    private IEnumerator<object?> ShowEndgame(float time)
    {
        yield return time > 0 ? Wait03 : null;
        panelEndgame.SetActive(true);
    }

    internal static void ResetStatics() => checkWatchedVideos = false;
}
