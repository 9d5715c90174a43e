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
/// A press and release that reach the window together (within one poll: a scripted click sends
/// both at once) leave no trace in the window library's state; where the display also reports raw
/// button events (<see cref="RawButtons"/>), the presses it counted that the polls did not see are
/// added as a click where the pointer is, once both have settled and if the pointer is over the
/// window. Nothing here allocates: the lists are kept and cleared.
/// </summary>
internal sealed class InputSampler : IDisposable
{
    /// <summary>
    /// Polls with no raw event before the two counts are compared: the window's connection may get a
    /// press a poll later than ours does.
    /// </summary>
    private const int _settlePolls = 2;

    /// <summary>At most this many clicks are added at once (a burst of a scripted double click).</summary>
    private const int _mostClicksAdded = 3;

    /// <summary>A change of the left button: pressed or released, where the pointer was.</summary>
    internal readonly record struct ButtonChange(bool Down, Vector2 Position);

    private readonly List<ButtonChange> _buttons = new(8);
    private readonly List<KeyboardKey> _keys = new(8);
    private bool _down;
    private RawButtons? _raw;
    private RawButtons.Tally _rawLeft;
    private int _seenPresses;
    private long _polls;
    private long _lastRawPoll;

    /// <summary>Counts the display's raw button events too (null: the polls alone).</summary>
    public void Attach(RawButtons? raw)
    {
        _raw?.Dispose();
        _raw = raw;
    }

    public IReadOnlyList<ButtonChange> Buttons => _buttons;

    /// <summary>Keys pressed since the last frame, in order (a key may also be up again by now).</summary>
    public IReadOnlyList<KeyboardKey> KeysPressed => _keys;

    public float Wheel { get; private set; }

    /// <summary>Takes what the last poll of the window saw; call it after every poll.</summary>
    public void Sample()
    {
        _polls++;
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != _down)
        {
            _down = down;
            _buttons.Add(new ButtonChange(down, Raylib.GetMousePosition()));
            if (down)
            {
                _seenPresses++;
            }
        }

        if (_raw is not null)
        {
            AddClicksThePollsMissed(down);
        }

        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _keys.Add((KeyboardKey)key);
        }

        Wheel += Raylib.GetMouseWheelMove();
    }

    private void AddClicksThePollsMissed(bool down)
    {
        if (_raw!.Drain(ref _rawLeft))
        {
            _lastRawPoll = _polls;
            return;
        }

        if (down || _rawLeft.Down || _polls - _lastRawPoll < _settlePolls)
        {
            return;
        }

        // Both say the button is up and nothing new has arrived: every press the display sent has
        // reached the window's polls too, or never will.
        var missed = _rawLeft.Presses - _seenPresses;
        if (missed > 0 && Raylib.IsCursorOnScreen())
        {
            var at = Raylib.GetMousePosition();
            for (var i = 0; i < Math.Min(missed, _mostClicksAdded); i++)
            {
                _buttons.Add(new ButtonChange(true, at));
                _buttons.Add(new ButtonChange(false, at));
            }
        }

        _rawLeft.Presses = 0;
        _seenPresses = 0;
    }

    public void Dispose() => Attach(null);

    public bool Pressed(KeyboardKey key) => _keys.Contains(key);

    /// <summary>Forgets what the frame just read.</summary>
    public void Clear()
    {
        _buttons.Clear();
        _keys.Clear();
        Wheel = 0;
    }
}
