using System.Globalization;
using System.Numerics;

namespace Engine2D.Hosts;

/// <summary>
/// Writes a replay of the running engine (--record FILE): the seed and the preferences at the
/// start, then, at the beginning of every frame, what the game's input shows that differs from the
/// frame before (pointer moves, presses and releases, wheel, keys), the window's pause and focus
/// changes, the frame time when it changes, and what the game read of work off the main thread
/// (<see cref="OutsideValues"/>) when it changes; at quit, the end line. The game sees its input only
/// as the state of each frame, so these lines give it the very same frames on playback. The file is
/// flushed after every frame that wrote to it, so a run that crashes leaves a replay of all but its
/// last frame.
/// </summary>
public sealed class ReplayRecorder : IEngineSystem, IDisposable
{
    private static readonly Key[] _keys = Enum.GetValues<Key>();

    private readonly Engine _engine;
    private readonly TextWriter _writer;
    private readonly bool[] _keysHeld = new bool[_keys.Length];
    private Vector2 _pointer;
    private float _frameSeconds = Replay.DefaultFrameSeconds;
    private bool _wrote;
    private bool _closed;

    /// <param name="writer">Where the lines go; the recorder closes it at quit.</param>
    public ReplayRecorder(Engine engine, TextWriter writer, int seed, PreferencesStore? startPrefs)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _pointer = engine.Input.PointerPosition;
        _writer.Write(Replay.Header + "\n");
        _writer.Write("seed " + seed.ToString(CultureInfo.InvariantCulture) + "\n");
        if (startPrefs is not null)
        {
            _writer.Write("prefs " + Replay.CompactPrefs(startPrefs) + "\n");
        }

        // The recorded run reads its dates from a clock that moves with its frames, as the playback will.
        // A recording starts at the real date and time (the host's clock), and is written down.
#pragma warning disable RS0030
        var clock = new RunClock(engine, TimeProvider.System.GetUtcNow(), TimeZoneInfo.Local);
#pragma warning restore RS0030
        engine.AddSystem(new Clock(clock));
        _writer.Write(Replay.ClockLine(clock.Start, clock.LocalTimeZone.Id) + "\n");
        if (engine.FindSystem<OutsideValues>() is { } outside)
        {
            outside.Changed += (name, value) => Write(ReplayEventKind.Value, name: name, text: value);
        }

        _writer.Flush();
    }

    /// <summary>Opens <paramref name="path"/> for a new replay (in a folder that exists).</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static ReplayRecorder Create(Engine engine, string path, int seed, PreferencesStore? startPrefs)
    {
        var full = Path.GetFullPath(path);
        var writer = new StreamWriter(full, append: false, new System.Text.UTF8Encoding(false));
        return new ReplayRecorder(engine, writer, seed, startPrefs);
    }

    /// <summary>The window was minimised or restored (the host calls this before the frame).</summary>
    public void Paused(bool paused) => Write(ReplayEventKind.Pause, on: paused);

    /// <summary>The window gained or lost the focus (the host calls this before the frame).</summary>
    public void Focused(bool focused) => Write(ReplayEventKind.Focus, on: focused);

    void IEngineSystem.BeforeUpdate()
    {
        // Runs at the start of the frame, before anything reads the input the host fed for it.
        var input = _engine.Input;
        var dt = _engine.Time.UnscaledDeltaTime;
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(_frameSeconds))
        {
            _frameSeconds = dt;
            Write(ReplayEventKind.FrameTime, dt);
        }

        var p = input.PointerPosition;
        if (p != _pointer)
        {
            _pointer = p;
            Write(ReplayEventKind.Move, p.X, p.Y);
        }

        // A press and a release in one frame: their order follows from where the pointer ended up.
        var pressed = input.PointerPressed;
        var released = input.PointerReleased;
        if (pressed && released && input.PointerHeld)
        {
            Write(ReplayEventKind.Up);
            Write(ReplayEventKind.Down);
        }
        else
        {
            if (pressed)
            {
                Write(ReplayEventKind.Down);
            }

            if (released)
            {
                Write(ReplayEventKind.Up);
            }
        }

        if (input.Wheel != 0)
        {
            Write(ReplayEventKind.Wheel, input.Wheel);
        }

        for (var i = 0; i < _keys.Length; i++)
        {
            var key = _keys[i];
            var held = input.KeyHeld(key);
            var was = _keysHeld[i];
            if (input.KeyPressed(key))
            {
                if (was)
                {
                    Write(ReplayEventKind.KeyUp, key: key);
                }

                Write(ReplayEventKind.KeyDown, key: key);
                if (!held)
                {
                    Write(ReplayEventKind.KeyUp, key: key);
                }
            }
            else if (was && !held)
            {
                Write(ReplayEventKind.KeyUp, key: key);
            }

            _keysHeld[i] = held;
        }
    }

    void IEngineSystem.EndOfFrame()
    {
        if (_wrote && !_closed)
        {
            _wrote = false;
            _writer.Flush();
        }
    }

    void IEngineSystem.Quit()
    {
        if (_closed)
        {
            return;
        }

        _writer.Write("end " + _engine.Time.FrameCount.ToString(CultureInfo.InvariantCulture) + "\n");
        Dispose();
    }

    public void Dispose()
    {
        if (!_closed)
        {
            _closed = true;
            _writer.Dispose();
        }
    }

    private void Write(ReplayEventKind kind, float x = 0, float y = 0, Key key = default, bool on = false, string? name = null, string? text = null)
    {
        if (_closed)
        {
            return;
        }

        // Pause and focus arrive from the host before the frame runs: they belong to the next frame.
        var frame = kind is ReplayEventKind.Pause or ReplayEventKind.Focus ? _engine.Time.FrameCount + 1 : _engine.Time.FrameCount;
        _writer.Write(Replay.FormatEvent(new ReplayEvent(frame, kind, x, y, key, on, name, text)));
        _writer.Write('\n');
        _wrote = true;
    }
}
