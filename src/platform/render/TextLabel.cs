namespace Engine2D.Render;

public enum TextAlign
{
    Center,
    Left,
    Right,
}

/// <summary>
/// A text label in the world, drawn with the shipped font at its object's position, scaled by
/// the object's scale. The anchor point is the middle of the line for <see cref="TextAlign.Center"/>,
/// its left end for <see cref="TextAlign.Left"/> and its right end for <see cref="TextAlign.Right"/>.
/// </summary>
public sealed class TextLabel : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;
}
