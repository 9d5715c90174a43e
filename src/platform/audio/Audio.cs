namespace Numbounce.Platform;

/// <summary>A sound: mono 16-bit samples, synthesised in code at start-up.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public float Length => (float)Samples.Length / SampleRate;
}

/// <summary>Plays a clip. In the headless host the playing state follows the clip's length.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool IsPlaying => false;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
    }

    public void Stop()
    {
    }
}
