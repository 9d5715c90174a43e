namespace Engine2D.Audio;

/// <summary>
/// Plays a clip. The playing state follows the clip's length in unscaled time, the same in
/// both hosts, so "play only if it is not already playing" works without a sound device: a
/// source plays from <see cref="Play"/> until its clip's length has passed (for ever when it
/// loops), until <see cref="Stop"/>, or until it is switched off. A muted source plays silently:
/// its playing state is the same as if it were heard.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private double _startedAt;
    private bool _playing;

    /// <summary>Place in the audio system's list of switched-on sources (or -1).</summary>
    internal int SourceIndex { get; set; } = -1;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Plays the clip when the source is switched on (the first time and each later time).</summary>
    public bool PlayOnSwitchOn { get; set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null || Owner is null)
            {
                return false;
            }

            if (Loop)
            {
                return true;
            }

            if (Owner.Engine.Time.UnscaledTime - _startedAt >= Clip.Length)
            {
                _playing = false;
            }

            return _playing;
        }
    }

    /// <summary>Seconds since the clip started (looping clips wrap), 0 when not playing.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!IsPlaying)
            {
                return 0f;
            }

            var t = (float)(Owner.Engine.Time.UnscaledTime - _startedAt);
            return Loop && Clip!.Length > 0 ? t % Clip.Length : t;
        }
    }

    /// <summary>Counts every start from the beginning; the sound device restarts the clip when it changes.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from the start (a playing clip restarts). Does nothing without a clip or while switched off.</summary>
    public void Play()
    {
        if (Clip is null || Owner is null || !IsActiveAndEnabled)
        {
            return;
        }

        _startedAt = Owner.Engine.Time.UnscaledTime;
        _playing = true;
        PlayCount++;
        AudioSystem.Of(Owner).Started(this);
    }

    /// <summary>Plays the clip only when it is not playing already.</summary>
    public void PlayIfNotPlaying()
    {
        if (!IsPlaying)
        {
            Play();
        }
    }

    public void Stop() => _playing = false;

    protected internal override void OnSwitchOn()
    {
        AudioSystem.Of(Owner).Add(this);
        if (PlayOnSwitchOn)
        {
            Play();
        }
    }

    protected internal override void OnSwitchOff()
    {
        _playing = false;
        AudioSystem.Of(Owner).Remove(this);
    }
}
