using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// A template helper for the broken-block object: its child pieces, in the broken block's colour, fly
/// out from the centre, slow down, fall a little, spin and fade, and stay inside the board's walls.
/// The object itself is switched off by its <see cref="BrokenControl"/>.
/// </summary>
public class BrokenPieces : Behaviour
{
    /// <summary>Direction and speed (units per second) of each child piece, in child order.</summary>
    public Vector2[] velocities = [];
    public float lifetime = 1f;
    public float fall = 1.6f;
    public float spin = 540f;

    /// <summary>The board's inner edges (world): a piece's centre stays at least <see cref="pieceRadius"/> inside them.</summary>
    public Vector2 boardMin = new(float.NegativeInfinity, float.NegativeInfinity);
    public Vector2 boardMax = new(float.PositiveInfinity, float.PositiveInfinity);
    public float pieceRadius;

    /// <summary>The colour of the block that broke; set by the block before it switches the object on.</summary>
    public Color color = Color.White;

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
        var centre = Transform.Position2;
        var min = boardMin + new Vector2(pieceRadius, pieceRadius) - centre;
        var max = boardMax - new Vector2(pieceRadius, pieceRadius) - centre;
        for (var i = 0; i < pieces.Length; i++)
        {
            var v = velocities[i];
            var x = Math.Clamp(v.X * travel, Math.Min(min.X, 0f), Math.Max(max.X, 0f));
            var y = Math.Clamp((v.Y * travel) - (fall * t * t), Math.Min(min.Y, 0f), Math.Max(max.Y, 0f));
            pieces[i].SetLocalPositionAndRotation(new Vector3(x, y, 0), spin * t * (i % 2 == 0 ? 1 : -1));
            var s = sprites[i];
            if (s is not null)
            {
                s.Color = (baseColors[i] * color).WithAlpha(baseColors[i].A * color.A * (1f - life));
            }
        }
    }
}
