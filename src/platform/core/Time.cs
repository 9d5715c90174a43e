/*
 * Reads the current engine's TimeState on each access, so no value is cached here.
 */
namespace Engine2D.Core;

/// <summary>The clock of the running engine.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.Time;

    public static float DeltaTime => S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>
    /// Narrowed from a double, so its steps get coarser as the run goes on.
    /// </summary>
    public static float GameTime => (float)S.Time;

    public static float UnscaledTime => (float)S.UnscaledTime;

    public static float FixedDeltaTime => S.FixedDeltaTime;

    public static long FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        // Throws on a negative or non-finite value; 0 is accepted.
        set => S.TimeScale = value;
    }
}
