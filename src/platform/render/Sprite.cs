namespace Engine2D.Render;

/// <summary>A named picture: a shape drawn by code, tinted by a base colour and the renderer's colour.</summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape, Color tint)
    {
        Name = name;
        Shape = shape;
        Tint = tint;
    }

    /// <summary>A white sprite named after its shape.</summary>
    public Sprite(SpriteShape shape)
        : this(shape.ToString(), shape, Color.White)
    {
    }

    public string Name { get; }

    public SpriteShape Shape { get; }

    /// <summary>The sprite's own colour, multiplied by the renderer's colour.</summary>
    public Color Tint { get; }

    public override string ToString() => Name;
}
