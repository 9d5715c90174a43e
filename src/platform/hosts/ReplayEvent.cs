namespace Engine2D.Hosts;

/// <summary>What one line of a replay does to the run.</summary>
public enum ReplayEventKind
{
    /// <summary>The frames from this one on last <see cref="ReplayEvent.X"/> seconds (until the next such line).</summary>
    FrameTime,

    /// <summary>The pointer moves to (<see cref="ReplayEvent.X"/>, <see cref="ReplayEvent.Y"/>), virtual pixels.</summary>
    Move,

    /// <summary>The pointer is pressed where it is.</summary>
    Down,

    /// <summary>The pointer is released where it is.</summary>
    Up,

    /// <summary>The wheel turns by <see cref="ReplayEvent.X"/>.</summary>
    Wheel,

    KeyDown,

    KeyUp,

    /// <summary>The window is minimised (<see cref="ReplayEvent.On"/>) or restored.</summary>
    Pause,

    /// <summary>The window gains (<see cref="ReplayEvent.On"/>) or loses the focus.</summary>
    Focus,

    /// <summary>
    /// The game read <see cref="ReplayEvent.Text"/> under <see cref="ReplayEvent.Name"/> from work off
    /// the main thread (<see cref="OutsideValues"/>) in this frame.
    /// </summary>
    Value,
}

/// <summary>One input event of a replay, applied before frame <see cref="Frame"/> runs (frames count from 1).</summary>
public readonly record struct ReplayEvent(long Frame, ReplayEventKind Kind, float X = 0, float Y = 0, Key Key = default, bool On = false, string? Name = null, string? Text = null);
