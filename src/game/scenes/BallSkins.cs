using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The pieces of a ball's look, for the ball template, the ball markers (<see cref="BallSkin"/>) and
/// the pictures of balls on the panels and the how-to pages (<see cref="Draw"/>): the ball's disc, an
/// outline ring a little larger than it, a core disc in its middle, the trail's dots behind it.
/// </summary>
public static class BallSkins
{
    /// <summary>The outline ring's size, and the core's, as shares of the ball's.</summary>
    public const float OutlineShare = 1.18f;
    public const float CoreShare = 0.42f;

    /// <summary>The trail's dots apart, as a share of the ball's size: as a ball's trail shows at its launch speed.</summary>
    public const float TrailSpacing = 0.36f;

    /// <summary>The trail's dots, newest first, as shares of the ball's size.</summary>
    private static readonly float[] _trailSizes = [0.82f, 0.68f, 0.55f, 0.43f, 0.32f];

    private static readonly Sprite Disc = new("ballLookDisc", SpriteShape.Circle, Color.White);
    private static readonly Sprite Ring = new("ballLookRing", SpriteShape.Ring, Color.White);

    /// <summary>Gives a ball object (its disc <paramref name="fill"/>, <paramref name="size"/> across) the outline, the core and, with <paramref name="trail"/>, the trail.</summary>
    public static BallSkin Add(SceneObject ball, SpriteRenderer fill, float size, bool trail)
    {
        var skin = ball.AddComponent<BallSkin>();
        skin.fill = fill;
        skin.outline = Piece(ball, "outline", Ring, size * OutlineShare, fill.SortingOrder);
        skin.core = Piece(ball, "core", Disc, size * CoreShare, fill.SortingOrder);
        if (trail)
        {
            skin.trail = new SpriteRenderer[BallSkin.TrailDots];
            for (var i = 0; i < skin.trail.Length; i++)
            {
                skin.trail[i] = Piece(ball, "trail" + i, Disc, size * _trailSizes[i], fill.SortingOrder - 1);
            }
        }

        return skin;
    }

    private static SpriteRenderer Piece(SceneObject ball, string name, Sprite sprite, float size, int order)
    {
        var o = new SceneObject(name, ball.Transform);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = new Vector2(size, size);
        r.SortingOrder = order;
        r.Enabled = false;
        return r;
    }

    /// <summary>
    /// A picture of a ball in <paramref name="look"/> on a panel: <paramref name="radius"/> pixels,
    /// centred at <paramref name="at"/>, its trail (when the look has one) reaching back along
    /// <paramref name="trailTowards"/> (a direction; none when zero), its dots
    /// <paramref name="trailSpacing"/> of the ball's size apart. Returns the ball's disc.
    /// </summary>
    public static Image Draw(Transform parent, string name, Vector2 at, float radius, BallLook look, Vector2 trailTowards = default, float trailSpacing = TrailSpacing)
    {
        ArgumentNullException.ThrowIfNull(look);
        var size = 2 * radius;
        if (look.trail is { } t && trailTowards != Vector2.Zero)
        {
            var back = Vector2.Normalize(trailTowards) * size * trailSpacing;
            for (var i = _trailSizes.Length - 1; i >= 0; i--)
            {
                var dot = _trailSizes[i] * size;
                UiParts.Picture(parent, name + "Trail" + i, at + (back * (i + 1.4f)), new Vector2(dot, dot), Disc, t.WithAlpha(t.A * (0.55f - (0.09f * i))));
            }
        }

        var ball = UiParts.Picture(parent, name, at, new Vector2(size, size), Disc, look.fill);
        if (look.outline is { } o)
        {
            UiParts.Picture(parent, name + "Outline", at, new Vector2(size, size) * OutlineShare, Ring, o);
        }

        if (look.core is { } c)
        {
            UiParts.Picture(parent, name + "Core", at, new Vector2(size, size) * CoreShare, Disc, c);
        }

        return ball;
    }
}
