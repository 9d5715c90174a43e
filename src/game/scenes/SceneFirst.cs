using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// Scene 0, the first scene of a run: the objects that live for the whole run (the pool manager on
/// "ObjectPooling", the sound player, the camera, fitted to narrow screens so the board's 10.8 units of
/// width stay in view), the physics layer settings, then on to the game scene.
/// </summary>
public static class SceneFirst
{
    // Physics layers.
    public const int BallLayer = 9;
    public const int BlockLayer = 10;
    public const int BlastLayer = 13;
    public const int AimSurfaceLayer = 16;
    public const int SweeperLayer = 17;
    public const int BeamLayer = 18;
    public const int RotatorLayer = 19;
    public const int BottomLineLayer = 20;
    public const int WarningLineLayer = 21;

    public static void Build(Scene scene)
    {
        SetLayerMatrix();

        var pooling = new SceneObject("ObjectPooling");
        var manager = pooling.AddComponent<ObjectPoolerManager>();
        EffectTemplates.Assign(manager);
        BlockTemplates.Assign(manager);

        var sound = new SceneObject("ControlSound");
        var player = sound.AddComponent<ControlSound>();
        player.soundStart = Source(sound, SoundClips.Start, 0.8f);
        player.soundTouchItem = Source(sound, SoundClips.TouchItem, 0.5f);
        player.soundEndGameFail = Source(sound, SoundClips.EndGameFail, 0.8f);
        player.soundWarning = Source(sound, SoundClips.Warning, 0.6f);
        player.soundButton = Source(sound, SoundClips.Button, 0.6f);
        player.soundWin = Source(sound, SoundClips.Win, 0.8f);
        player.soundTouchBottom = Source(sound, SoundClips.TouchBottom, 0.8f);
        player.soundBoom = Source(sound, SoundClips.Boom, 0.8f);
        player.soundPlusBall = Source(sound, SoundClips.PlusBall, 0.7f);
        player.soundLazer = Source(sound, SoundClips.Lazer, 0.5f);

        var camera = new SceneObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.Background = Color.FromHex("#141828");
        camera.AddComponent<AutoResize>().expectedFieldWidth = 5.4f;
        SceneObject.KeepAcrossLoads(camera);

        new SceneObject("FirstSceneLoader").AddComponent<FirstSceneLoader>();
    }

    /// <summary>
    /// Only what should meet meets: balls with the walls, the bottom and the blocks (and the rotators'
    /// triggers); blasts, the sweeper, beams, the bottom line and the warning line with the blocks.
    /// </summary>
    public static void SetLayerMatrix()
    {
        for (var a = 0; a < 32; a++)
        {
            for (var b = a; b < 32; b++)
            {
                Physics.SetLayersMeet(a, b, false);
            }
        }

        Physics.SetLayersMeet(BallLayer, AimSurfaceLayer, true);
        Physics.SetLayersMeet(BallLayer, BlockLayer, true);
        Physics.SetLayersMeet(BallLayer, RotatorLayer, true);
        Physics.SetLayersMeet(BlastLayer, BlockLayer, true);
        Physics.SetLayersMeet(SweeperLayer, BlockLayer, true);
        Physics.SetLayersMeet(BeamLayer, BlockLayer, true);
        Physics.SetLayersMeet(BottomLineLayer, BlockLayer, true);
        Physics.SetLayersMeet(WarningLineLayer, BlockLayer, true);
    }

    private static AudioSource Source(SceneObject parent, AudioClip clip, float volume)
    {
        var o = new SceneObject(clip.Name, parent.Transform);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.Loop = false;
        return s;
    }
}

/// <summary>Goes on from the first scene to the game scene.</summary>
public class FirstSceneLoader : Behaviour
{
    protected override void OnStart() => Scenes.Load(1);
}
