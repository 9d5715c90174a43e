using System.Numerics;

namespace Engine2D.UI;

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
