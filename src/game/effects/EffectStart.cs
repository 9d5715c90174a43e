using Engine2D;

namespace Numbounce.Game;

/// <summary>The level-start effect: plays its animation once from the start and switches itself off after 2 s.</summary>
public class EffectStart : Behaviour
{
    private static readonly WaitSeconds TwoSeconds = new(2f);

    public SkeletonAnimation? skeletonAnimation;

    /// <summary>Name of the animation to play.</summary>
    public string anim = "";

    protected override void OnSwitchOn()
    {
        StartRoutine(OffAfterDelay());
        skeletonAnimation?.SetAnimation(0, anim, false);
    }

    private IEnumerator<object?> OffAfterDelay()
    {
        yield return TwoSeconds;
        Owner.SetActive(false);
    }
}
