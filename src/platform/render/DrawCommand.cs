using System.Numerics;

namespace Numbounce.Platform;

public enum DrawKind : byte
{
    /// <summary>A <see cref="SpriteRenderer"/> at its world transform.</summary>
    Sprite,

    /// <summary>A world <see cref="TextLabel"/>.</summary>
    Text,

    /// <summary>A <see cref="LineRenderer"/>.</summary>
    Line,

    /// <summary>A UI <see cref="Image"/> in <see cref="DrawCommand.Box"/>.</summary>
    Image,

    /// <summary>A <see cref="UIText"/> in <see cref="DrawCommand.Box"/>.</summary>
    UIText,

    /// <summary>Clip what follows to <see cref="DrawCommand.Box"/> (a scroll list's view).</summary>
    ClipBegin,

    /// <summary>Ends the innermost clip.</summary>
    ClipEnd,
}

/// <summary>
/// A laid-out UI rectangle on the virtual screen (pixels, y down): its corners with the
/// element's scale applied, the pivot point it rotates about, and its rotation in degrees
/// (counter-clockwise as seen, like world rotations).
/// </summary>
public readonly record struct UIBox(Vector2 Min, Vector2 Max, Vector2 PivotPoint, float Rotation, Vector2 Scale)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public static UIBox Screen(float width, float height) => new(Vector2.Zero, new Vector2(width, height), new Vector2(width, height) * 0.5f, 0f, Vector2.One);

    public UIBox Intersect(UIBox other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return new UIBox(min, max, (min + max) * 0.5f, 0f, Vector2.One);
    }
}

/// <summary>One entry of the draw list, in drawing order.</summary>
public readonly record struct DrawCommand(DrawKind Kind, Component? Source, UIBox Box);
