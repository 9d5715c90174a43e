namespace Engine2D.UI;

/// <summary>
/// Text in a UI rectangle, drawn with the shipped font: <see cref="FontSize"/> pixels a line,
/// aligned left, centred or right, centred vertically; lines are broken at '\n'.
/// Not a raycast target unless <see cref="RaycastTarget"/> is set.
/// </summary>
public sealed class UIText : Component
{
    private bool _raycastTarget;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 48;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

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

    protected internal override void OnSwitchOn() => NoteLayoutEdit();

    protected internal override void OnSwitchOff() => NoteLayoutEdit();
}
