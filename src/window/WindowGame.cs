using Engine2D;

namespace Numbounce.Window;

/// <summary>The entry of a game that has a window: the platform's <see cref="GameHost"/> with this assembly's window.</summary>
public static class WindowGame
{
    /// <summary>
    /// Runs the game from its command line: headless with --headless, otherwise in a window. The
    /// process is the game's own, so it keeps a profile of its start-up for the next one.
    /// </summary>
    public static int Run(string[] args, GameIdentity game, Action<Engine> setup, int firstScene = 0) =>
        GameHost.Run(args, game, setup, RunWindow, firstScene, startupProfile: true);

    /// <summary>Runs the engine the host boots in a window, drawn by the window library.</summary>
    public static int RunWindow(GameIdentity game, HostOptions options, EngineBoot boot)
    {
        using var host = new WindowHost(game, options, boot, new RaylibPresenter(options.DataDir));
        return host.Run();
    }
}
