/*
 * Tags the kinds of wait; Frame, being 0, is the default.
 */
namespace Engine2D;

internal enum WaitKind
{
    Frame,
    Seconds,
    RealSeconds,
    FixedStep,
    Condition,
    Routine,
}
