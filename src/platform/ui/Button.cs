namespace Engine2D.UI;

/// <summary>
/// Clicks when the pointer is pressed on it and released on it again (a press outside that ends
/// inside does not click). While not <see cref="Interactable"/> it still takes the pointer (nothing
/// below is pressed) but never clicks: such a press and release raise <see cref="OnDisabledClick"/>
/// instead, and the image on its object is drawn times <see cref="DisabledColor"/>. While the pointer
/// rests over an interactable button (no press held elsewhere) its image is drawn lighter
/// (<see cref="HoverLighten"/>).
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    public UIEvent OnClick { get; } = new();

    /// <summary>The colour multiplier of the target image while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>The colour multiplier of the target image while the pointer holds it.</summary>
    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>How far the image's colour moves towards white while the pointer is over the button (0 to 1).</summary>
    public float HoverLighten { get; set; } = 0.16f;

    /// <summary>Raised by a press and release on the button while it is not interactable (a locked level answering).</summary>
    public UIEvent OnDisabledClick { get; } = new();

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>True while the pointer is over the button and no press that began elsewhere is held.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Clicks as if pressed and released (an interactable button only).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    protected internal override void OnSwitchOn() => NoteLayoutEdit();

    protected internal override void OnSwitchOff()
    {
        NoteLayoutEdit();
        IsHeld = false;
        IsHovered = false;
    }
}
