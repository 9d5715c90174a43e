using System.Numerics;

namespace Numbounce.Platform;

// Public surface of the UI toolkit. UI coordinates are virtual screen pixels of the
// 1080 × 1920 reference resolution; a canvas draws above the world.

/// <summary>The root of a UI tree.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public int SortingOrder { get; set; }
}

/// <summary>
/// A UI rectangle: anchors (0..1 of the parent rectangle), pivot (0..1 of itself), the anchored
/// position of the pivot (pixels, y up as in the parent's layout) and the size added to the anchor span.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle on the virtual screen (pixels, origin top-left, y down).</summary>
    public (Vector2 Min, Vector2 Max) ScreenRect => (Vector2.Zero, Vector2.Zero);

    public bool Contains(Vector2 screen) => false;
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Radial360,
}

public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    private float _fill = 1f;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the image takes pointer presses.</summary>
    public bool RaycastTarget { get; set; } = true;
}

public sealed class UIText : Component
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 48;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool RaycastTarget { get; set; }
}

/// <summary>A list of listeners for a UI event, invoked in order.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }
}

/// <summary>A UI event with an argument.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i](value);
        }
    }
}

/// <summary>A pointer event: where the pointer is, in virtual screen pixels (y down).</summary>
public readonly record struct PointerData(Vector2 Position, Vector2 PressPosition, Vector2 Delta);

public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    public UIEvent OnClick { get; } = new();

    /// <summary>The colour multiplier of the target image while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);
}

/// <summary>A horizontal slider; the handle follows the pointer while pressed.</summary>
public sealed class Slider : Component
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
            if (v == _value)
            {
                return;
            }

            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>0 to 1 across the range.</summary>
    public float NormalizedValue => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);

    public UIEvent<float> OnValueChanged { get; } = new();

    public UIEvent<PointerData> OnPointerDown { get; } = new();

    public UIEvent<PointerData> OnPointerUp { get; } = new();

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, MaxValue);
}

/// <summary>
/// Pointer events on a UI rectangle: the element that took the press gets the drags and the
/// release even after the pointer left it; exit fires when the pointer leaves it.
/// </summary>
public sealed class PointerEvents : Component
{
    public UIEvent<PointerData> OnPress { get; } = new();

    public UIEvent<PointerData> OnDrag { get; } = new();

    public UIEvent<PointerData> OnRelease { get; } = new();

    public UIEvent<PointerData> OnExit { get; } = new();
}

/// <summary>
/// A recycling vertical list: a fixed number of rows of one height; only the rows in view exist
/// as objects, built from <see cref="RowTemplate"/>; <see cref="OnRowUpdate"/> is called with a
/// row object and its row number each time the object is given a row.
/// </summary>
public sealed class ScrollList : Component
{
    public int RowCount { get; set; }

    public float RowHeight { get; set; } = 200;

    public Prefab? RowTemplate { get; set; }

    public Action<SceneObject, int>? OnRowUpdate { get; set; }

    /// <summary>Pixels scrolled from the top.</summary>
    public float ScrollOffset { get; set; }
}
