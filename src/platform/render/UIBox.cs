using System.Numerics;

namespace Engine2D.Render;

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
