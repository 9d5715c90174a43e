namespace Numbounce.Platform;

/// <summary>
/// A game's entry: parses the command line (the host's options and the game's own), takes the
/// data directory's lock, opens its preferences store, then runs the headless host or the window
/// (both set up the engine alike, <see cref="HostSetup"/>). Exit codes: 0 a normal run, 1 the run
/// could not start (data directory, window), 2 a bad command line.
/// </summary>
public static class GameHost
{
    /// <param name="window">Runs the window; null in a program that has none (then only --headless runs).</param>
    public static int Run(string[] args, GameIdentity game, Action<Engine> setup, WindowRun? window, int firstScene = 0) =>
        Run(args, game, setup, window, firstScene, Console.Out, Console.Error);

    internal static int Run(string[] args, GameIdentity game, Action<Engine> setup, WindowRun? window, int firstScene, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(setup);
        var name = game.ProgramName;
        var parsed = CommandLine.Parse(game, args);
        if (parsed.IsError)
        {
            stderr.WriteLine($"{name}: {parsed.Error}");
            stderr.WriteLine();
            stderr.Write(CommandLine.Usage(game));
            return 2;
        }

        if (parsed.HelpRequested)
        {
            stdout.Write(CommandLine.Usage(game));
            return 0;
        }

        var options = parsed.Options!;
        if (options.ResourcesDir is not null)
        {
            if (!Directory.Exists(options.ResourcesDir))
            {
                stderr.WriteLine($"{name}: --resources: the directory '{options.ResourcesDir}' does not exist");
                return 2;
            }
        }

        var dataDir = options.DataDir ?? DataDirectory.Default(game.DataFolderName);
        PreferencesStore prefs;
        DataDirectoryLock dataLock;
        try
        {
            // Held until the run ends (or the process dies): one game per data directory.
            dataLock = DataDirectoryLock.Acquire(dataDir);
        }
        catch (Exception e) when (e is DataDirectoryException or DataDirectoryInUseException)
        {
            stderr.WriteLine($"{name}: {e.Message}");
            return 1;
        }

        using var held = dataLock;
        try
        {
            prefs = PreferencesStore.Open(dataDir);
        }
        catch (DataDirectoryException e)
        {
            stderr.WriteLine($"{name}: {e.Message}");
            return 1;
        }

        options = options with { DataDir = prefs.DirectoryPath };
        if (options.Headless)
        {
            if (options.Screenshot is not null)
            {
                stderr.WriteLine($"{name}: note: --screenshot is ignored in a headless run (nothing is drawn)");
            }

            var host = new HeadlessHost(game, options, setup, prefs);
            host.Boot(firstScene);
            return host.Run();
        }

        if (window is null)
        {
            stderr.WriteLine($"{name}: this program has no window; --headless runs without one");
            return 1;
        }

        var windowEngine = HostSetup.CreateEngine(game, options, prefs, setup);
        try
        {
            return window(game, options, windowEngine, firstScene);
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"{name}: {e.Message}; --headless runs without a window");
            return 1;
        }
    }
}
