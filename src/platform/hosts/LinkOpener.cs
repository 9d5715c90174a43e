using System.Collections.Concurrent;

namespace Engine2D.Hosts;

/// <summary>
/// Opens a web address in the player's browser. Only absolute http and https addresses with a host
/// are opened; anything else (another scheme, a relative address, spaces or control characters) is
/// refused with a log line. What opens it is given by the program (the desktop's opener starts the
/// system's program for it, with the address as one argument, never through a shell); a run
/// without one (headless, tests) opens nothing and only records.
///
/// An address that cannot be opened counts in <see cref="Failures"/> (with <see cref="LastProblem"/>),
/// so that the screen that offered the link can say so: at once when the opener cannot start, or
/// later, when the opener reports from its own thread (<see cref="Failed"/>) that it could not open
/// the address; such a report is logged and counted before the next frame's updates.
/// </summary>
public sealed class LinkOpener : IEngineSystem
{
    private readonly ConcurrentQueue<(Uri Address, string Problem)> _reported = new();

    /// <param name="launch">Opens a checked address; null for a run that opens nothing (headless, tests).</param>
    public LinkOpener(Action<Uri>? launch) => Launch = launch;

    public Action<Uri>? Launch { get; }

    /// <summary>The addresses opened (or, in a run that opens nothing, that would have been), oldest first.</summary>
    public List<Uri> Opened { get; } = new();

    /// <summary>How many addresses could not be opened in this run (refused ones included).</summary>
    public int Failures { get; private set; }

    /// <summary>Why the last of them could not be opened, or null.</summary>
    public string? LastProblem { get; private set; }

    /// <summary>The opener could not open <paramref name="address"/> after all (from any thread).</summary>
    public void Failed(Uri address, string problem)
    {
        ArgumentNullException.ThrowIfNull(address);
        _reported.Enqueue((address, problem ?? "it could not be opened"));
    }

    void IEngineSystem.BeforeUpdate()
    {
        while (_reported.TryDequeue(out var report))
        {
            Fail($"the link {report.Address.AbsoluteUri} cannot be opened: {report.Problem}", report.Problem);
        }
    }

    /// <summary>The engine's opener (added with the platform's systems).</summary>
    /// <exception cref="InvalidOperationException">The engine has none.</exception>
    public static LinkOpener Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<LinkOpener>();
    }

    /// <summary>An absolute http or https address with a host, and nothing that could be read as more than one argument.</summary>
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address) || address.Any(static c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>Opens an address; false (and a log line) when it is refused or the opener cannot start.</summary>
    public bool Open(string? address)
    {
        if (!TryParse(address, out var uri))
        {
            Fail($"the link '{address}' is not opened: only http and https addresses are", "only http and https addresses are opened");
            return false;
        }

        Opened.Add(uri);
        if (Launch is null)
        {
            Log.Info($"link (not opened in this run): {uri.AbsoluteUri}");
            return true;
        }

        try
        {
            Launch(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Fail($"the link {uri.AbsoluteUri} cannot be opened: {e.Message}", e.Message);
            return false;
        }
    }

    private void Fail(string line, string problem)
    {
        Log.Warning(line);
        Failures++;
        LastProblem = problem;
    }
}
