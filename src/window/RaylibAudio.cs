using System.Runtime.InteropServices;
using Engine2D;
using Raylib_cs;

namespace Numbounce.Window;

/// <summary>
/// Plays the engine's audio sources through the sound device, when there is one. Each clip is
/// loaded once as a sound; each source gets its own alias of it, so sources play over each other.
/// A source's clip starts again when its play count changes, stops when the source stops playing,
/// and is silent while muted. Without a device (no sound card) everything here does nothing.
/// </summary>
internal sealed class RaylibAudio
{
    private readonly Dictionary<AudioClip, Sound> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _dead = new();

    public bool Ready { get; private set; }

    public void Open()
    {
        // Without a device, the sound library and the window library's own warning would each say so
        // on the terminal; the one line below says it instead.
        SoundLibraryQuiet.Install();
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Ready = false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        SoundLibraryQuiet.Report();
        if (!Ready)
        {
            Log.Warning("no audio device: the game runs silently");
        }
    }

    public void Update(AudioSystem system)
    {
        if (!Ready)
        {
            return;
        }

        var sources = system.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.Clip is null)
            {
                continue;
            }

            if (!_voices.TryGetValue(s, out var voice))
            {
                if (!s.IsPlaying)
                {
                    continue;
                }

                voice = new Voice();
                _voices[s] = voice;
            }

            if (voice.Clip != s.Clip)
            {
                voice.Release();
                voice.Clip = s.Clip;
                voice.Sound = Raylib.LoadSoundAlias(SoundOf(s.Clip));
                voice.Seen = s.PlayCount - 1;
            }

            Raylib.SetSoundVolume(voice.Sound, s.Mute ? 0f : s.Volume);
            if (voice.Seen != s.PlayCount)
            {
                voice.Seen = s.PlayCount;
                if (s.IsPlaying)
                {
                    Raylib.PlaySound(voice.Sound);
                }
            }
            else if (s.Loop && s.IsPlaying && !Raylib.IsSoundPlaying(voice.Sound))
            {
                Raylib.PlaySound(voice.Sound);
            }
        }

        // Stop what no longer plays (stopped, switched off or destroyed sources), and let go of
        // the voices of destroyed sources, so that scene loads do not pile them up.
        foreach (var (source, voice) in _voices)
        {
            if (source.Owner is null || source.Owner.IsDestroyed)
            {
                _dead.Add(source);
                continue;
            }

            if (voice.Clip is not null && (!source.IsPlaying || !source.IsActiveAndEnabled) && Raylib.IsSoundPlaying(voice.Sound))
            {
                Raylib.StopSound(voice.Sound);
            }
        }

        for (var i = 0; i < _dead.Count; i++)
        {
            _voices[_dead[i]].Release();
            _voices.Remove(_dead[i]);
        }

        _dead.Clear();
    }

    public void Close()
    {
        if (!Ready)
        {
            return;
        }

        foreach (var voice in _voices.Values)
        {
            voice.Release();
        }

        _voices.Clear();
        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _clips[clip] = sound;
        return sound;
    }

    private sealed class Voice
    {
        public AudioClip? Clip { get; set; }

        public Sound Sound { get; set; }

        public int Seen { get; set; }

        public void Release()
        {
            if (Clip is not null)
            {
                Raylib.StopSound(Sound);
                Raylib.UnloadSoundAlias(Sound);
                Clip = null;
            }
        }
    }
}
