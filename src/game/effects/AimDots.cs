using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The look of the predicted path: a row of dots along each aim line while it is enabled, evenly
/// spaced from the launch point, the reflection's dots smaller and fading out. The line renderers
/// hold the path; the dots are the object's children, placed each frame and never created or
/// destroyed, so aiming costs no allocation.
/// </summary>
public class AimDots : Behaviour
{
    public LineRenderer? line;

    /// <summary>Distance between two dots, world units.</summary>
    public float spacing = 0.3f;

    /// <summary>Fade the dots out towards the line's end (the reflection).</summary>
    public bool fade;

    private SpriteRenderer[] dots = [];
    private Color[] baseColors = [];

    /// <summary>Dots shown after the last frame; those past the new count are switched off.</summary>
    private int lastShown;

    protected override void OnCreate()
    {
        dots = new SpriteRenderer[Transform.ChildCount];
        baseColors = new Color[dots.Length];
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i] = Transform.GetChild(i).Owner.GetComponent<SpriteRenderer>()!;
            baseColors[i] = dots[i].Color;
        }
    }

    protected override void OnUpdate()
    {
        var shown = 0;
        if (line is { Enabled: true, PositionCount: >= 2 })
        {
            var a = ToVector2(line.GetPosition(0));
            var b = ToVector2(line.GetPosition(1));
            var length = Vector2.Distance(a, b);
            var step = length > 0 ? (b - a) / length : Vector2.Zero;

            // The first dot one spacing out from the start, so none sits on the ball marker or the ghost.
            for (var d = spacing; d < length - (spacing * 0.5f) && shown < dots.Length; d += spacing)
            {
                var dot = dots[shown];
                dot.Transform.Position = new Vector3(a + (step * d), 0f);
                dot.Color = fade ? baseColors[shown].WithAlpha(baseColors[shown].A * (1f - (d / length))) : baseColors[shown];
                dot.Enabled = true;
                shown++;
            }
        }

        for (var i = shown; i < lastShown; i++)
        {
            dots[i].Enabled = false;
        }

        lastShown = shown;
    }

    /// <summary>How many dots are shown now.</summary>
    internal int Shown
    {
        get
        {
            var n = 0;
            foreach (var dot in dots)
            {
                n += dot.Enabled ? 1 : 0;
            }

            return n;
        }
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
