using System.Numerics;
using Raylib_cs;

namespace Numbounce.Window;

/// <summary>
/// Collects the window's input between two frames. The window library keeps only the button and key
/// states of its last poll, so a click or a key tap that starts and ends between two frames (shorter
/// than a frame: a quick tap, a scripted click) would never be seen. The host therefore paces the
/// frames itself and polls the window every couple of milliseconds while it waits; after every poll
/// this sampler takes the changes of the left button (in order, with the pointer's place) and every
/// key pressed (the library queues key presses, so even the shortest tap is kept), and the wheel.
/// A button pressed and released within one poll (about 2 ms) is still not seen.
/// Nothing here allocates: the lists are kept and cleared.
/// </summary>
internal sealed class InputSampler
{
    /// <summary>A change of the left button: pressed or released, where the pointer was.</summary>
    internal readonly record struct ButtonChange(bool Down, Vector2 Position);

    private readonly List<ButtonChange> _buttons = new(8);
    private readonly List<KeyboardKey> _keys = new(8);
    private bool _down;

    public IReadOnlyList<ButtonChange> Buttons => _buttons;

    /// <summary>Keys pressed since the last frame, in order (a key may also be up again by now).</summary>
    public IReadOnlyList<KeyboardKey> KeysPressed => _keys;

    public float Wheel { get; private set; }

    /// <summary>Takes what the last poll of the window saw; call it after every poll.</summary>
    public void Sample()
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != _down)
        {
            _down = down;
            _buttons.Add(new ButtonChange(down, Raylib.GetMousePosition()));
        }

        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _keys.Add((KeyboardKey)key);
        }

        Wheel += Raylib.GetMouseWheelMove();
    }

    public bool Pressed(KeyboardKey key) => _keys.Contains(key);

    /// <summary>Forgets what the frame just read.</summary>
    public void Clear()
    {
        _buttons.Clear();
        _keys.Clear();
        Wheel = 0;
    }
}
