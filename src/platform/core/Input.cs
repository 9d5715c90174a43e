using System.Numerics;

namespace Numbounce.Platform;

/// <summary>Input for game code.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;

    public static Vector2 PointerPosition => S.PointerPosition;

    public static bool PointerHeld => S.PointerHeld;

    public static bool PointerPressed => S.PointerPressed;

    public static bool PointerReleased => S.PointerReleased;

    public static bool GetKeyDown(Key key) => S.KeyPressed(key);
}
