namespace Engine2D.Core;

/// <summary>
/// The date and time of day, as the host provides them: the real clock in the hosts, a clock that a
/// test sets and moves. Game code takes every date and time stamp from here (never from the system
/// clock directly), so a test can put the game on any day, in any time zone.
/// </summary>
public sealed class Clock : IEngineSystem
{
    public Clock(TimeProvider time) => Time = time ?? throw new ArgumentNullException(nameof(time));

    /// <summary>The source of the time and of the local time zone.</summary>
    public TimeProvider Time { get; }

    public DateTimeOffset UtcNow => Time.GetUtcNow();

    public TimeZoneInfo LocalZone => Time.LocalTimeZone;

    /// <summary>The local date and time of day now, in <see cref="LocalZone"/>.</summary>
    public DateTime LocalNow => TimeZoneInfo.ConvertTime(UtcNow, LocalZone).DateTime;

    /// <summary>The engine's clock (the host adds it).</summary>
    public static Clock Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<Clock>();
    }
}
