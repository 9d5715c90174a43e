using System.Numerics;
using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// A template helper for the broken-block object: its child pieces fly out from the centre, slow
/// down, fall a little, spin and fade. The object itself is switched off by its <see cref="OffGameObject"/>.
/// </summary>
public class BrokenPieces : Behaviour
{
    /// <summary>Direction and speed (units per second) of each child piece, in child order.</summary>
    public Vector2[] velocities = [];
    public float lifetime = 1f;
    public float fall = 1.6f;
    public float spin = 540f;

    private Transform[] pieces = [];
    private SpriteRenderer?[] sprites = [];
    private Color[] baseColors = [];
    private float elapsed;

    protected override void OnCreate()
    {
        var count = Math.Min(Transform.ChildCount, velocities.Length);
        pieces = new Transform[count];
        sprites = new SpriteRenderer?[count];
        baseColors = new Color[count];
        for (var i = 0; i < count; i++)
        {
            pieces[i] = Transform.GetChild(i);
            sprites[i] = pieces[i].Owner.GetComponent<SpriteRenderer>();
            baseColors[i] = sprites[i]?.Color ?? Color.White;
        }
    }

    protected override void OnSwitchOn()
    {
        elapsed = 0;
        Apply();
    }

    protected override void OnUpdate()
    {
        elapsed += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var t = Math.Min(elapsed, lifetime);
        var life = lifetime > 0 ? t / lifetime : 1f;

        // Out fast, slowing to a stop at the end of the life, with a gentle drop.
        var travel = t * (1f - (life * 0.5f));
        for (var i = 0; i < pieces.Length; i++)
        {
            var v = velocities[i];
            pieces[i].LocalPosition = new Vector3(v.X * travel, (v.Y * travel) - (fall * t * t), 0);
            pieces[i].LocalRotation = spin * t * (i % 2 == 0 ? 1 : -1);
            var s = sprites[i];
            if (s is not null)
            {
                s.Color = baseColors[i].WithAlpha(baseColors[i].A * (1f - life));
            }
        }
    }
}
