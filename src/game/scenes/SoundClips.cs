using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The game sounds, made with the platform's synthesiser the first time a scene asks for them, once
/// per process (the same samples for every run; they hold nothing of a run, so the one reset keeps
/// them): short tones, sweeps and a blast with a fading envelope, each starting and ending in
/// silence so that none clicks.
/// </summary>
public static class SoundClips
{
    private static AudioClip? start, touchItem, endGameFail, warning, button, win, touchBottom, boom, plusBall, lazer, star;

    public static AudioClip Start => start ??= Synth.Notes("start", [523, 659, 784], 0.09, 0.3);

    public static AudioClip TouchItem => touchItem ??= Synth.Sweep("touchItem", 900, 700, 0.05, 0.25, square: false);

    public static AudioClip EndGameFail => endGameFail ??= Synth.Notes("endGameFail", [392, 330, 262], 0.16, 0.3);

    public static AudioClip Warning => warning ??= Synth.Notes("warning", [880, 0, 880], 0.08, 0.22);

    public static AudioClip Button => button ??= Synth.Sweep("button", 1200, 1000, 0.04, 0.25, square: false);

    public static AudioClip Win => win ??= Synth.Notes("win", [523, 659, 784, 1047], 0.11, 0.3);

    public static AudioClip TouchBottom => touchBottom ??= Synth.Sweep("touchBottom", 330, 160, 0.18, 0.3, square: false);

    public static AudioClip Boom => boom ??= Synth.Noise("boom", 0.4, 0.45);

    public static AudioClip PlusBall => plusBall ??= Synth.Sweep("plusBall", 600, 1400, 0.15, 0.25, square: false);

    public static AudioClip Lazer => lazer ??= Synth.Sweep("lazer", 1600, 400, 0.18, 0.2, square: true);

    /// <summary>A bright two-note chime as a star of the end panel lights.</summary>
    public static AudioClip Star => star ??= Synth.Notes("star", [1319, 1976], 0.08, 0.22);
}
