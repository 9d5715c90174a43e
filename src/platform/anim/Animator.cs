namespace Engine2D.Anim;

/// <summary>
/// Plays named states, each a clip of keyframes declared in scene code
/// (<c>animator.AddState("wallFlicker", clip)</c>), on its own object. Playing a state starts it
/// from its beginning. The animation advances after the frame's updates by the scaled frame time,
/// so it holds still while the time scale is 0 (unless <see cref="UnscaledTime"/> is set). A state
/// that does not loop ends on its last frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly ClipPlayer _player = new();

    public string? CurrentState { get; private set; }

    /// <summary>Played each time the animator is switched on; null for none.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Advance by unscaled time (runs during a pause).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Playback speed, 1 normal.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while the current state runs (a looping state always).</summary>
    public bool IsPlaying => _player.Playing;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _player.Time;

    /// <summary>0 at the start of the current state, 1 at its end.</summary>
    public float NormalizedTime => _player.Clip is { Length: > 0 } c ? _player.Time / c.Length : 1f;

    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        _states[name] = clip;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Plays a state from its start. An unknown state is logged and stops the animation.</summary>
    public void Play(string state)
    {
        CurrentState = state;
        if (!_states.TryGetValue(state, out var clip))
        {
            _player.Stop();
            Log.Warning($"the animator on '{Owner?.Name}' has no state \"{state}\"");
            return;
        }

        _player.Start(clip, clip.Loop, Owner);
    }

    public void Stop() => _player.Stop();

    internal void Advance(float scaledDt, float unscaledDt) => _player.Advance((UnscaledTime ? unscaledDt : scaledDt) * Speed, Owner);

    protected internal override void OnSwitchOn()
    {
        AnimationSystem.Of(Owner).Add(this);
        if (DefaultState is not null)
        {
            Play(DefaultState);
        }
    }

    protected internal override void OnSwitchOff() => AnimationSystem.Of(Owner).Remove(this);
}
