/*
 * Checks when a source counts as playing, which headless tests can follow because the state comes
 * from clip length and stepped frames. Make gives a source a half-second clip, which lasts 30
 * frames of 1/60 s. PlayCount tells how many starts were really made, so a refused or skipped
 * request can be told from a restart.
 */
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>Playing state by clip length in both hosts, restarts, play-if-not-playing, mute, loop, stop and switching off.</summary>
public class AudioSourceTests
{
    /// <summary>A half-second clip on a source in a headless engine (frames of 1/60 s).</summary>
    private static (HeadlessHost Host, AudioSource Source) Make(bool loop = false)
    {
        var host = new HeadlessHost();
        var source = new SceneObject("Sound").AddComponent<AudioSource>();
        // 22050 samples at 44100 per second are 0.5 s, or 30 frames. The frame counts in the tests
        // rest on this.
        source.Clip = new AudioClip("half", new short[22050], 44100);
        source.Loop = loop;
        host.Step();
        return (host, source);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_unscaled_time_even_while_the_game_is_paused()
    {
        var (host, source) = Make();
        Assert.False(source.IsPlaying);
        source.Play();
        // Pausing the game must not pause the sound: the clip still ends on frame 30, and its
        // playback time then returns to 0.
        host.Engine.Time.TimeScale = 0f;
        host.Step(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(29f / 60f, source.PlaybackTime, 3);
        host.Step(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_and_play_if_not_playing_leaves_it_running()
    {
        var (host, source) = Make();
        var system = AudioSystem.Of(host.Engine);
        // Starts are compared with this count, so the test does not depend on how many the system
        // had made before.
        var starts = system.StartCount;
        source.Play();
        host.Step(20);
        // The clip is 20 frames in, so this request changes neither the count nor the playback
        // time.
        source.PlayIfNotPlaying();
        Assert.Equal(1, source.PlayCount);
        Assert.Equal(20f / 60f, source.PlaybackTime, 3);

        source.Play();
        Assert.Equal(2, source.PlayCount);
        Assert.Equal(0f, source.PlaybackTime);
        host.Step(29);
        Assert.True(source.IsPlaying);   // 49 frames after the first start: the restart counts
        host.Step(1);
        Assert.False(source.IsPlaying);

        // The clip has ended, so this request does start it, as the third start.
        source.PlayIfNotPlaying();
        Assert.Equal(3, source.PlayCount);
        Assert.Equal(starts + 3, system.StartCount);
    }

    [Fact]
    public void Many_requests_in_one_frame_start_the_sound_once_when_only_played_if_not_playing()
    {
        var (_, source) = Make();
        // No frame is stepped between the requests, so the source has to count as playing as soon
        // as the first one returns.
        for (var i = 0; i < 40; i++)
        {
            source.PlayIfNotPlaying();
        }

        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void A_muted_source_keeps_the_same_playing_state_as_a_heard_one()
    {
        var (host, heard) = Make();
        var muted = new SceneObject("Muted").AddComponent<AudioSource>();
        muted.Clip = heard.Clip;
        muted.Mute = true;
        host.Step();
        heard.Play();
        muted.Play();
        // Forty frames are more than the clip's 30, so the loop also covers its end and the
        // restart that follows. The states are compared before the new requests, which would hide
        // a difference.
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(heard.IsPlaying, muted.IsPlaying);
            muted.PlayIfNotPlaying();
            heard.PlayIfNotPlaying();
            host.Step();
        }

        Assert.Equal(heard.PlayCount, muted.PlayCount);
        // Unmuting in the middle of a clip must not change the playing state either.
        muted.Mute = false;
        Assert.Equal(heard.IsPlaying, muted.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_wraps_its_time()
    {
        var (host, source) = Make(loop: true);
        source.Play();
        host.Step(75);
        Assert.True(source.IsPlaying);
        // 75 frames are 1.25 s: two full rounds of 0.5 s and 0.25 s of the third, which is 15
        // frames.
        Assert.Equal(15f / 60f, source.PlaybackTime, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Switching_off_stops_the_clip_and_a_switched_off_source_or_one_without_a_clip_does_not_start()
    {
        var (host, source) = Make();
        source.Play();
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
        // The system lists a source only while it is switched on; it is back in the list after the
        // switch-on below, even without a clip.
        Assert.DoesNotContain(source, AudioSystem.Of(host.Engine).Sources);

        source.Owner.SetActive(true);
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        // The two refused requests, one while switched off and one without a clip, were not
        // counted.
        Assert.Equal(1, source.PlayCount);
        Assert.Contains(source, AudioSystem.Of(host.Engine).Sources);
    }

    [Fact]
    public void Play_on_switch_on_starts_each_time_the_source_is_switched_on()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("Sound");
        // Switched off first, so that the clip and the flag are set before the first switch-on
        // happens.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = new AudioClip("half", new short[22050], 44100);
        source.PlayOnSwitchOn = true;
        obj.SetActive(true);
        host.Step();
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(2, source.PlayCount);
    }

    /// <summary>
    /// NaN needs a case of its own: it fails ordinary comparisons, so a plain Math.Clamp would let
    /// it through. Here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_volume_is_kept_between_0_and_1(float set, float expected)
    {
        Assert.Equal(expected, new AudioSource { Volume = set }.Volume);
    }
}
