/*
 * Tells six kinds of wait apart; a default value reads as Frame.
 */
namespace Engine2D.Core;

internal enum WaitKind
{
    Frame,
    Seconds,
    RealSeconds,
    FixedStep,
    Condition,
    Routine,
}
