using System.Numerics;
using Raylib_cs;

namespace Numbounce.Window;

/// <summary>
/// Collects the window's input between two frames. The window library keeps only the button and key
/// states of its last poll, so a click or a key tap that starts and ends between two frames (shorter
/// than a frame: a quick tap, a scripted click) would never be seen. The host therefore paces the
/// frames itself and polls the window every couple of milliseconds while it waits; after every poll
/// this sampler takes the changes of the left button (in order, with the pointer's place), every key
/// pressed (the library queues key presses, so even the shortest tap is kept; a frame takes one press
/// of a key, and quicker repeats of it wait for the next frames) and the wheel.
/// A press and release that reach the window together (within one poll: a scripted click sends
/// both at once) leave no trace in the window library's state, and wheel notches that come together
/// count once there; where the display also reports raw button events (<see cref="RawButtons"/>),
/// the presses and notches it counted that the polls did not see are added (a press as a click where
/// the pointer is), once both have settled and if the pointer is over the window. Where the display
/// also records where presses happened (<see cref="PointerTrail"/>), a missed press made elsewhere (a
/// drag whose press, moves and release came together) is added there, and its release where the
/// pointer is.
/// Nothing here allocates: the lists are kept and cleared.
/// </summary>
internal sealed class InputSampler : IDisposable
{
    /// <summary>
    /// Polls with no raw event before the two counts are compared: the window's connection may get a
    /// press a poll later than ours does.
    /// </summary>
    private const int _settlePolls = 2;

    /// <summary>Polls after which counts that still disagree the other way are forgotten.</summary>
    private const int _givingUpPolls = 16;

    /// <summary>At most this many clicks are added at once (a burst of a scripted double click).</summary>
    private const int _mostClicksAdded = 3;

    /// <summary>A change of the left button: pressed or released, where the pointer was.</summary>
    internal readonly record struct ButtonChange(bool Down, Vector2 Position);

    private readonly List<ButtonChange> _buttons = new(8);
    private readonly List<KeyboardKey> _keys = new(8);
    private bool _down;
    private RawButtons? _raw;
    private PointerTrail? _trail;
    private RawButtons.Tally _rawLeft;
    private int _seenPresses;
    private long _polls;
    private long _lastRawPoll;
    private float _polledWheel;
    private readonly List<KeyboardKey> _taken = new(8);
    private readonly Predicate<KeyboardKey> _notTakenThisFrame;

    /// <summary>
    /// Counts the display's raw button events too (null: the polls alone), and takes the place of a
    /// press the polls missed from <paramref name="trail"/> (null: where the pointer is).
    /// </summary>
    public void Attach(RawButtons? raw, PointerTrail? trail = null)
    {
        _raw?.Dispose();
        _trail?.Dispose();
        _raw = raw;
        _trail = trail;
    }

    public InputSampler() => _notTakenThisFrame = key => !_taken.Contains(key);

    public IReadOnlyList<ButtonChange> Buttons => _buttons;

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

        var wheel = Raylib.GetMouseWheelMove();
        Wheel += wheel;
        _trail?.Read();
        if (_raw is not null)
        {
            _polledWheel += wheel;
            AddWhatThePollsMissed(down);
        }

        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _keys.Add((KeyboardKey)key);
        }
    }

    private void AddWhatThePollsMissed(bool down)
    {
        if (_raw!.Drain(ref _rawLeft))
        {
            _lastRawPoll = _polls;
            return;
        }

        var quiet = _polls - _lastRawPoll;
        if (quiet < _settlePolls)
        {
            return;
        }

        // Nothing new has arrived for a while: what the display sent has reached the window's polls
        // too, or never will. Where the polls saw more than the display did, its events may still be
        // on their way: those counts are compared again until they agree or a while has passed.
        var onWindow = Raylib.IsCursorOnScreen();

        // The window library keeps only the last wheel move of a poll: notches that came together
        // count once there.
        var notches = _rawLeft.Wheel - _polledWheel;
        if (Math.Abs(_rawLeft.Wheel) > Math.Abs(_polledWheel) && MathF.Sign(notches) == Math.Sign(_rawLeft.Wheel))
        {
            if (onWindow)
            {
                Wheel += notches;
            }

            _rawLeft.Wheel = 0;
            _polledWheel = 0;
        }
        else if (notches == 0 || quiet >= _givingUpPolls)
        {
            _rawLeft.Wheel = 0;
            _polledWheel = 0;
        }

        if (down || _rawLeft.Down)
        {
            return;
        }

        var missed = _rawLeft.Presses - _seenPresses;
        if (missed > 0 && onWindow)
        {
            AddClicks(Math.Min(missed, _mostClicksAdded));
        }

        if (missed >= 0 || quiet >= _givingUpPolls)
        {
            _rawLeft.Presses = 0;
            _seenPresses = 0;
        }
    }

    /// <summary>
    /// Adds clicks the polls missed where the pointer is; a single one that was pressed elsewhere
    /// (a drag whose press, moves and release came together) is pressed there and let go here.
    /// </summary>
    private void AddClicks(int count)
    {
        var at = Raylib.GetMousePosition();
        if (count == 1 && _trail?.LastPress is { } press)
        {
            var window = Raylib.GetWindowPosition();
            _buttons.Add(new ButtonChange(true, new Vector2(press.X - window.X, press.Y - window.Y)));
            _buttons.Add(new ButtonChange(false, at));
            return;
        }

        for (var i = 0; i < count; i++)
        {
            _buttons.Add(new ButtonChange(true, at));
            _buttons.Add(new ButtonChange(false, at));
        }
    }

    public void Dispose() => Attach(null);

    /// <summary>Whether <paramref name="key"/> was pressed since the last frame (the press stays).</summary>
    public bool Pressed(KeyboardKey key) => _keys.Contains(key);

    /// <summary>
    /// Takes one press of <paramref name="key"/>: a frame sees a key pressed once, and further
    /// presses of it since the last frame (taps quicker than the frames) wait for the frames after.
    /// </summary>
    public bool TakePress(KeyboardKey key)
    {
        var at = _keys.IndexOf(key);
        if (at < 0)
        {
            return false;
        }

        _keys.RemoveAt(at);
        if (!_taken.Contains(key))
        {
            _taken.Add(key);
        }

        return true;
    }

    /// <summary>
    /// Forgets what the frame just read: the first <paramref name="buttonsUsed"/> button changes (the
    /// rest wait for the next frame) and the key presses, keeping only the further presses of keys the
    /// frame took one press of.
    /// </summary>
    public void Clear(int buttonsUsed)
    {
        _buttons.RemoveRange(0, Math.Min(buttonsUsed, _buttons.Count));

        _keys.RemoveAll(_notTakenThisFrame);
        _taken.Clear();
        Wheel = 0;
    }
}
