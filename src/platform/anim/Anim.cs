namespace Numbounce.Platform;

/// <summary>Plays named states (clips of keyframed position, scale, rotation and colour) declared in scene code.</summary>
public sealed class Animator : Component
{
    public string? CurrentState { get; private set; }

    public void Play(string state) => CurrentState = state;
}

/// <summary>The skeleton-animation stand-in: a named animation on track 0.</summary>
public sealed class SkeletonAnimation : Component
{
    public string? CurrentAnimation { get; private set; }

    public void SetAnimation(int track, string name, bool loop) => CurrentAnimation = name;
}
