using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Scene 0, the first scene of a run: the objects that live for the whole run (the pool manager on
/// "ObjectPooling", the sound player, the camera, fitted to narrow screens so the board's 10.8 units of
/// width stay in view), the physics layer settings, then on to the game scene.
/// </summary>
public static class SceneFirst
{
    /// <summary>Where the board, its walls and everything fixed on it live: the physics broadphase covers this region.</summary>
    public static readonly System.Numerics.Vector2 BroadphaseMin = new(-16, -20);

    /// <summary>The region's upper-right corner.</summary>
    public static readonly System.Numerics.Vector2 BroadphaseMax = new(16, 20);

    public static void Build(Scene scene)
    {
        PhysicsWorld.Current.SetBroadphaseBounds(BroadphaseMin, BroadphaseMax);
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
        player.soundStar = Source(sound, SoundClips.Star, 0.6f);

        var camera = new SceneObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.Background = Color.FromHex("#141828");
        camera.AddComponent<AutoResize>().expectedFieldWidth = 5.4f;
        camera.AddComponent<KeepSingleByName>();

        ServicesFirst.Build(scene);
        new SceneObject("FirstSceneLoader").AddComponent<FirstSceneLoader>();
    }

    /// <summary>
    /// Only what should meet meets: balls with the walls, the bottom, the blocks and the power-ups'
    /// triggers; the sweeper with the blocks and the power-ups; blasts, beams, the bottom line and the
    /// warning line with the blocks alone.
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

        Physics.SetLayersMeet(Layers.Ball, Layers.AimSurface, true);
        Physics.SetLayersMeet(Layers.Ball, Layers.Block, true);
        Physics.SetLayersMeet(Layers.Ball, Layers.Rotator, true);
        Physics.SetLayersMeet(Layers.Ball, Layers.PowerUp, true);
        Physics.SetLayersMeet(Layers.Sweeper, Layers.Rotator, true);
        Physics.SetLayersMeet(Layers.Sweeper, Layers.PowerUp, true);
        Physics.SetLayersMeet(Layers.Blast, Layers.Block, true);
        Physics.SetLayersMeet(Layers.Sweeper, Layers.Block, true);
        Physics.SetLayersMeet(Layers.Beam, Layers.Block, true);
        Physics.SetLayersMeet(Layers.BottomLine, Layers.Block, true);
        Physics.SetLayersMeet(Layers.WarningLine, Layers.Block, true);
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
