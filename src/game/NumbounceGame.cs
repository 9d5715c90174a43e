using System.Reflection;
using Engine2D;

namespace Numbounce.Game;

/// <summary>The game as the hosts know it: its names, its data folder, its virtual screen and its options.</summary>
public static class NumbounceGame
{
    public static readonly GameIdentity Identity = new()
    {
        Title = "Numbounce",
        ProgramName = "numbounce",
        Description = "Numbounce: a turn-based ball-volley puzzle game.",
        DataFolderName = "numbounce",
        ScreenWidth = 1080,
        ScreenHeight = 1920,
        Options = GameOptions.All,
        Version = BuildVersion(),
    };

    /// <summary>The build's version with the short id of its commit (1.0.0+5d91cd8), as the log names it.</summary>
    private static string? BuildVersion()
    {
        var version = typeof(NumbounceGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var plus = version?.IndexOf('+', StringComparison.Ordinal) ?? -1;
        return plus >= 0 && version!.Length > plus + 8 ? version[..(plus + 8)] : version;
    }
}
