namespace Engine2D.UI;

/// <summary>
/// A horizontal slider over its rectangle: pressed, its value jumps to the pointer's x across the
/// rectangle and follows it while held, wherever the pointer goes; the press and the release are
/// reported. An optional <see cref="Fill"/> image shows the value as a horizontal fill and an
/// optional <see cref="Handle"/> rectangle is anchored at the value's x.
/// </summary>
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
            var v = Clamp(value);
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

    /// <summary>An image filled horizontally to the value; may be null.</summary>
    public Image? Fill { get; set; }

    /// <summary>A rectangle whose x anchors follow the value; may be null.</summary>
    public UIRect? Handle { get; set; }

    /// <summary>The colour multiplier of the images on its object while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    /// <summary>The value under a pointer at screen x over a rectangle from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public float ValueAt(float x, float left, float right)
    {
        var t = right > left ? Math.Clamp((x - left) / (right - left), 0f, 1f) : 0f;
        return MinValue + ((MaxValue - MinValue) * t);
    }

    /// <summary>Moves the fill and the handle to the value.</summary>
    internal void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (Fill is not null)
        {
            Fill.Type = ImageType.Filled;
            Fill.FillMethod = FillMethod.Horizontal;
            Fill.FillAmount = t;
        }

        if (Handle is not null)
        {
            Handle.AnchorMin = new System.Numerics.Vector2(t, Handle.AnchorMin.Y);
            Handle.AnchorMax = new System.Numerics.Vector2(t, Handle.AnchorMax.Y);
        }
    }

    protected internal override void OnSwitchOn()
    {
        NoteLayoutEdit();
        UISystem.Of(Owner).AddSlider(this);
    }

    protected internal override void OnSwitchOff()
    {
        NoteLayoutEdit();
        UISystem.Of(Owner).RemoveSlider(this);
    }

    private float Clamp(float value) => Math.Clamp(float.IsNaN(value) ? MinValue : value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
}
