namespace Engine2D.Storage;

/// <summary>Where the player's data lives when no --data-dir is given.</summary>
public static class DataDirectory
{
    /// <summary>
    /// $XDG_DATA_HOME/<paramref name="appFolder"/>, else ~/.local/share/<paramref name="appFolder"/>
    /// on Linux and other Unix systems; that folder in the per-user local application data folder elsewhere.
    /// </summary>
    public static string Default(string appFolder) => Default(appFolder, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    internal static string Default(string appFolder, Func<string, string?> env, bool windows)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        if (windows)
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolder);
        }

        // A relative XDG_DATA_HOME is invalid and is ignored, as the base-directory rules say.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, appFolder);
        }

        var home = env("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", appFolder);
    }
}
