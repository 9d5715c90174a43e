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

        if (options.Replay is not null)
        {
            return RunReplay(options, setup, firstScene, stdout, stderr);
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
            using var headlessRecorder = StartRecording(options, host.Engine, prefs, stderr, out var recordFailed);
            if (recordFailed)
            {
                return 2;
            }

            host.Boot(firstScene);
            var code = host.Run();
            ReportRecording(headlessRecorder, host.Engine, stdout);
            return code;
        }

        var windowEngine = HostSetup.CreateEngine(options, prefs, setup);
        using var recorder = StartRecording(options, windowEngine, prefs, stderr, out var failed);
        if (failed)
        {
            return 2;
        }

        try
        {
            var code = new WindowHost(options, windowEngine, presenter()).Run(firstScene);
            ReportRecording(recorder, windowEngine, stdout);
            return code;
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"{CommandLine.ProgramName}: {e.Message}; --headless runs without a window");
            return 1;
        }
    }

    /// <summary>--replay: the replay is read first (a malformed one is an error naming its line), then played.</summary>
    private static int RunReplay(HostOptions options, Action<Engine> setup, int firstScene, TextWriter stdout, TextWriter stderr)
    {
        Replay replay;
        try
        {
            replay = Replay.Load(options.Replay!);
        }
        catch (ReplayFormatException e)
        {
            stderr.WriteLine($"{CommandLine.ProgramName}: --replay: {e.Message}");
            return 2;
        }

        if (!options.Headless)
        {
            stderr.WriteLine($"{CommandLine.ProgramName}: note: the replay is played headless (playing it in the window is not available yet)");
        }

        var engine = ReplayRun.Headless(replay, options, setup, firstScene);
        stdout.WriteLine($"replay: {engine.Time.FrameCount} frames, state hash {StateHash.Compute(engine)}");
        return 0;
    }

    /// <summary>--record: the file is opened before the run starts, so a path that cannot be written is found at once.</summary>
    private static ReplayRecorder? StartRecording(HostOptions options, Engine engine, PreferencesStore prefs, TextWriter stderr, out bool failed)
    {
        failed = false;
        if (options.Record is null)
        {
            return null;
        }

        try
        {
            var recorder = ReplayRecorder.Create(engine, options.Record, options.Seed, prefs);
            engine.AddSystem(recorder);
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{CommandLine.ProgramName}: --record: '{options.Record}' cannot be written ({e.Message})");
            failed = true;
            return null;
        }
    }

    private static void ReportRecording(ReplayRecorder? recorder, Engine engine, TextWriter stdout)
    {
        if (recorder is not null)
        {
            stdout.WriteLine($"record: {engine.Time.FrameCount} frames, state hash {StateHash.Compute(engine)}");
        }
    }
}
