using System.Globalization;
using System.Net;
using System.Text;
using Engine2D;

namespace Numbounce.Desktop;

/// <summary>How the uploader gathers, keeps and retries batches.</summary>
public sealed record UploadSettings
{
    public int BatchSize { get; init; } = 20;

    /// <summary>Events that came in are sent at the latest this long after.</summary>
    public TimeSpan BatchDelay { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan MaxRetry { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>The outbox's bound, in batches.</summary>
    public int MaxBatches { get; init; } = 200;

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the quit path waits for the last batches to go.</summary>
    public TimeSpan QuitWait { get; init; } = TimeSpan.FromSeconds(1);
}
