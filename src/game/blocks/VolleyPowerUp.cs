using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// A power-up that is used during a volley and leaves the board when the volley ends (the lasers and
/// the rotator). It listens to the end-of-volley event at most once, and only while it is on the
/// board: the event outlives a level and the pools outlive the scene, so one switched off in any way
/// (used, swept, or cleared with the board) stops listening; otherwise a reused copy would hear the
/// event twice and a stale one would write into a later level's board record.
/// </summary>
public abstract class VolleyPowerUp : Behaviour
{
    /// <summary>Index of its cell in the board record.</summary>
    public int stt;

    /// <summary>Used during the current volley.</summary>
    protected bool active;

    private Action? onEndTurn;
    private bool listening;

    internal bool Used => active;

    internal bool ListensForEndTurn => listening;

    protected override void OnCreate() => onEndTurn = EndTurn;

    protected override void OnSwitchOn()
    {
        active = false;
        if (!listening && onEndTurn is not null)
        {
            BallControll.eventEndTurn += onEndTurn;
            listening = true;
        }
    }

    protected override void OnSwitchOff() => StopListening();

    /// <summary>End of the volley: one that was used clears its cell and leaves the board; the others stay.</summary>
    private void EndTurn()
    {
        if (!active)
        {
            return;
        }

        GameControll.keysDim[stt] = 0;
        StopListening();
        Owner.SetActive(false);
    }

    private void StopListening()
    {
        if (listening && onEndTurn is not null)
        {
            BallControll.eventEndTurn -= onEndTurn;
            listening = false;
        }
    }
}
