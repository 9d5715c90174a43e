/*
 * Checks when the shared sound player starts, restarts or mutes its sources, and that one player
 * survives scene changes. Sources are addressed by name so that theory rows, which take only
 * constants, can choose them: Source finds the AudioSource and Play sends the matching request.
 * PlayCount tells a restart from an ignored request, which IsPlaying alone could not. Muting
 * follows the static SettingPause.sound when the game scene starts, and OnSound or OffSound after
 * that.
 */
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Board;

public class SoundTests
{
    /// <summary>
    /// Each name needs an arm in Source, which throws for an unknown one; a source added to the
    /// player is covered by the mute tests only once it is listed here.
    /// </summary>
    private static readonly string[] AllSources =
    [
        "soundStart", "soundTouchItem", "soundEndGameFail", "soundWarning", "soundButton",
        "soundWin", "soundTouchBottom", "soundBoom", "soundPlusBall", "soundLazer", "soundStar",
    ];

    private static AudioSource Source(ControlSound s, string name) => name switch
    {
        "soundStart" => s.soundStart,
        "soundTouchItem" => s.soundTouchItem,
        "soundEndGameFail" => s.soundEndGameFail,
        "soundWarning" => s.soundWarning,
        "soundButton" => s.soundButton,
        "soundWin" => s.soundWin,
        "soundTouchBottom" => s.soundTouchBottom,
        "soundBoom" => s.soundBoom,
        "soundPlusBall" => s.soundPlusBall,
        "soundLazer" => s.soundLazer,
        "soundStar" => s.soundStar,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Goes through the player's own methods, not AudioSource, because the rule of restarting or
    /// waiting lies in them.
    /// </summary>
    private static void Play(ControlSound s, string name)
    {
        switch (name)
        {
            case "soundStart": s.PlaySoundStart(); break;
            case "soundTouchItem": s.PlaySoundTouchItem(); break;
            case "soundEndGameFail": s.PlaySoundEndGameFail(); break;
            case "soundWarning": s.PlaySoundWarning(); break;
            case "soundButton": s.PlaySoundButton(); break;
            case "soundWin": s.PlaySoundWin(); break;
            case "soundTouchBottom": s.PlaySoundTouchBottom(); break;
            case "soundBoom": s.PlaySoundBoom(); break;
            case "soundPlusBall": s.PlaySoundPlusBall(); break;
            case "soundLazer": s.PlaySoundLazer(); break;
            case "soundStar": s.PlaySoundStar(); break;
            default: throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    /// <summary>Source → whether a second request while it plays starts it again from the beginning.</summary>
    [Theory]
    [InlineData("soundStart", true)]
    [InlineData("soundTouchItem", false)]
    [InlineData("soundEndGameFail", true)]
    [InlineData("soundWarning", true)]
    [InlineData("soundButton", true)]
    [InlineData("soundWin", true)]
    [InlineData("soundTouchBottom", true)]
    [InlineData("soundBoom", true)]
    [InlineData("soundPlusBall", true)]
    [InlineData("soundLazer", false)]
    public void Each_sound_restarts_or_waits_for_its_end(string name, bool restarts)
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        var player = ControlSound.instance!;
        var source = Source(player, name);
        // The level start has just played soundStart; the wait lets it finish so that every row
        // begins with a silent source.
        h.StepSeconds(3);
        Assert.False(source.IsPlaying);

        // Counts are compared with this baseline because soundStart has already played once by
        // now.
        var before = source.PlayCount;
        Play(player, name);
        Play(player, name);
        Play(player, name);
        Assert.True(source.IsPlaying);
        // All three requests fall in one frame. A restarting sound counts each of them, +3; a
        // waiting one takes the first and ignores two, +1.
        Assert.Equal(before + (restarts ? 3 : 1), source.PlayCount);

        // Once the clip is over the next request plays it again.
        h.StepSeconds(source.Clip!.Length + 0.05f);
        Assert.False(source.IsPlaying);
        Play(player, name);
        Assert.Equal(before + (restarts ? 4 : 2), source.PlayCount);
    }

    [Fact]
    public void A_level_start_plays_the_start_sound_and_StartPlay_plays_it_again()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        var start = ControlSound.instance!.soundStart;
        Assert.Equal(1, start.PlayCount);
        h.Board.StartPlay();
        Assert.Equal(2, start.PlayCount);
    }

    [Fact]
    public void Sound_switched_off_before_the_level_keeps_every_source_muted_until_it_is_switched_on()
    {
        // The switch must be off before the boot, since the scene applies it to the sources as it
        // starts.
        using var h = new GameHarness(Levels.Ten(), shipped: false, beforeBoot: () => SettingPause.sound = false);
        var player = ControlSound.instance!;
        // The name is passed as the failure message, so a failing run says which source it was.
        Assert.All(AllSources, n => Assert.True(Source(player, n).Mute, n));

        // Muted sources still play (silently): the play rules hold the same.
        player.PlaySoundBoom();
        Assert.True(player.soundBoom.IsPlaying);

        player.OnSound();
        Assert.All(AllSources, n => Assert.False(Source(player, n).Mute, n));
        player.OffSound();
        Assert.All(AllSources, n => Assert.True(Source(player, n).Mute, n));
    }

    [Fact]
    public void Starting_the_game_again_starts_with_sound_on()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false, beforeBoot: () => SettingPause.sound = false);
        // Switching the sound off does not outlast the relaunch: the static is true again and the
        // sources follow it.
        using var again = h.Relaunch();
        Assert.True(SettingPause.sound);
        Assert.All(AllSources, n => Assert.False(Source(ControlSound.instance!, n).Mute, n));
    }

    [Fact]
    public void The_one_sound_player_lives_through_scene_loads_and_a_second_one_removes_itself()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        var first = ControlSound.instance!;
        // Mutes the player without touching the stored switch, so the unmuted source at the end
        // shows that the new scene applied the switch again.
        first.OffSound();

        var second = new SceneObject("ControlSound");
        second.AddComponent<ControlSound>();
        // The duplicate removes itself while the frame runs, so its state is checked only after a
        // step.
        h.Step();
        Assert.Same(first, ControlSound.instance);
        Assert.True(second.IsDestroyed);

        // Pooled objects are switched off before each scene load.
        ObjectPoolerManager.Instance.OffAllObject();
        Scenes.Load(2);
        h.Step(3);
        ObjectPoolerManager.Instance.OffAllObject();
        GameControll.levelPlaying = 1;
        // Kept so that the wait below cannot be satisfied by the board of the scene being left.
        var old = h.Board;
        Scenes.Load(1);
        Assert.True(h.StepUntil(() => h.Board != old && h.Board.endTurn, 60));
        Assert.Same(first, ControlSound.instance);
        Assert.False(first.Owner.IsDestroyed);

        // The game scene applies the stored switch (on) to the same player when it starts.
        Assert.False(first.soundBoom.Mute);
    }
}
