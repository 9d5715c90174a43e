namespace Numbounce.Platform;

/// <summary>Small sound synthesis: tones, sweeps and noise with an attack and a release, mixed and joined.</summary>
public static class Synth
{
    public enum Wave
    {
        Sine,
        Square,
        Triangle,
        Saw,
    }

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>The loudest a mix may get, as a fraction of full scale.</summary>
    public const float MixHeadroom = 0.95f;

    /// <summary>A steady tone.</summary>
    public static float[] Tone(float hz, float seconds, Wave wave, float attack = 0.005f, float release = 0.04f, float volume = 0.5f) =>
        Sweep(hz, hz, seconds, wave, attack, release, volume);

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static float[] Sweep(float fromHz, float toHz, float seconds, Wave wave, float attack = 0.003f, float release = 0.05f, float volume = 0.5f)
    {
        var n = Samples(seconds);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            var hz = fromHz + ((toHz - fromHz) * t);
            phase += hz / ClipLibrary.SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Triangle => p < 0.5f ? (4f * p) - 1f : 3f - (4f * p),
                _ => (2f * p) - 1f,
            };
            s[i] = v * volume * Envelope(i, n, attack, release);
        }

        return s;
    }

    /// <summary>White noise, optionally smoothed by a one-pole low-pass (0..1, smaller is darker).</summary>
    public static float[] Noise(float seconds, float volume = 0.5f, int seed = 1, float lowPass = 1f)
    {
        var n = Samples(seconds);
        var s = new float[n];
        // The clip's noise has a fixed seed of its own: making a clip never draws from the run's random source.
#pragma warning disable RS0030
        var rng = new Random(seed);
#pragma warning restore RS0030
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            var x = ((float)rng.NextDouble() * 2f) - 1f;
            y += (x - y) * lowPass;
            s[i] = y * volume * Envelope(i, n, 0.002f, seconds * 0.8f);
        }

        if (lowPass < 1f)
        {
            // Bring the darker noise back to about the asked loudness.
            var peak = 0f;
            foreach (var v in s)
            {
                peak = Math.Max(peak, MathF.Abs(v));
            }

            if (peak > 0)
            {
                for (var i = 0; i < n; i++)
                {
                    s[i] *= volume / peak;
                }
            }
        }

        return s;
    }

    /// <summary>The parts played together, scaled down as a whole when they would clip.</summary>
    public static float[] Mix(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var n = 0;
        foreach (var p in parts)
        {
            n = Math.Max(n, p.Length);
        }

        var s = new float[n];
        foreach (var p in parts)
        {
            for (var i = 0; i < p.Length; i++)
            {
                s[i] += p[i];
            }
        }

        // Loud parts can add up past full scale: bring the peak down rather than clip it.
        var peak = 0f;
        foreach (var v in s)
        {
            peak = Math.Max(peak, MathF.Abs(v));
        }

        if (peak > MixHeadroom)
        {
            for (var i = 0; i < n; i++)
            {
                s[i] *= MixHeadroom / peak;
            }
        }

        return s;
    }

    public static float[] Concat(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var n = 0;
        foreach (var p in parts)
        {
            n += p.Length;
        }

        var s = new float[n];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(s, at);
            at += p.Length;
        }

        return s;
    }

    /// <summary>16-bit samples, clipped to the range.</summary>
    public static short[] ToPcm(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    private static int Samples(float seconds) => Math.Max(1, (int)(seconds * ClipLibrary.SampleRate));

    private static float Envelope(int i, int n, float attack, float release)
    {
        var t = (float)i / ClipLibrary.SampleRate;
        var left = (float)(n - i) / ClipLibrary.SampleRate;
        var a = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        var r = release > 0 ? Math.Min(1f, left / release) : 1f;
        return a * r;
    }
}
