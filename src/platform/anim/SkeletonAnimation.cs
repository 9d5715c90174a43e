namespace Engine2D.Anim;

/// <summary>
/// The skeleton-animation stand-in: named animations (clips of keyframes, like the animator's)
/// set on track 0. Setting an animation replaces what the track played and starts it at once.
/// Only track 0 exists; another track is refused.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private readonly Dictionary<string, AnimationClip> _animations = new(StringComparer.Ordinal);
    private readonly ClipPlayer _player = new();

    public string? CurrentAnimation { get; private set; }

    public bool IsPlaying => _player.Playing;

    public float TrackTime => _player.Time;

    public SkeletonAnimation AddAnimation(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        _animations[name] = clip;
        return this;
    }

    public bool HasAnimation(string name) => _animations.ContainsKey(name);

    /// <summary>Sets a named animation on a track, from its start. An unknown name is logged; the track then plays nothing.</summary>
    public void SetAnimation(int track, string name, bool loop)
    {
        if (track != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(track), track, "the skeleton has track 0 only");
        }

        CurrentAnimation = name;
        if (!_animations.TryGetValue(name, out var clip))
        {
            _player.Stop();
            Log.Warning($"the skeleton on '{Owner?.Name}' has no animation \"{name}\"");
            return;
        }

        _player.Start(clip, loop, Owner);
    }

    internal void Advance(float scaledDt) => _player.Advance(scaledDt, Owner);

    protected internal override void OnSwitchOn() => AnimationSystem.Of(Owner).Add(this);

    protected internal override void OnSwitchOff() => AnimationSystem.Of(Owner).Remove(this);
}
