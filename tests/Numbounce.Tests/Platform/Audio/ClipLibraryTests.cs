using Numbounce.Platform;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The synthesised sounds: every named clip exists, is short, audible and not clipped, and is the same on every run.</summary>
public class ClipLibraryTests
{
    public static TheoryData<string> Names => new(ClipLibrary.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_a_short_audible_clip_that_does_not_clip(string name)
    {
        var clip = ClipLibrary.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(ClipLibrary.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.01f, 2f);

        var peak = 0;
        double energy = 0;
        foreach (var s in clip.Samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
            energy += (double)s * s;
        }

        Assert.InRange(peak, 1000, short.MaxValue - 1);
        Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 300, $"{name} is nearly silent");

        // It fades out: no click at the end.
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 2000);
    }

    [Fact]
    public void Sounds_are_built_once_and_an_unknown_name_says_which_exist()
    {
        Assert.Same(ClipLibrary.Get(ClipLibrary.Boom), ClipLibrary.Get(ClipLibrary.Boom));
        var e = Assert.Throws<KeyNotFoundException>(() => ClipLibrary.Get("trumpet"));
        Assert.Contains("trumpet", e.Message);
        Assert.Contains(ClipLibrary.Laser, e.Message);
    }
}
