namespace Numbounce.Platform;

/// <summary>
/// A timed routine: an iterator whose yielded values say how long to wait before it goes on.
/// <list type="bullet">
/// <item><c>null</c>: the next frame.</item>
/// <item><see cref="WaitSeconds"/>: that many seconds of scaled game time (a time scale of 0 holds it).</item>
/// <item><see cref="WaitRealSeconds"/>: seconds of unscaled time.</item>
/// <item><see cref="WaitFixedStep"/>: the end of the next fixed physics step.</item>
/// <item><see cref="WaitUntil"/>, or any <see cref="IWait"/>: checked once per frame.</item>
/// <item>another <see cref="Routine"/>: until that one is done.</item>
/// </list>
/// Wait objects hold no per-use state, so a routine may cache one and yield it again and again.
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour host, IEnumerator<object?>? body)
    {
        Host = host;
        Body = body;
        IsDone = body is null;
    }

    public Behaviour Host { get; }

    public bool IsDone { get; internal set; }

    internal IEnumerator<object?>? Body { get; set; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal long NotBeforeFrame { get; set; }

    internal object? Condition { get; set; }

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Host.RoutineCount--;
        Body = null;
        Condition = null;
    }
}

internal enum WaitKind
{
    Frame,
    Seconds,
    RealSeconds,
    FixedStep,
    Condition,
    Routine,
}

/// <summary>A condition a routine waits on; checked once per frame, in the routine phase.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>Waits this many seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = float.IsFinite(seconds) ? seconds : throw new ArgumentException($"wait of {seconds} seconds", nameof(seconds));
}

/// <summary>Waits this many seconds of unscaled time (it runs while the game is paused).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = float.IsFinite(seconds) ? seconds : throw new ArgumentException($"wait of {seconds} seconds", nameof(seconds));
}

/// <summary>Waits for the end of the next fixed physics step.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();
}

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool KeepWaiting => condition();
}

/// <summary>Runs every routine of every behaviour. Owned by the engine.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();

    public RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    public Routine Start(Behaviour host, IEnumerator<object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (host.Owner is null || !host.Owner.ActiveInHierarchy)
        {
            Log.Warning($"a routine cannot start on '{host.Owner?.Name}' ({host.GetType().Name}): the object is not active");
            return new Routine(host, null);
        }

        var routine = new Routine(host, body);
        host.RoutineCount++;
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour host)
    {
        if (host.RoutineCount == 0)
        {
            return;
        }

        foreach (var routine in _routines)
        {
            if (routine.Host == host)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Resumes the routines that wait for a fixed step.</summary>
    public void ResumeFixed()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == WaitKind.FixedStep && r.NotBeforeFrame <= _engine.FixedStepCount)
            {
                Advance(r);
            }
        }
    }

    /// <summary>Resumes the routines whose frame, time or condition has come.</summary>
    public void ResumeFrame()
    {
        var count = _routines.Count;
        var frame = _engine.Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.NotBeforeFrame > frame)
            {
                continue;
            }

            var ready = r.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.Seconds => _engine.Time.Time >= r.ResumeAt,
                WaitKind.RealSeconds => _engine.Time.UnscaledTime >= r.ResumeAt,
                WaitKind.Condition => !((IWait)r.Condition!).KeepWaiting,
                WaitKind.Routine => ((Routine)r.Condition!).IsDone,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }
    }

    /// <summary>Drops finished routines; called once per frame.</summary>
    public void Compact()
    {
        // Routines stopped from outside (StopRoutine) are dropped here too.
        _routines.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"a routine of '{r.Host.Owner?.Name}' ({r.Host.GetType().Name}) failed: {e}");
            more = false;
        }

        if (r.IsDone)
        {
            // Stopped from inside its own step.
            return;
        }

        if (!more)
        {
            r.Stop();
            return;
        }

        var time = _engine.Time;
        r.Condition = null;
        r.NotBeforeFrame = time.FrameCount + 1;
        switch (r.Body!.Current)
        {
            case null:
                r.Kind = WaitKind.Frame;
                break;
            case WaitSeconds s:
                r.Kind = WaitKind.Seconds;
                r.ResumeAt = time.Time + s.Seconds;
                break;
            case WaitRealSeconds s:
                r.Kind = WaitKind.RealSeconds;
                r.ResumeAt = time.UnscaledTime + s.Seconds;
                break;
            case WaitFixedStep:
                r.Kind = WaitKind.FixedStep;
                r.NotBeforeFrame = _engine.FixedStepCount + 1;
                break;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.Condition = other;
                r.NotBeforeFrame = time.FrameCount;
                break;
            case IWait wait:
                r.Kind = WaitKind.Condition;
                r.Condition = wait;
                r.NotBeforeFrame = time.FrameCount;
                break;
            default:
                // Any other value waits one frame.
                r.Kind = WaitKind.Frame;
                break;
        }
    }
}
