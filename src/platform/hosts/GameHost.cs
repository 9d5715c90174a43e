namespace Numbounce.Platform;

/// <summary>
/// The program's entry: parses the command line, opens the preferences store of the data
/// directory, then runs the headless host or the window host (both set up the engine alike).
/// Exit codes: 0 a normal run, 1 the run could not start (data directory, window), 2 a bad
/// command line.
/// </summary>
public static class GameHost
{
    public static int Run(string[] args, Action<Engine> setup, int firstScene = 0) =>
        Run(args, setup, firstScene, Console.Out, Console.Error, static () => new RaylibPresenter());

    internal static int Run(string[] args, Action<Engine> setup, int firstScene, TextWriter stdout, TextWriter stderr, Func<IWindowPresenter> presenter)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(setup);
        var parsed = CommandLine.Parse(args);
        if (parsed.IsError)
        {
            stderr.WriteLine($"{CommandLine.ProgramName}: {parsed.Error}");
            stderr.WriteLine();
            stderr.Write(CommandLine.Usage());
            return 2;
        }

        if (parsed.HelpRequested)
        {
            stdout.Write(CommandLine.Usage());
            return 0;
        }

        var options = parsed.Options!;
        if (options.ResourcesDir is not null)
        {
            if (!Directory.Exists(options.ResourcesDir))
            {
                stderr.WriteLine($"{CommandLine.ProgramName}: --resources: the directory '{options.ResourcesDir}' does not exist");
                return 2;
            }
        }

        var dataDir = options.DataDir ?? DataDirectory.Default();
        PreferencesStore prefs;
        DataDirectoryLock dataLock;
        try
        {
            // Held until the run ends (or the process dies): one game per data directory.
            dataLock = DataDirectoryLock.Acquire(dataDir);
        }
        catch (Exception e) when (e is DataDirectoryException or DataDirectoryInUseException)
        {
            stderr.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
            return 1;
        }

        using var held = dataLock;
        try
        {
            prefs = PreferencesStore.Open(dataDir);
        }
        catch (DataDirectoryException e)
        {
            stderr.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
            return 1;
        }

        options = options with { DataDir = prefs.DirectoryPath };
        if (options.Headless)
        {
            if (options.Screenshot is not null)
            {
                stderr.WriteLine($"{CommandLine.ProgramName}: note: --screenshot is ignored in a headless run (nothing is drawn)");
            }

            var host = new HeadlessHost(options, setup, prefs);
            host.Boot(firstScene);
            return host.Run();
        }

        var windowEngine = HostSetup.CreateEngine(options, prefs, setup);
        try
        {
            return new WindowHost(options, windowEngine, presenter()).Run(firstScene);
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"{CommandLine.ProgramName}: {e.Message}; --headless runs without a window");
            return 1;
        }
    }
}
