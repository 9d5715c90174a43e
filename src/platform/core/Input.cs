using System.Numerics;

namespace Numbounce.Platform;

/// <summary>Keys the game reads. The window host maps Escape to <see cref="Back"/>.</summary>
public enum Key
{
    Back,
    Space,
    Enter,
}

/// <summary>
/// The input of the current frame, fed by the host: one pointer (the mouse or a finger) in
/// virtual screen pixels (origin top-left, y down, 1080 × 1920), the wheel, and keys.
/// Pressed and released flags hold for the one frame in which they happened.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame; positive scrolls up.</summary>
    public float Wheel { get; private set; }

    public bool KeyPressed(Key key) => _pressed.Contains(key);

    public bool KeyHeld(Key key) => _down.Contains(key);

    /// <summary>Moves the pointer (held or not).</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
        {
            PointerHeld = true;
            PointerPressed = true;
        }
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerReleased = true;
        }
    }

    public void Scroll(float amount) => Wheel += amount;

    public void PressKey(Key key)
    {
        if (_down.Add(key))
        {
            _pressed.Add(key);
        }
    }

    public void ReleaseKey(Key key) => _down.Remove(key);

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        _pressed.Clear();
    }
}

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

/// <summary>The application: quit, the screen, the requested resolution.</summary>
public static class Application
{
    /// <summary>Asks the host to end the run after this frame, through the normal quit path.</summary>
    public static void Quit() => Engine.Current.RequestQuit();

    /// <summary>Width of the virtual screen in pixels.</summary>
    public static int ScreenWidth => Engine.Current.ScreenWidth;

    public static int ScreenHeight => Engine.Current.ScreenHeight;

    /// <summary>
    /// The game asks for a resolution; the hosts always show the fixed virtual screen
    /// (1080 × 1920), letterboxed in the window, so the request is recorded and honoured that way.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        RequestedWidth = width;
        RequestedHeight = height;
        RequestedFullScreen = fullScreen;
    }

    public static int RequestedWidth { get; private set; }

    public static int RequestedHeight { get; private set; }

    public static bool RequestedFullScreen { get; private set; }
}
