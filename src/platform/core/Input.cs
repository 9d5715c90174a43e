using System.Numerics;

namespace Engine2D.Core;

/// <summary>Input for game code.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;

    public static Vector2 PointerPosition => S.PointerPosition;

    public static bool PointerHeld => S.PointerHeld;

    public static bool PointerPressed => S.PointerPressed;

    public static bool PointerReleased => S.PointerReleased;

    /// <summary>Whether the key was pressed in this frame.</summary>
    public static bool GetKeyDown(Key key) => S.KeyPressed(key);

    /// <summary>Whether the key is held down.</summary>
    public static bool GetKey(Key key) => S.KeyHeld(key);
}
