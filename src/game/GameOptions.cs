using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The game's own command-line options (the host's are the platform's: --headless, --data-dir, ...).
/// To add one: declare it as a static here or in your own file, list it in <see cref="All"/>, and
/// read it where it is needed with <c>HostSettings.Of(engine).Options.Get(option)</c>; a test sets
/// it with <c>new HostOptions().With(option, value)</c>. The help lists them in this order.
/// </summary>
public static class GameOptions
{
    /// <summary>An http or https address the analytics events are also sent to, in batches; null sends nothing.</summary>
    public static readonly GameOption<Uri?> AnalyticsUrl = GameOption.Value<Uri?>(
        "--analytics-url",
        "URL",
        "Also send the analytics events, in batches, to this http or https address (default: they stay in the data directory).",
        TryParseHttpUrl);

    /// <summary>An http or https address the remote settings are also read from; null reads only the local file.</summary>
    public static readonly GameOption<Uri?> RemoteSettingsUrl = GameOption.Value<Uri?>(
        "--remote-settings",
        "URL",
        "Also read the remote settings (bonus balls, advertising) from this http or https address, in the background.",
        TryParseHttpUrl);

    public static IReadOnlyList<GameOption> All { get; } = [AnalyticsUrl, RemoteSettingsUrl];

    private static bool TryParseHttpUrl(string text, out Uri? value, out string problem)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
        {
            value = uri;
            problem = "";
            return true;
        }

        value = null;
        problem = $"'{text}' is not an http or https address";
        return false;
    }
}
