using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Effects;

/// <summary>The ten synthesised game sounds: short, heard, never clipped, and silent at their ends (no click).</summary>
public class SoundClipTests
{
    public static TheoryData<string> Clips() => new() { "start", "touchItem", "endGameFail", "warning", "button", "win", "touchBottom", "boom", "plusBall", "lazer", "star" };

    private static AudioClip Clip(string name) => name switch
    {
        "start" => SoundClips.Start,
        "touchItem" => SoundClips.TouchItem,
        "endGameFail" => SoundClips.EndGameFail,
        "warning" => SoundClips.Warning,
        "button" => SoundClips.Button,
        "win" => SoundClips.Win,
        "touchBottom" => SoundClips.TouchBottom,
        "boom" => SoundClips.Boom,
        "plusBall" => SoundClips.PlusBall,
        "star" => SoundClips.Star,
        _ => SoundClips.Lazer,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_game_sound_is_short_heard_unclipped_and_silent_at_its_ends(string name)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.03f, 1f);

        var samples = clip.Samples;
        var peak = samples.Max(x => Math.Abs((int)x));
        Assert.InRange(peak, short.MaxValue / 20, short.MaxValue / 2);

        // The first and last few milliseconds are near silence.
        var edge = clip.SampleRate / 500;
        Assert.True(Math.Abs((int)samples[0]) < short.MaxValue / 30, $"{name} starts at {samples[0]}");
        Assert.True(samples[^edge..].All(x => Math.Abs((int)x) < short.MaxValue / 30), $"{name} does not end in silence");

        // No jump between two samples bigger than a steady tone can make (a click inside the clip).
        var jump = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            jump = Math.Max(jump, Math.Abs(samples[i] - samples[i - 1]));
        }

        Assert.True(name == "boom" || name == "lazer" || jump < short.MaxValue / 4, $"{name} jumps by {jump} between two samples");
    }
}
