namespace Engine2D.Hosts;

/// <summary>
/// The host's own start failed (the data directory in use, the preferences unreadable...) and said
/// why already; the run ends with <see cref="ExitCode"/>. Thrown from the worker that starts the host
/// while the window opens, and caught by the host.
/// </summary>
public sealed class HostStartException : Exception
{
    public HostStartException()
    {
    }

    public HostStartException(string message)
        : base(message)
    {
    }

    public HostStartException(string message, Exception inner)
        : base(message, inner)
    {
    }

    internal HostStartException(int exitCode)
        : base($"the host could not start (exit code {exitCode})") => ExitCode = exitCode;

    /// <summary>The run's exit code (1: the data directory could not be used).</summary>
    public int ExitCode { get; } = 1;
}
