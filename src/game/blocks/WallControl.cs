using Engine2D;

namespace Numbounce.Game;

/// <summary>A wall of the board: it flickers each time a ball strikes it (only faintly with fewer flashes).</summary>
public class WallControl : Behaviour, ICollisionListener
{
    public const string FlickerState = "wallFlicker";

    /// <summary>The flicker with fewer flashes: a faint glow.</summary>
    public const string SoftFlickerState = "wallFlickerSoft";

    public Animator anim = null!;

    public void OnCollisionBegin(Collision collision) => anim.Play(PlayerSettings.FewerFlashes ? SoftFlickerState : FlickerState);
}
