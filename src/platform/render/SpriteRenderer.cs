using System.Numerics;

namespace Engine2D.Render;

/// <summary>Draws a sprite at its object's world transform (position, rotation and scale).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's own tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The colour drawn: the sprite's tint times <see cref="Color"/>.</summary>
    public Color DrawColor => Sprite is null ? Color : Sprite.Tint * Color;
}
