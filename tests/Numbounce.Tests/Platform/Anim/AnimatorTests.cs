/*
 * Checks clip sampling on its own, then the animator and the skeleton that apply clips to a scene
 * object frame by frame. Make builds an object with a sprite and one state named "grow". Tests
 * start a state, step the host and compare the state's time, the transform and the colour. A frame
 * is 1/60 s, so 15 steps are a quarter of a second before time scale and speed are applied.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>Keyframe clips, the animator's named states and the skeleton stand-in's track 0, under the time scale.</summary>
public class AnimatorTests
{
    /// <summary>Scale 1 → 2 over one second, colour white → red at half a second.</summary>
    private static AnimationClip Grow(bool loop = false) => new AnimationClip("grow", loop)
        .AddScaleKey(0f, Vector3.One)
        .AddScaleKey(1f, new Vector3(2f, 2f, 1f))
        .AddColorKey(0f, Color.White)
        .AddColorKey(0.5f, new Color(1f, 0f, 0f));

    /// <summary>
    /// Steps one frame before returning, so that frame is over before a test plays anything and is
    /// not part of its time.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, SpriteRenderer Sprite) Make(AnimationClip clip)
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Animated");
        var sprite = o.AddComponent<SpriteRenderer>();
        var animator = o.AddComponent<Animator>().AddState("grow", clip);
        host.Step();
        return (host, animator, sprite);
    }

    /// <summary>
    /// The scale runs from 1 to 2 in one second, so at 0.25 s it is 1 + 0.25 × (2 - 1) = 1.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.25f)]
    [InlineData(1f, 2f)]
    [InlineData(5f, 2f)]   // after the last key the last value holds
    public void Values_between_keys_are_interpolated_in_a_straight_line(float t, float scale)
    {
        var clip = Grow();
        Assert.Equal(scale, clip.SampleScale(t).X, 4);
        Assert.Equal(1f, clip.Length);
    }

    [Fact]
    public void Keys_added_out_of_order_are_sorted_and_a_key_at_the_same_time_replaces_the_old_one()
    {
        // The last key replaces the 90 at one second with 180, so halfway from 0 the angle is 90.
        // With the old key it would be 45.
        var clip = new AnimationClip("r").AddRotationKey(1f, 90f).AddRotationKey(0f, 0f).AddRotationKey(1f, 180f);
        Assert.Equal(90f, clip.SampleRotation(0.5f), 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddRotationKey(-1f, 0f));
    }

    [Fact]
    public void A_state_advances_by_the_scaled_frame_time_and_holds_still_while_the_time_scale_is_0()
    {
        var (host, animator, sprite) = Make(Grow());
        animator.Play("grow");
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);   // the first frame shows at once

        host.Step(15);   // a quarter of a second
        // At 0.25 s the scale is a quarter of the way, but the colour keys span only half a
        // second, so green is already halfway from 1 to 0. Red is 1 in both keys and does not
        // move.
        Assert.Equal(1.25f, animator.Transform.LocalScale.X, 3);
        Assert.Equal(1f, sprite.Color.R, 3);
        Assert.Equal(0.5f, sprite.Color.G, 3);

        host.Engine.Time.TimeScale = 0.5f;
        host.Step(30);   // half a second of real time, a quarter of game time
        // 0.25 s from before plus 30 frames at half scale, another 0.25 s, makes 0.5 s.
        Assert.Equal(0.5f, animator.StateTime, 3);

        host.Engine.Time.TimeScale = 0f;
        host.Step(120);
        Assert.Equal(0.5f, animator.StateTime, 3);
        // A time scale of 0 only pauses the state; it still counts as playing.
        Assert.True(animator.IsPlaying);

        animator.UnscaledTime = true;
        host.Step(31);   // half a second of real time and a frame more
        // 31 frames from 0.5 s would reach about 1.017 s, but a state that does not loop stops at
        // the clip's length and keeps the last key's values.
        Assert.Equal(1f, animator.StateTime, 3);
        Assert.False(animator.IsPlaying);
        Assert.Equal(new Vector3(2f, 2f, 1f), animator.Transform.LocalScale);
    }

    [Fact]
    public void Playing_a_state_again_starts_it_from_the_beginning()
    {
        var (host, animator, _) = Make(Grow());
        animator.Play("grow");
        host.Step(45);
        // The state is 0.75 s in and still playing. Playing it again returns the time to 0 and
        // applies the first key at once, without waiting for a frame.
        animator.Play("grow");
        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        host.Step(6);
        Assert.Equal(0.1f, animator.StateTime, 3);
    }

    [Fact]
    public void A_looping_state_starts_again_at_its_end_and_speed_scales_it()
    {
        var (host, animator, _) = Make(Grow(loop: true));
        animator.Speed = 2f;
        animator.Play("grow");
        host.Step(36);   // 0.6 s at double speed: 1.2 s into a 1 s loop
        Assert.True(animator.IsPlaying);
        Assert.Equal(0.2f, animator.StateTime, 3);
        // The scale follows the wrapped time: 1.2 s into a one-second loop is 0.2 s, which gives
        // 1.2.
        Assert.Equal(1.2f, animator.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_unknown_state_stops_the_animation_and_the_default_state_plays_on_switch_on()
    {
        var (host, animator, _) = Make(Grow());
        animator.Play("grow");
        host.Step(10);
        // An unknown name does not throw. It becomes the current state, nothing plays, and the
        // object keeps the scale it had reached.
        animator.Play("shrink");
        Assert.False(animator.IsPlaying);
        Assert.Equal("shrink", animator.CurrentState);
        var held = animator.Transform.LocalScale;
        host.Step(10);
        Assert.Equal(held, animator.Transform.LocalScale);

        // The object is already on, so it has to be switched off and on again for the default
        // state to start.
        animator.DefaultState = "grow";
        animator.Owner.SetActive(false);
        animator.Owner.SetActive(true);
        Assert.Equal("grow", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void A_switched_off_animator_does_not_advance()
    {
        var (host, animator, _) = Make(Grow());
        animator.Play("grow");
        // Thirty frames would otherwise bring the state to 0.5 s.
        animator.Enabled = false;
        host.Step(30);
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void The_skeleton_plays_a_named_animation_on_track_0_once_and_refuses_other_tracks()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Effect");
        o.AddComponent<Image>();
        var skeleton = o.AddComponent<SkeletonAnimation>()
            .AddAnimation("start", new AnimationClip("start")
                .AddPositionKey(0f, new Vector3(0f, -2f, 0f))
                .AddPositionKey(0.5f, Vector3.Zero)
                .AddColorKey(0f, Color.Clear)
                .AddColorKey(0.5f, Color.White));
        host.Step();

        skeleton.SetAnimation(0, "start", false);
        Assert.Equal(new Vector3(0f, -2f, 0f), o.Transform.LocalPosition);
        host.Step(15);
        // A quarter of a second is half of this clip, so Y is halfway from -2 to 0 and the image's
        // alpha halfway from 0 to 1.
        Assert.Equal(-1f, o.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f, o.GetComponent<Image>()!.Color.A, 3);
        // 45 frames in all are 0.75 s, past the end of the clip. The track time stays at its
        // length of 0.5 s because looping is off.
        host.Step(30);
        Assert.False(skeleton.IsPlaying);
        Assert.Equal(0.5f, skeleton.TrackTime, 3);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);

        // Set again, it starts over.
        skeleton.SetAnimation(0, "start", false);
        Assert.True(skeleton.IsPlaying);
        Assert.Equal(0f, skeleton.TrackTime);

        // A track other than 0 is an error and throws, while an unknown name on track 0 just
        // leaves the skeleton not playing.
        Assert.Throws<ArgumentOutOfRangeException>(() => skeleton.SetAnimation(1, "start", false));
        skeleton.SetAnimation(0, "missing", false);
        Assert.False(skeleton.IsPlaying);
    }
}
