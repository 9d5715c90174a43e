namespace Numbounce.Platform;

internal enum WaitKind
{
    Frame,
    Seconds,
    RealSeconds,
    FixedStep,
    Condition,
    Routine,
}
