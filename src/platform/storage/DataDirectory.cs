namespace Numbounce.Platform;

/// <summary>Where the player's data lives when no --data-dir is given.</summary>
public static class DataDirectory
{
    public const string AppFolder = "numbounce";

    /// <summary>
    /// $XDG_DATA_HOME/numbounce, else ~/.local/share/numbounce on Linux and other Unix systems;
    /// the per-user local application data folder elsewhere.
    /// </summary>
    public static string Default() => Default(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    internal static string Default(Func<string, string?> env, bool windows)
    {
        if (windows)
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
        }

        // A relative XDG_DATA_HOME is invalid and is ignored, as the base-directory rules say.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }

        var home = env("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
