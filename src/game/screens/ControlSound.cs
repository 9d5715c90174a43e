using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The one sound player of the run: an audio source per game sound, each played on request.
/// Switching sound off mutes the sources; requests go on being made and are silent.
/// The player is kept across scene loads; a second one that arrives with a scene removes itself.
/// </summary>
public class ControlSound : Behaviour
{
    public static ControlSound? instance;

    public AudioSource soundStart = null!;
    public AudioSource soundTouchItem = null!;
    public AudioSource soundEndGameFail = null!;
    public AudioSource soundWarning = null!;
    public AudioSource soundButton = null!;
    public AudioSource soundWin = null!;
    public AudioSource soundTouchBottom = null!;
    public AudioSource soundBoom = null!;
    public AudioSource soundPlusBall = null!;
    public AudioSource soundLazer = null!;

    /// <summary>A star of the end panel lights.</summary>
    public AudioSource soundStar = null!;

    /// <summary>Each source's own volume, which the player's volume scales.</summary>
    private float[] baseVolumes = [];

    protected override void OnCreate()
    {
        if (!KeepSingle.Claim(ref instance, this))
        {
            return;
        }

        var sources = Sources();
        baseVolumes = new float[sources.Length];
        for (var i = 0; i < sources.Length; i++)
        {
            baseVolumes[i] = sources[i].Volume;
        }

        ApplyVolume(PlayerSettings.Volume);
    }

    /// <summary>Every game sound at <paramref name="volume"/> (0 to 1) of its own level.</summary>
    public void ApplyVolume(float volume)
    {
        var sources = Sources();
        for (var i = 0; i < sources.Length && i < baseVolumes.Length; i++)
        {
            sources[i].Volume = baseVolumes[i] * volume;
        }
    }

    private AudioSource[] Sources() =>
        [soundStart, soundTouchItem, soundEndGameFail, soundWarning, soundButton, soundWin, soundTouchBottom, soundBoom, soundPlusBall, soundLazer];

    public void PlaySoundStart() => Restart(soundStart);

    /// <summary>A block is hit: not restarted while it plays, so many hits in one frame sound once.</summary>
    public void PlaySoundTouchItem() => PlayIfIdle(soundTouchItem);

    public void PlaySoundEndGameFail() => Restart(soundEndGameFail);

    public void PlaySoundWarning() => Restart(soundWarning);

    public void PlaySoundButton() => Restart(soundButton);

    public void PlaySoundWin() => Restart(soundWin);

    public void PlaySoundTouchBottom() => Restart(soundTouchBottom);

    public void PlaySoundBoom() => Restart(soundBoom);

    public void PlaySoundPlusBall() => Restart(soundPlusBall);

    /// <summary>A laser fires: not restarted while it plays.</summary>
    public void PlaySoundLazer() => PlayIfIdle(soundLazer);

    /// <summary>A star of the end panel lights: restarted for each star.</summary>
    public void PlaySoundStar() => Restart(soundStar);

    /// <summary>Mutes every game sound.</summary>
    public void OffSound() => SetMute(true);

    /// <summary>Unmutes every game sound.</summary>
    public void OnSound() => SetMute(false);

    private void SetMute(bool mute)
    {
        soundStart.Mute = mute;
        soundTouchItem.Mute = mute;
        soundEndGameFail.Mute = mute;
        soundWarning.Mute = mute;
        soundButton.Mute = mute;
        soundWin.Mute = mute;
        soundTouchBottom.Mute = mute;
        soundBoom.Mute = mute;
        soundPlusBall.Mute = mute;
        soundLazer.Mute = mute;
        soundStar.Mute = mute;
    }

    private static void Restart(AudioSource source) => source.Play();

    private static void PlayIfIdle(AudioSource source)
    {
        if (!source.IsPlaying)
        {
            source.Play();
        }
    }

    internal static void ResetStatics() => instance = null;
}
