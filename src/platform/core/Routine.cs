namespace Engine2D.Core;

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
