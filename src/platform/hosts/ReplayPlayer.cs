namespace Engine2D.Hosts;

/// <summary>
/// Feeds a replay's events to an engine, frame by frame: before each frame, <see cref="BeforeFrame"/>
/// applies the events of that frame to the input (and the window notifications) and gives the frame's time.
/// </summary>
public sealed class ReplayPlayer : IEngineSystem
{
    private readonly Replay _replay;
    private int _next;
    private float _frameSeconds = Replay.DefaultFrameSeconds;
    private OutsideValues? _outside;
    private bool _begun;

    public ReplayPlayer(Replay replay) => _replay = replay ?? throw new ArgumentNullException(nameof(replay));

    /// <summary>Every frame of the replay has been run.</summary>
    public bool Done(Engine engine) => engine.Time.FrameCount >= _replay.Frames;

    /// <summary>Applies the events of the engine's next frame; returns how long that frame lasts.</summary>
    public float BeforeFrame(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!_begun)
        {
            // A file of version 1 has no value lines: its playback reads them from the work, as its recording did.
            _begun = true;
            _outside = engine.FindSystem<OutsideValues>();
            if (_replay.Version >= 2)
            {
                _outside?.BeginPlayback();
            }
        }

        var frame = engine.Time.FrameCount + 1;
        var events = _replay.Events;
        var input = engine.Input;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            var e = events[_next++];
            switch (e.Kind)
            {
                case ReplayEventKind.FrameTime:
                    _frameSeconds = e.X;
                    break;
                case ReplayEventKind.Move:
                    input.MovePointer(new(e.X, e.Y));
                    break;
                case ReplayEventKind.Down:
                    input.PressPointer(input.PointerPosition);
                    break;
                case ReplayEventKind.Up:
                    input.ReleasePointer(input.PointerPosition);
                    break;
                case ReplayEventKind.Wheel:
                    input.Scroll(e.X);
                    break;
                case ReplayEventKind.KeyDown:
                    input.PressKey(e.Key);
                    break;
                case ReplayEventKind.KeyUp:
                    input.ReleaseKey(e.Key);
                    break;
                case ReplayEventKind.Pause:
                    engine.NotifyPause(e.On);
                    break;
                case ReplayEventKind.Focus:
                    engine.NotifyFocus(e.On);
                    break;
                case ReplayEventKind.Value:
                    _outside?.Play(e.Name!, e.Text!);
                    break;
            }
        }

        return _frameSeconds;
    }
}
