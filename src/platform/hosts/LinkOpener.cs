namespace Engine2D.Hosts;

/// <summary>
/// Opens a web address in the player's browser. Only absolute http and https addresses with a host
/// are opened; anything else (another scheme, a relative address, spaces or control characters) is
/// refused with a log line. What opens it is given by the program (the desktop's opener starts the
/// system's program for it, with the address as one argument, never through a shell); a run
/// without one (headless, tests) opens nothing and only records.
/// </summary>
public sealed class LinkOpener : IEngineSystem
{
    /// <param name="launch">Opens a checked address; null for a run that opens nothing (headless, tests).</param>
    public LinkOpener(Action<Uri>? launch) => Launch = launch;

    public Action<Uri>? Launch { get; }

    /// <summary>The addresses opened (or, in a run that opens nothing, that would have been), oldest first.</summary>
    public List<Uri> Opened { get; } = new();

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
            Log.Warning($"the link '{address}' is not opened: only http and https addresses are");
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
            Log.Warning($"the link {uri.AbsoluteUri} cannot be opened: {e.Message}");
            return false;
        }
    }
}
