namespace Engine2D.UI;

public enum ImageType
{
    Simple,
    Filled,
}

/// <summary>
/// A UI picture filling its rectangle: a sprite (or a plain rectangle without one) in a colour,
/// shown whole or, when <see cref="ImageType.Filled"/>, only the <see cref="FillAmount"/> part of it.
/// </summary>
public sealed class Image : Component
{
    private float _fill = 1f;
    private bool _raycastTarget = true;

    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's own tint.</summary>
    public Color Color { get; set; } = Color.White;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 to 1; values outside are clamped, NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the image takes pointer presses; when false, presses go through to what lies below.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget != value)
            {
                _raycastTarget = value;
                NoteLayoutEdit();
            }
        }
    }

    /// <summary>The part drawn: <see cref="FillAmount"/> when filled, else the whole.</summary>
    public float VisibleFraction => Type == ImageType.Filled ? _fill : 1f;

    /// <summary>
    /// The colour drawn: the sprite's tint times <see cref="Color"/>, times the disabled colour of
    /// a button on the same object that is not interactable (or its pressed colour while held, or
    /// lighter while the pointer is over it).
    /// </summary>
    public Color DrawColor
    {
        get
        {
            var c = Sprite is null ? Color : Sprite.Tint * Color;
            var button = Owner?.GetComponent<Button>();
            if (button is not null && button.IsActiveAndEnabled)
            {
                if (!button.Interactable)
                {
                    c *= button.DisabledColor;
                }
                else if (button.IsHeld)
                {
                    c *= button.PressedColor;
                }
                else if (button.IsHovered)
                {
                    c = Color.Lerp(c, new Color(1f, 1f, 1f, c.A), button.HoverLighten);
                }
            }

            var slider = Owner?.GetComponent<Slider>();
            if (slider is not null && slider.IsActiveAndEnabled && !slider.Interactable)
            {
                c *= slider.DisabledColor;
            }

            return c;
        }
    }

    protected internal override void OnSwitchOn() => NoteLayoutEdit();

    protected internal override void OnSwitchOff() => NoteLayoutEdit();
}
