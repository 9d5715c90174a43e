/*
 * Steps iterators by hand: Start runs a routine to its first yield, Advance turns the yielded
 * value into a wait kind with a due time, count or condition, and ResumeFixed and ResumeFrame poll
 * the list for waits that are over. Both passes index into a list that may only grow under them,
 * so a finished routine stays in it, marked done, until Compact drops it. Compact must therefore
 * not run from inside a routine's step.
 */
namespace Engine2D.Core;

/// <summary>Runs every routine of every behaviour. Owned by the engine.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();

    public RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    /// <summary>
    /// The first step runs inside this call, so the returned routine may be done already. For an
    /// inactive host it is done from birth, and a routine that yields it does not hang.
    /// </summary>
    public Routine Start(Behaviour host, IEnumerator<object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (host.Owner is null || !host.Owner.ActiveInHierarchy)
        {
            Log.Warning($"a routine cannot start on '{host.Owner?.Name}' ({host.GetType().Name}): the object is not active");
            return new Routine(host, null);
        }

        var routine = new Routine(host, body);
        // Counted before the first step, because a body that ends in that step calls Stop, which
        // lowers the count again.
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

        // Stop only marks the routine and leaves the list alone, so this loop may run during a
        // resume pass.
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
        // Fixed before the loop: routines started by a step are appended past it, have had their
        // first step in Start, and wait for the next pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // For this kind NotBeforeFrame holds a fixed step number, not a frame number.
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

        // Stop has already lowered the count and set Body to null, so going on would fail at
        // Body.Current.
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
        // Even a wait of 0 seconds yielded in frame 10 resumes in frame 11 at the earliest.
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
                // A wait begun before this frame's ResumeFrame can end in it; one begun during
                // that pass is first checked in the next frame.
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
