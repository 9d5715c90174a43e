namespace Numbounce.Platform;

/// <summary>What the run was started with (the command line's options), for the code that reads one of them.</summary>
public sealed class HostSettings(HostOptions options) : IEngineSystem
{
    public HostOptions Options { get; } = options ?? throw new ArgumentNullException(nameof(options));
}
