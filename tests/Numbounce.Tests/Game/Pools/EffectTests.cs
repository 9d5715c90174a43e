/*
 * Checks how the pooled visual effects behave over time: hit flash, level start, won star, broken
 * block pieces, bomb blasts and laser beams. A test builds a PoolFixture, which resets the static
 * state and boots a headless scene holding the pool manager, then switches an effect on and
 * advances frames through the fixture's host. The flash and star are built by hand, while the
 * others come from the manager's pools and need the fixture's effect templates. Pauses are made by
 * setting the static Time.TimeScale to 0, and it must go back to 1 before effect time runs on.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Pools;

public sealed class EffectTests
{
    [Fact]
    public void A_hit_flash_holds_for_a_tenth_of_a_second_then_grows_and_fades_until_it_is_free_again()
    {
        var f = new PoolFixture();
        var o = new SceneObject("flash");
        var sprite = o.AddComponent<SpriteRenderer>();
        var touch = o.AddComponent<EffectTouch>();
        touch.spriteRenderer = sprite;
        // Switching off here, after the renderer is assigned, lets the next switch-on start the
        // effect with its fields in place, as a pooled copy would.
        o.SetActive(false);
        Assert.Equal(1f, touch.timeDuration);

        o.SetActive(true);
        f.Host.Step(5);
        Assert.Equal(1f, sprite.Color.A);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);

        f.Host.StepSeconds(0.5f);
        Assert.True(sprite.Color.A is > 0f and < 0.5f);
        Assert.InRange(o.Transform.LocalScale.X, 1.3f, 1.7f);
        // The growth writes 0 to Z while X rises from 1 towards 1.7, so a restart has to restore
        // the whole vector and not just X and Y.
        Assert.Equal(0f, o.Transform.LocalScale.Z);

        // Paused: nothing changes.
        var paused = sprite.Color.A;
        Time.TimeScale = 0;
        f.Host.StepSeconds(2f);
        Assert.Equal(paused, sprite.Color.A);
        Assert.True(o.ActiveSelf);
        Time.TimeScale = 1;

        // The full life is the 0.1 s hold plus timeDuration of 1 s, so 1.1 s of unpaused time. The
        // 2 s spent paused count for nothing: the object is still on after this step and goes off
        // within the next three frames.
        f.Host.StepSeconds(0.5f);
        Assert.True(o.ActiveSelf);
        f.Host.Step(3);
        Assert.False(o.ActiveSelf);
        Assert.Equal(0f, sprite.Color.A, 3);
        Assert.Equal(1.7f, o.Transform.LocalScale.X, 3);

        // Reused while paused: it starts over at full strength and size and waits for play to resume.
        Time.TimeScale = 0;
        o.SetActive(true);
        f.Host.StepSeconds(1f);
        Assert.Equal(1f, sprite.Color.A);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Time.TimeScale = 1;
        // 1.15 s is just over the 1.1 s life, so the effect ends here only if the paused second
        // neither used up the life nor delayed the start.
        f.Host.StepSeconds(1.15f);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void The_level_start_effect_plays_its_animation_at_each_switch_on_and_is_off_after_two_seconds()
    {
        var f = new PoolFixture(effectTemplates: true);
        var start = f.Manager.effectStartPooler.GetPooledObject();
        start.SetActive(true);
        var skeleton = start.GetComponent<SkeletonAnimation>()!;
        Assert.Equal("start", skeleton.CurrentAnimation);
        Assert.True(skeleton.HasAnimation("start"));
        Assert.True(skeleton.IsPlaying);

        // 1.95 s and then 0.1 s put the two checks on either side of the 2 s life. Once off, the
        // copy is the lowest free one, so the pool hands out the same object again.
        f.Host.StepSeconds(1.95f);
        Assert.True(start.ActiveSelf);
        f.Host.StepSeconds(0.1f);
        Assert.False(start.ActiveSelf);
        Assert.Same(start, f.Manager.effectStartPooler.GetPooledObject());
    }

    [Fact]
    public void A_won_star_rises_spins_and_drops_back_upright_and_a_reset_puts_it_out_at_once()
    {
        var f = new PoolFixture();
        var on = new Sprite("on", SpriteShape.Star, Color.White);
        var off = new Sprite("off", SpriteShape.Star, Color.Black);
        var o = new SceneObject("star");
        // The resting place is away from the origin, so a star that dropped back to zero instead
        // of to its own position would fail.
        o.Transform.Position = new Vector3(1, 2, 0);
        var img = o.AddComponent<Image>();
        var star = o.AddComponent<EffectStar>();
        star.img = img;
        star.starOn = on;
        star.starOff = off;
        o.SetActive(false);
        o.SetActive(true);
        Assert.Same(off, img.Sprite);
        f.Host.Step();

        star.Win();
        Assert.Same(on, img.Sprite);
        f.Host.Step(12);
        Assert.True(o.Transform.Position.Y > 2.3f);
        Assert.NotEqual(0f, o.Transform.Rotation);

        // Paused: it stays where it is but keeps spinning, one step per frame.
        var y = o.Transform.Position.Y;
        var angle = o.Transform.LocalRotation;
        Time.TimeScale = 0;
        f.Host.Step(3);
        Assert.Equal(y, o.Transform.Position.Y);
        // The spin goes by frames and not by scaled time: 10 degrees a frame, so three paused
        // frames turn the star by -30 while its height stands still.
        Assert.Equal(angle - 30f, o.Transform.LocalRotation, 3);
        Time.TimeScale = 1;

        // Rise and drop take 0.4 s each.
        f.Host.StepSeconds(0.75f);
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.Position);
        Assert.Equal(0f, o.Transform.Rotation);
        Assert.Same(on, img.Sprite);

        star.Win();
        f.Host.Step(10);
        star.Reset();
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.Position);
        Assert.Equal(0f, o.Transform.Rotation);
        Assert.Same(off, img.Sprite);
        // Further frames after the reset show that the interrupted win was cancelled, not merely
        // moved back for one frame.
        f.Host.Step(5);
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.Position);
        Assert.Equal(0f, o.Transform.Rotation);
    }

    [Fact]
    public void Every_effect_template_is_pooled_and_switches_itself_off()
    {
        var f = new PoolFixture(effectTemplates: true);
        var m = f.Manager;
        var pools = new[]
        {
            m.effectTouchTgtrPooler, m.effectTouchTgtlPlooer, m.effectTouchTgbrPooler, m.effectTouchTgblPlooer,
            m.effectTouchSquarePooler, m.effectStartPooler, m.effectPlusBallPooler, m.brokenPooler,
            m.effectLazerVerticalPooler, m.effectLazerHorizontalPooler, m.effectBoomSquarePooler,
            m.effectBoomVerticalPooler, m.effectBoomHorizontalPooler,
        };
        // Keeps one switched-on copy from each pool, so that all the effects run side by side and
        // are judged at the same two moments.
        var taken = new List<SceneObject>();
        foreach (var pool in pools)
        {
            Assert.NotNull(pool.PooledObject);
            var o = pool.GetPooledObject();
            o.Transform.Position = new Vector3(0, 0.59f, 0);
            o.SetActive(true);
            taken.Add(o);
        }

        f.Host.StepSeconds(0.2f);
        Assert.All(taken, o => Assert.True(o.ActiveSelf, o.Name));
        // The total is now 2.2 s, past the longest life tested here, the 2 s of the level start
        // effect. An effect added to the list with a longer life needs a longer wait.
        f.Host.StepSeconds(2f);
        Assert.All(taken, o => Assert.False(o.ActiveSelf, o.Name));
    }

    [Theory]
    [InlineData("effectBoomHorizontal", Layers.Blast, 10f, 0.4f)]
    [InlineData("effectBoomVertical", Layers.Blast, 0.4f, 10.2f)]
    [InlineData("effectBoomSquare", Layers.Blast, 2.6f, 2.6f)]
    [InlineData("effectLazerHorizontal", Layers.Beam, 10f, 0.4f)]
    [InlineData("effectLazerVertical", Layers.Beam, 0.4f, 10.2f)]
    public void Blasts_and_beams_are_triggers_on_their_layers_that_cover_what_they_clear(string name, int layer, float w, float h)
    {
        var f = new PoolFixture(effectTemplates: true);
        var m = f.Manager;
        // The last arm takes any name not listed above, so a new data row needs its own arm or it
        // would be checked against the vertical laser.
        var pool = name switch
        {
            "effectBoomHorizontal" => m.effectBoomHorizontalPooler,
            "effectBoomVertical" => m.effectBoomVerticalPooler,
            "effectBoomSquare" => m.effectBoomSquarePooler,
            "effectLazerHorizontal" => m.effectLazerHorizontalPooler,
            _ => m.effectLazerVerticalPooler,
        };
        var o = pool.GetPooledObject();
        Assert.Equal(layer, o.Layer);
        var box = o.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(new Vector2(w, h), box.Size);
        var off = o.GetComponent<OffGameObject>()!;
        Assert.True(off.offTime);
        // The layer number decides what is expected of the switch-off component: at 18 the lazer
        // flag is set and a sound is attached, at any other layer the flag is clear and the sound
        // is null.
        Assert.Equal(layer == 18, off.lazer);
        Assert.Equal(layer == 18, off.audioLazer is not null);
    }

    [Fact]
    public void A_laser_beam_plays_its_sound_at_every_switch_on_while_sound_is_on_and_never_while_it_is_off()
    {
        var f = new PoolFixture(effectTemplates: true);
        var pool = f.Manager.effectLazerHorizontalPooler;
        var beam = pool.GetPooledObject();
        var sound = beam.GetComponent<OffGameObject>()!.audioLazer!;
        // Building the pool creates the copies without playing them, so the counts below come from
        // the switch-ons alone.
        Assert.Equal(0, sound.PlayCount);

        beam.SetActive(true);
        f.Host.Step();
        Assert.Equal(1, sound.PlayCount);

        // Switched off early and on again: another play, and a fresh full delay before it goes.
        f.Host.StepSeconds(0.1f);
        beam.SetActive(false);
        beam.SetActive(true);
        // No frame is stepped between the switch-on and this check, so the play has to start in
        // the switch-on itself.
        Assert.Equal(2, sound.PlayCount);
        // Counted from the first switch-on, the beam would by now be about 0.05 s past BeamSeconds
        // and already off. It is still on because the second switch-on restarted the delay.
        f.Host.StepSeconds(EffectTemplates.BeamSeconds - 0.05f);
        Assert.True(beam.ActiveSelf);
        f.Host.StepSeconds(0.1f);
        Assert.False(beam.ActiveSelf);

        SettingPause.sound = false;
        Assert.Same(beam, pool.GetPooledObject());
        beam.SetActive(true);
        f.Host.StepSeconds(0.5f);
        // The count stays at 2 from before, while the beam still goes off in time: the sound
        // setting silences it without touching its timer.
        Assert.Equal(2, sound.PlayCount);
        Assert.False(beam.ActiveSelf);

        // The bomb blasts make no sound of their own.
        SettingPause.sound = true;
        var blast = f.Manager.effectBoomSquarePooler.GetPooledObject();
        blast.SetActive(true);
        Assert.Null(blast.GetComponent<AudioSource>());
    }

    [Fact]
    public void Broken_pieces_fly_out_and_fade_and_a_reused_copy_starts_again_from_the_centre()
    {
        var f = new PoolFixture(effectTemplates: true);
        var pool = f.Manager.brokenPooler;
        var broken = pool.GetPooledObject();
        broken.Transform.Position = new Vector3(1.1f, 2.3f, 0);
        broken.SetActive(true);
        // The list holds the child transforms themselves, so the checks after reuse look at the
        // very pieces that flew out, not at new ones.
        var pieces = Enumerable.Range(0, broken.Transform.ChildCount).Select(i => broken.Transform.GetChild(i)).ToList();
        Assert.Equal(6, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(Vector3.Zero, p.LocalPosition));

        f.Host.StepSeconds(0.5f);
        Assert.All(pieces, p => Assert.True(p.LocalPosition.Length() > 0.2f, "a piece stayed in the middle"));
        Assert.All(pieces, p => Assert.InRange(p.Owner.GetComponent<SpriteRenderer>()!.Color.A, 0.2f, 0.8f));

        // 0.5 s and 0.55 s make 1.05 s, by which time the whole object has switched itself off and
        // is free in its pool.
        f.Host.StepSeconds(0.55f);
        Assert.False(broken.ActiveSelf);

        // The next block broken elsewhere gets the same copy, whole and in the middle again.
        Assert.Same(broken, pool.GetPooledObject());
        broken.Transform.Position = new Vector3(-2f, 0f, 0);
        broken.SetActive(true);
        // Checked before any frame is stepped: the switch-on itself must put the pieces back and
        // restore their alpha, or the first frame would show them scattered and faded.
        Assert.All(pieces, p => Assert.Equal(Vector3.Zero, p.LocalPosition));
        Assert.All(pieces, p => Assert.Equal(1f, p.Owner.GetComponent<SpriteRenderer>()!.Color.A));
    }
}
