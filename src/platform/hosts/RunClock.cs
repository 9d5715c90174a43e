namespace Engine2D.Hosts;

/// <summary>
/// The host's clock for a recorded or replayed run: the date and time the recording started,
/// moved on by the engine's unscaled time, in the recorded time zone. The game then reads the same
/// dates and times on playback as it did when the run was recorded.
/// </summary>
public sealed class RunClock(Engine engine, DateTimeOffset start, TimeZoneInfo zone) : TimeProvider
{
    public DateTimeOffset Start { get; } = start;

    public override TimeZoneInfo LocalTimeZone { get; } = zone;

    public override DateTimeOffset GetUtcNow() => Start.ToUniversalTime() + TimeSpan.FromSeconds(engine.Time.UnscaledTime);
}
