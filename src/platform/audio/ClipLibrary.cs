/*
 * Builds a fixed set of short sounds and hands them out by name. The first Get runs Build, which
 * composes float samples, converts them to 16-bit and stores one AudioClip per name; later calls
 * return those same instances, so their sample arrays are shared by all users.
 */
namespace Numbounce.Platform;

/// <summary>
/// The game's sounds, synthesised in code once per run: no sound file is shipped or fetched.
/// Each clip has a name; <see cref="Get"/> finds one by name.
/// </summary>
public static class ClipLibrary
{
    /// <summary>
    /// Passed to each AudioClip because its own default is 44100: 22050 samples last 1 s at this
    /// rate but would count as 0.5 s at the default.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// A new sound needs a constant here, an entry in Names and an Add in Build; with no Add, Get
    /// throws for a name that its own message lists.
    /// </summary>
    public const string Click = "click";
    public const string ToneLow = "tone_low";
    public const string ToneHigh = "tone_high";
    public const string Thud = "thud";
    public const string Boom = "boom";
    public const string Laser = "laser";
    public const string Win = "win";
    public const string Fail = "fail";
    public const string Pop = "pop";
    public const string Warning = "warning";
    public const string Start = "start";
    public const string Hit = "hit";

    /// <summary>
    /// Lazy runs Build once even when threads race for the first sound. An exception from Build
    /// would be kept and thrown again on every later Get.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> _clips = new(Build);

    /// <summary>Every clip name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { Click, ToneLow, ToneHigh, Thud, Boom, Laser, Win, Fail, Pop, Warning, Start, Hit };

    /// <summary>The clip of that name.</summary>
    /// <exception cref="KeyNotFoundException">No clip has that name.</exception>
    public static AudioClip Get(string name) =>
        _clips.Value.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"there is no sound named \"{name}\"; the sounds are {string.Join(", ", Names)}");

    private static Dictionary<string, AudioClip> Build()
    {
        // Ordinal keys are case-sensitive, so "Click" does not find "click".
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // Assigning by key means a repeated name replaces the earlier clip without an error.
        void Add(string name, float[] samples) => d[name] = new AudioClip(name, Synth.ToPcm(samples), SampleRate);

        Add(Click, Synth.Tone(1800, 0.03f, Synth.Wave.Square, attack: 0.001f, release: 0.025f, volume: 0.35f));
        Add(ToneLow, Synth.Tone(440, 0.12f, Synth.Wave.Sine, volume: 0.5f));
        // Twice the frequency of the low tone, so one octave above it.
        Add(ToneHigh, Synth.Tone(880, 0.12f, Synth.Wave.Sine, volume: 0.5f));
        Add(Hit, Synth.Sweep(1200, 700, 0.05f, Synth.Wave.Triangle, volume: 0.45f));
        Add(Thud, Synth.Mix(Synth.Sweep(160, 50, 0.18f, Synth.Wave.Sine, volume: 0.8f), Synth.Noise(0.05f, volume: 0.2f, seed: 3)));
        Add(Boom, Synth.Mix(Synth.Noise(0.6f, volume: 0.7f, seed: 7, lowPass: 0.08f), Synth.Sweep(120, 30, 0.5f, Synth.Wave.Sine, volume: 0.6f)));
        Add(Laser, Synth.Sweep(2200, 300, 0.22f, Synth.Wave.Saw, volume: 0.3f));
        Add(Pop, Synth.Sweep(500, 1400, 0.07f, Synth.Wave.Sine, volume: 0.55f));
        Add(Warning, Synth.Concat(Synth.Tone(660, 0.1f, Synth.Wave.Square, volume: 0.25f), Synth.Silence(0.05f), Synth.Tone(660, 0.1f, Synth.Wave.Square, volume: 0.25f)));
        Add(Start, Synth.Concat(Synth.Tone(523, 0.08f, Synth.Wave.Triangle, volume: 0.5f), Synth.Tone(784, 0.14f, Synth.Wave.Triangle, volume: 0.5f)));
        // Rising notes; the last, at 1047 Hz, is about an octave above the first and held longest.
        Add(Win, Synth.Concat(
            Synth.Tone(523, 0.12f, Synth.Wave.Triangle, volume: 0.5f),
            Synth.Tone(659, 0.12f, Synth.Wave.Triangle, volume: 0.5f),
            Synth.Tone(784, 0.12f, Synth.Wave.Triangle, volume: 0.5f),
            Synth.Tone(1047, 0.4f, Synth.Wave.Triangle, volume: 0.55f)));
        Add(Fail, Synth.Concat(
            Synth.Tone(392, 0.18f, Synth.Wave.Saw, volume: 0.3f),
            Synth.Tone(370, 0.18f, Synth.Wave.Saw, volume: 0.3f),
            Synth.Sweep(349, 220, 0.5f, Synth.Wave.Saw, volume: 0.3f)));
        return d;
    }
}
