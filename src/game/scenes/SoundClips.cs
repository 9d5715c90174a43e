using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// The game sounds, synthesised once per run: short tones and sweeps with a fading envelope, each
/// starting and ending in silence so that none clicks.
/// </summary>
public static class SoundClips
{
    private const int Rate = 22050;

    private static AudioClip? start, touchItem, endGameFail, warning, button, win, touchBottom, boom, plusBall, lazer, star;

    public static AudioClip Start => start ??= Notes("start", [523, 659, 784], 0.09, 0.3);

    public static AudioClip TouchItem => touchItem ??= Sweep("touchItem", 900, 700, 0.05, 0.25, square: false);

    public static AudioClip EndGameFail => endGameFail ??= Notes("endGameFail", [392, 330, 262], 0.16, 0.3);

    public static AudioClip Warning => warning ??= Notes("warning", [880, 0, 880], 0.08, 0.22);

    public static AudioClip Button => button ??= Sweep("button", 1200, 1000, 0.04, 0.25, square: false);

    public static AudioClip Win => win ??= Notes("win", [523, 659, 784, 1047], 0.11, 0.3);

    public static AudioClip TouchBottom => touchBottom ??= Sweep("touchBottom", 330, 160, 0.18, 0.3, square: false);

    public static AudioClip Boom => boom ??= Noise("boom", 0.4, 0.45);

    public static AudioClip PlusBall => plusBall ??= Sweep("plusBall", 600, 1400, 0.15, 0.25, square: false);

    public static AudioClip Lazer => lazer ??= Sweep("lazer", 1600, 400, 0.18, 0.2, square: true);

    /// <summary>A bright two-note chime as a star of the end panel lights.</summary>
    public static AudioClip Star => star ??= Notes("star", [1319, 1976], 0.08, 0.22);

    private static AudioClip Sweep(string name, double from, double to, double seconds, double volume, bool square)
    {
        var samples = new short[(int)(Rate * seconds)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / samples.Length;
            phase += 2 * Math.PI * (from + ((to - from) * t)) / Rate;
            var wave = square ? (Math.Sin(phase) >= 0 ? 1.0 : -1.0) : Math.Sin(phase);
            samples[i] = (short)(wave * (1 - t) * Attack(i) * volume * short.MaxValue);
        }

        return new AudioClip(name, samples, Rate);
    }

    private static AudioClip Notes(string name, double[] notes, double noteSeconds, double volume)
    {
        var per = (int)(Rate * noteSeconds);
        var samples = new short[per * notes.Length];
        for (var n = 0; n < notes.Length; n++)
        {
            var phase = 0.0;
            for (var i = 0; i < per; i++)
            {
                var t = (double)i / per;
                phase += 2 * Math.PI * notes[n] / Rate;

                // A quick rise and a quick fall at both ends of each note, so notes join without a click.
                var edges = Math.Min(1.0, Math.Min(t / 0.03, (1 - t) / 0.12));
                samples[(n * per) + i] = notes[n] <= 0 ? (short)0 : (short)(Math.Sin(phase) * (1 - (t * 0.7)) * edges * volume * short.MaxValue);
            }
        }

        return new AudioClip(name, samples, Rate);
    }

    private static AudioClip Noise(string name, double seconds, double volume)
    {
        var samples = new short[(int)(Rate * seconds)];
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

        return new AudioClip(name, samples, Rate);
    }

    /// <summary>A 4 ms rise from silence at the start of a sound.</summary>
    private static double Attack(int sample) => Math.Min(1.0, sample / (Rate * 0.004));
}
