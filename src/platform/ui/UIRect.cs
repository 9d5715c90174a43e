using System.Numerics;

namespace Numbounce.Platform;

/// <summary>
/// A UI rectangle: anchors (0..1 of the parent rectangle, y up), pivot (0..1 of itself), the
/// anchored position of the pivot (pixels, y up, from the anchors' reference point) and the size
/// added to the anchor span. The parent rectangle is the nearest ancestor's (an object without
/// a UIRect spans its parent whole; a canvas spans the virtual screen).
///
/// The object's transform moves and scales the laid-out rectangle: its local position is an
/// extra offset in world units (100 pixels a unit, y up), its local scale scales the rectangle
/// (and its children) about the pivot, and its rotation turns the drawing about the pivot.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle on the virtual screen (pixels, origin top-left, y down).</summary>
    public (Vector2 Min, Vector2 Max) ScreenRect
    {
        get
        {
            var b = Box;
            return (b.Min, b.Max);
        }
    }

    /// <summary>The laid-out rectangle with its pivot point, rotation and scale.</summary>
    public UIBox Box => UILayout.BoxOf(Transform);

    /// <summary>The laid-out size in pixels.</summary>
    public Vector2 Size => Box.Size;

    /// <summary>Whether a virtual screen point (y down) lies inside the rectangle.</summary>
    public bool Contains(Vector2 screen) => Box.Contains(screen);

    /// <summary>Anchors, pivot and size in one call: a fixed-size rectangle at <paramref name="position"/> from the anchor point.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }
}

/// <summary>The layout of UI rectangles: pure functions of the anchors, the parent and the transform.</summary>
internal static class UILayout
{
    /// <summary>Pixels per world unit of a UI offset.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>The box of <paramref name="t"/>, laid out through its ancestors.</summary>
    public static UIBox BoxOf(Transform t)
    {
        var owner = t.Owner;
        if (owner.GetComponent<Canvas>() is not null || t.Parent is null)
        {
            return UIBox.Screen(owner.Engine.ScreenWidth, owner.Engine.ScreenHeight);
        }

        return Layout(owner.GetComponent<UIRect>(), t, BoxOf(t.Parent));
    }

    /// <summary>Lays out one rectangle inside its parent's box. Without a UIRect the object spans its parent.</summary>
    public static UIBox Layout(UIRect? r, Transform t, in UIBox parent)
    {
        var anchorMin = r?.AnchorMin ?? Vector2.Zero;
        var anchorMax = r?.AnchorMax ?? Vector2.One;
        var pivot = r?.Pivot ?? new Vector2(0.5f, 0.5f);
        var sizeDelta = r?.SizeDelta ?? Vector2.Zero;
        var anchored = r?.AnchoredPosition ?? Vector2.Zero;

        var pw = parent.Max.X - parent.Min.X;
        var ph = parent.Max.Y - parent.Min.Y;
        var ps = parent.Scale;
        var span = new Vector2((anchorMax.X - anchorMin.X) * pw, (anchorMax.Y - anchorMin.Y) * ph);
        var size = span + (sizeDelta * ps);

        // The reference point of the anchored position, in screen pixels (y down).
        var refX = parent.Min.X + (Lerp(anchorMin.X, anchorMax.X, pivot.X) * pw);
        var refY = parent.Max.Y - (Lerp(anchorMin.Y, anchorMax.Y, pivot.Y) * ph);
        var lp = t.LocalPosition;
        var offX = anchored.X + (lp.X * PixelsPerUnit);
        var offY = anchored.Y + (lp.Y * PixelsPerUnit);
        var pivotPoint = new Vector2(refX + (offX * ps.X), refY - (offY * ps.Y));

        var ls = t.LocalScale;
        var scale = new Vector2(ps.X * ls.X, ps.Y * ls.Y);
        var w = MathF.Abs(size.X * ls.X);
        var h = MathF.Abs(size.Y * ls.Y);
        var min = new Vector2(pivotPoint.X - (w * pivot.X), pivotPoint.Y - (h * (1f - pivot.Y)));
        return new UIBox(min, min + new Vector2(w, h), pivotPoint, parent.Rotation + t.LocalRotation, scale);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
