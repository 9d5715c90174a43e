using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The warning line: a block moving into it shows the warning and sounds it. The layer settings let
/// only blocks reach it.
/// </summary>
public class Dangreous : Behaviour, ITriggerListener
{
    /// <summary>The warning visual.</summary>
    public SceneObject showAnim = null!;

    public void OnTriggerEnter(Collider other)
    {
        showAnim.SetActive(true);
        ControlSound.instance?.PlaySoundWarning();
    }
}
