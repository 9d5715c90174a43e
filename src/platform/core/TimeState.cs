namespace Engine2D.Core;

/// <summary>The engine's clock. Seconds throughout; "scaled" times stop when the time scale is 0.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (inside a fixed step: the fixed step).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled game time at the start of this frame's updates.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled time since the start of the run.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled time of the last fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>The fixed physics step, seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Frames begun since the start, from 1 during the first frame.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>1 runs at normal speed; 0 stops scaled waits, frame-time movement and fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be a finite number of 0 or more");
    }

    /// <summary>True while the engine is running fixed steps.</summary>
    public bool InFixedStep { get; internal set; }
}
