namespace Numbounce.Tests.Game.Services;

/// <summary>A clock a test sets: a fixed instant (moved by hand) in a chosen time zone.</summary>
internal sealed class ManualTime(DateTimeOffset now, TimeZoneInfo? zone = null) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public TimeZoneInfo Zone { get; set; } = zone ?? TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => Zone;

    /// <summary>A clock at a local date and time of <paramref name="zone"/>.</summary>
    public static ManualTime AtLocal(DateTime local, TimeZoneInfo zone) =>
        new(new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone), TimeSpan.Zero), zone);
}
