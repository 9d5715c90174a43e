using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The broken-block object a breaking block leaves behind: it switches itself off one second (of game
/// time) after it is switched on, which returns it to its pool. The delay is a due time checked each
/// frame, so a pause holds it and a break costs no routine.
/// </summary>
public class BrokenControl : Behaviour
{
    private const float lifetime = 1f;

    private bool pending;
    private double dueTime;

    protected override void OnSwitchOn() => OffObject();

    protected override void OnSwitchOff() => pending = false;

    protected override void OnUpdate()
    {
        if (pending && Engine.Current.Time.Time >= dueTime)
        {
            pending = false;
            Owner.SetActive(false);
        }
    }

    private void OffObject()
    {
        pending = true;
        dueTime = Engine.Current.Time.Time + lifetime;
    }
}
