namespace Engine2D.Core;

/// <summary>
/// Keys the game reads. The window host maps Escape to <see cref="Back"/>, either Enter key to
/// <see cref="Enter"/> and either Shift key to <see cref="Shift"/>.
/// </summary>
public enum Key
{
    Back,
    Space,
    Enter,
    Left,
    Right,
    Shift,
    R,
    P,
}
