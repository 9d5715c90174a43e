namespace Numbounce.Window;

/// <summary>A rectangle of the desktop in screen pixels: a monitor, or where a window stands.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);
