namespace Engine2D.UI;

/// <summary>
/// Pointer events on a UI rectangle: the element that took the press gets the drags and the
/// release even after the pointer left it; exit fires when the pointer leaves it (it is no longer
/// the topmost target under the pointer, nor one of that target's ancestors).
/// </summary>
public sealed class PointerEvents : Component
{
    public UIEvent<PointerData> OnPress { get; } = new();

    public UIEvent<PointerData> OnDrag { get; } = new();

    public UIEvent<PointerData> OnRelease { get; } = new();

    public UIEvent<PointerData> OnExit { get; } = new();

    /// <summary>True while the pointer is over it.</summary>
    public bool IsHovered { get; internal set; }

    protected internal override void OnSwitchOn() => NoteLayoutEdit();

    protected internal override void OnSwitchOff()
    {
        NoteLayoutEdit();
        IsHovered = false;
    }
}
