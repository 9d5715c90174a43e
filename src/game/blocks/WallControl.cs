using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>A wall of the board: it flickers each time a ball strikes it.</summary>
public class WallControl : Behaviour, ICollisionListener
{
    public const string FlickerState = "wallFlicker";

    public Animator anim = null!;

    public void OnCollisionBegin(Collision collision) => anim.Play(FlickerState);
}
