namespace Numbounce.Game;

/// <summary>
/// The game's own command-line option, taken off the command line before the host reads the rest:
/// --remote-settings URL (http or https), a second source of remote settings.
/// </summary>
public static class RemoteSettingsOption
{
    public const string Name = "--remote-settings";

    /// <summary>The line the usage gains.</summary>
    public const string Usage = "  --remote-settings <URL>  Also read the remote settings (bonus balls, advertising) from URL (http or https).";

    /// <summary>
    /// Removes the option and its value from <paramref name="args"/>. Returns false with
    /// <paramref name="error"/> set when the value is missing or not an absolute http or https URL.
    /// </summary>
    public static bool Take(string[] args, out string[] rest, out Uri? url, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var kept = new List<string>(args.Length);
        url = null;
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            string? value;
            if (args[i] == Name)
            {
                if (i + 1 >= args.Length)
                {
                    error = $"{Name}: a URL is missing";
                    break;
                }

                value = args[++i];
            }
            else if (args[i].StartsWith(Name + "=", StringComparison.Ordinal))
            {
                value = args[i][(Name.Length + 1)..];
            }
            else
            {
                kept.Add(args[i]);
                continue;
            }

            if (!Uri.TryCreate(value, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
            {
                error = $"{Name}: '{value}' is not an http or https URL";
                break;
            }

            url = u;
        }

        rest = kept.ToArray();
        return error is null;
    }
}
