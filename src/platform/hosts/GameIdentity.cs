namespace Engine2D.Hosts;

/// <summary>
/// What the hosts need to know of the game they run, passed by the game to <see cref="GameHost.Run"/>
/// (the platform itself names no game): the window's title, the command line's program name and
/// description, the data folder's name, the virtual screen and the game's own command-line options.
/// </summary>
public sealed record GameIdentity
{
    /// <summary>The window's title.</summary>
    public required string Title { get; init; }

    /// <summary>The program's name on the command line: it starts every message the host prints.</summary>
    public required string ProgramName { get; init; }

    /// <summary>The first line of the command line's help.</summary>
    public required string Description { get; init; }

    /// <summary>The folder of the player's data under the user's data directory (see <see cref="DataDirectory"/>).</summary>
    public required string DataFolderName { get; init; }

    /// <summary>The virtual screen in pixels: what the game lays out and the window letterboxes.</summary>
    public required int ScreenWidth { get; init; }

    /// <summary>The virtual screen's height in pixels.</summary>
    public required int ScreenHeight { get; init; }

    /// <summary>The game's version, as the log names it at every start; null names none.</summary>
    public string? Version { get; init; }

    /// <summary>The game's own command-line options, listed in the help after the host's; read them with <see cref="HostOptions.Get{T}"/>.</summary>
    public IReadOnlyList<GameOption> Options { get; init; } = [];
}
