using System.Numerics;

namespace Engine2D.UI;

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
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Edit(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Edit(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Edit(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Edit(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Edit(ref _sizeDelta, value);
    }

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

    protected internal override void OnSwitchOn() => NoteLayoutEdit();

    protected internal override void OnSwitchOff() => NoteLayoutEdit();

    private void Edit(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            NoteLayoutEdit();
        }
    }
}
