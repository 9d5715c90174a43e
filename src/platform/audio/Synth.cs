namespace Engine2D.Audio;

/// <summary>
/// The platform's sound synthesiser: mono 16-bit clips at <see cref="SampleRate"/>, made in code at
/// start-up (there are no sound files). Each clip starts with a 4 ms rise from silence and fades out,
/// so none clicks at its ends. Deterministic: the same arguments give the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, fading linearly to silence; a square wave when <paramref name="square"/>.</summary>
    public static AudioClip Sweep(string name, double fromHz, double toHz, double seconds, double volume, bool square)
    {
        var samples = new short[(int)(SampleRate * seconds)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / samples.Length;
            phase += 2 * Math.PI * (fromHz + ((toHz - fromHz) * t)) / SampleRate;
            var wave = square ? (Math.Sin(phase) >= 0 ? 1.0 : -1.0) : Math.Sin(phase);
            samples[i] = (short)(wave * (1 - t) * Attack(i) * volume * short.MaxValue);
        }

        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Notes one after another, <paramref name="noteSeconds"/> each (a frequency of 0 is a rest), each fading to 30 % with soft edges.</summary>
    public static AudioClip Notes(string name, double[] notesHz, double noteSeconds, double volume)
    {
        ArgumentNullException.ThrowIfNull(notesHz);
        var per = (int)(SampleRate * noteSeconds);
        var samples = new short[per * notesHz.Length];
        for (var n = 0; n < notesHz.Length; n++)
        {
            var phase = 0.0;
            for (var i = 0; i < per; i++)
            {
                var t = (double)i / per;
                phase += 2 * Math.PI * notesHz[n] / SampleRate;

                // A quick rise and a quick fall at both ends of each note, so notes join without a click.
                var edges = Math.Min(1.0, Math.Min(t / 0.03, (1 - t) / 0.12));
                samples[(n * per) + i] = notesHz[n] <= 0 ? (short)0 : (short)(Math.Sin(phase) * (1 - (t * 0.7)) * edges * volume * short.MaxValue);
            }
        }

        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Low-passed noise (a fixed xorshift sequence, so the clip is the same every run) fading out quadratically: a blast.</summary>
    public static AudioClip Noise(string name, double seconds, double volume)
    {
        var samples = new short[(int)(SampleRate * seconds)];
        var state = 0x2545F491u;
        var low = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / samples.Length;
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (double)uint.MaxValue * 2) - 1;
            low += (white - low) * 0.15;
            samples[i] = (short)(Math.Clamp(low * 3, -1, 1) * (1 - t) * (1 - t) * Attack(i) * volume * short.MaxValue);
        }

        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A 4 ms rise from silence at the start of a sound.</summary>
    private static double Attack(int sample) => Math.Min(1.0, sample / (SampleRate * 0.004));
}
