using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>A highlight that breathes: its rectangle grows and shrinks by <see cref="amount"/> of its size, <see cref="rate"/> times a second, and its colour's alpha follows.</summary>
public class HighlightPulse : Behaviour
{
    public UIRect rect = null!;
    public Image image = null!;
    public Vector2 size;
    public float amount = 0.08f;
    public float rate = 1.2f;
    public Color color;

    protected override void OnUpdate()
    {
        var wave = MathF.Sin(Time.UnscaledTime * rate * 2f * MathF.PI);
        rect.SizeDelta = size * (1f + (amount * wave));
        image.Color = color.WithAlpha(color.A * (0.75f + (0.25f * wave)));
    }
}
