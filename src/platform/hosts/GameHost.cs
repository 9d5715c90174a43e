namespace Engine2D.Hosts;

/// <summary>
/// A game's entry: parses the command line (the host's options and the game's own), takes the
/// data directory's lock, opens its preferences store, then runs the headless host or the window
/// (both set up the engine alike, <see cref="HostSetup"/>). Exit codes: 0 a normal run, 1 the run
/// could not start (data directory, window), 2 a bad command line.
/// </summary>
public static class GameHost
{
    /// <param name="window">Runs the window; null in a program that has none (then only --headless runs).</param>
    /// <param name="startupProfile">
    /// Whether the run keeps a profile of its start-up in the data directory, so that the next start
    /// compiles ahead what this one compiled (<see cref="StartupProfile"/>): for the game's own
    /// process, which runs once; not for a process that runs many (tests).
    /// </param>
    public static int Run(string[] args, GameIdentity game, Action<Engine> setup, WindowRun? window, int firstScene = 0, bool startupProfile = false) =>
        Run(args, game, setup, window, firstScene, Console.Out, Console.Error, startupProfile);

    internal static int Run(string[] args, GameIdentity game, Action<Engine> setup, WindowRun? window, int firstScene, TextWriter stdout, TextWriter stderr, bool startupProfile = false)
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

        // The terminal shows the info lines only when asked; the log file has them all the same.
        var verbose = Log.Verbose;
        Log.Verbose = verbose || parsed.Options!.Verbose;
        try
        {
            return Run(parsed.Options!, game, setup, window, firstScene, stdout, stderr, startupProfile);
        }
        finally
        {
            Log.Verbose = verbose;
        }
    }

    private static int Run(HostOptions options, GameIdentity game, Action<Engine> setup, WindowRun? window, int firstScene, TextWriter stdout, TextWriter stderr, bool startupProfile)
    {
        var name = game.ProgramName;
        if (options.ResourcesDir is not null)
        {
            if (!Directory.Exists(options.ResourcesDir))
            {
                stderr.WriteLine($"{name}: --resources: the directory '{options.ResourcesDir}' does not exist");
                return 2;
            }
        }

        // What the run writes (a replay, a screenshot) never lands on the game's own files.
        if (OutputProblem(game, options, drawn: !options.Headless && window is not null) is { } outputProblem)
        {
            stderr.WriteLine($"{name}: {outputProblem}");
            return 2;
        }

        if (options.Replay is not null)
        {
            return RunReplay(game, options, setup, window, firstScene, stdout, stderr);
        }

        var dataDir = options.DataDir ?? DataDirectory.Default(game.DataFolderName);
        if (!options.Headless && window is not null && options.Record is null && FullPath(dataDir) is { } full)
        {
            return RunWhileWindowOpens(options with { DataDir = full }, dataDir, game, setup, window, firstScene, stderr, startupProfile);
        }

        using var started = new HostStart();
        if (started.Take(dataDir, game, stderr, startupProfile) is { } failed)
        {
            return failed;
        }

        var prefs = started.Prefs!;
        options = options with { DataDir = prefs.DirectoryPath };
        if (options.Headless)
        {
            if (options.Screenshot is not null)
            {
                stderr.WriteLine($"{name}: note: --screenshot is ignored in a headless run (nothing is drawn)");
            }

            var headlessRecording = new Recording();
            var host = new HeadlessHost(game, options, RecordingFirst(headlessRecording, name, options, prefs, stderr, setup), prefs);
            using var headlessRecorder = headlessRecording.Recorder;
            if (headlessRecording.Failed)
            {
                return 2;
            }

            using var headlessSignals = QuitSignals.Listen(host.Engine);
            host.Boot(firstScene);
            var code = host.Run();
            ReportRecording(headlessRecorder, host.Engine, stdout);
            return headlessSignals.ExitCode(code);
        }

        if (window is null)
        {
            stderr.WriteLine($"{name}: this program has no window; --headless runs without one");
            return 1;
        }

        var recording = new Recording();
        QuitSignals? signals = null;
        Engine Build()
        {
            var engine = HostSetup.CreateEngine(game, options, prefs, RecordingFirst(recording, name, options, prefs, stderr, setup));
            if (!recording.Failed)
            {
                signals = QuitSignals.Listen(engine);
            }

            return engine;
        }

        EngineBoot boot;
        ReplayRecorder? recorder = null;
        if (options.Record is null)
        {
            // The engine and the first scene are built on a worker thread while the window opens.
            boot = EngineBoot.OnWorker(Build, firstScene);
        }
        else
        {
            // A recorded run is built first: a file that cannot be written stops it before a window opens.
            var engine = Build();
            recorder = recording.Recorder;
            if (recording.Failed)
            {
                return 2;
            }

            boot = EngineBoot.Ready(engine, firstScene);
        }

        using var recorded = recorder;
        try
        {
            var code = window(game, options, boot);
            ReportRecording(recorder, boot.Wait(), stdout);
            return signals!.ExitCode(code);
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"{name}: {e.Message}; --headless runs without a window");
            return 1;
        }
        finally
        {
            // The worker is done before the run ends, whatever the window did.
            boot.Settle();
            signals?.Dispose();
        }
    }

    /// <summary>
    /// A window run: the host's own start (<see cref="HostStart"/>) and then the engine are made on a
    /// worker while the window opens (hidden until the start has succeeded, so that a start that fails
    /// shows no window), instead of before it: the same steps in the same order, with the same
    /// messages and exit codes.
    /// </summary>
    private static int RunWhileWindowOpens(HostOptions options, string dataDir, GameIdentity game, Action<Engine> setup, WindowRun window, int firstScene, TextWriter stderr, bool startupProfile)
    {
        var name = game.ProgramName;
        var started = new HostStart();
        var recording = new Recording();
        QuitSignals? signals = null;
        var boot = EngineBoot.AfterHost(
            () =>
            {
                if (started.Take(dataDir, game, stderr, startupProfile) is { } failed)
                {
                    throw new HostStartException(failed);
                }

                return () =>
                {
                    var engine = HostSetup.CreateEngine(game, options, started.Prefs!, RecordingFirst(recording, name, options, started.Prefs!, stderr, setup));
                    signals = QuitSignals.Listen(engine);
                    return engine;
                };
            },
            firstScene);
        try
        {
            var code = window(game, options, boot);
            return signals!.ExitCode(code);
        }
        catch (HostStartException e)
        {
            return e.ExitCode;
        }
        catch (WindowUnavailableException e)
        {
            // A start that failed says so first, as it did before any window was tried.
            try
            {
                boot.WaitForHost();
            }
            catch (HostStartException failed)
            {
                return failed.ExitCode;
            }

            stderr.WriteLine($"{name}: {e.Message}; --headless runs without a window");
            return 1;
        }
        finally
        {
            // The worker is done before the run ends, whatever the window did.
            boot.Settle();
            signals?.Dispose();
            started.Dispose();
        }
    }

    /// <summary>The data directory's full path, as the preferences store names it; null when it is not a path (the store says why).</summary>
    private static string? FullPath(string dataDir)
    {
        try
        {
            return Path.GetFullPath(dataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>
    /// The host's own start, in this order: the data directory's lock (held until the run ends: one
    /// game per data directory), its log file, the start-up profile, the preferences. Disposed at
    /// the end of the run, in the reverse order: the profile written, the log closed, the lock let go.
    /// </summary>
    private sealed class HostStart : IDisposable
    {
        private DataDirectoryLock? _lock;
        private LogFile? _log;
        private bool _profile;

        public PreferencesStore? Prefs { get; private set; }

        /// <summary>Takes the data directory; the exit code of a start that failed (having said why), or null.</summary>
        public int? Take(string dataDir, GameIdentity game, TextWriter stderr, bool startupProfile)
        {
            var name = game.ProgramName;
            try
            {
                _lock = DataDirectoryLock.Acquire(dataDir);
            }
            catch (Exception e) when (e is DataDirectoryException or DataDirectoryInUseException)
            {
                stderr.WriteLine($"{name}: {e.Message}");
                return 1;
            }

            // The data directory is this run's: its log file starts (the earlier ones move up).
#pragma warning disable RS0030 // the log's lines carry the real time: a person reads them beside the system's clock
            _log = LogFile.Start(dataDir, name + ".log", TimeProvider.System);
#pragma warning restore RS0030
            Log.Info($"{name}{(game.Version is null ? "" : " " + game.Version)} starts with the data directory {Path.GetFullPath(dataDir)}");

            // The start-up profile, stopped after the first frame, is written while the directory is ours.
            _profile = true;
            if (startupProfile)
            {
                // As early as the data directory is ours; the host ends it once its first frame is out.
                StartupProfile.Begin(dataDir);
            }

            try
            {
                Prefs = PreferencesStore.Open(dataDir);
            }
            catch (DataDirectoryException e)
            {
                stderr.WriteLine($"{name}: {e.Message}");
                return 1;
            }

            return null;
        }

        public void Dispose()
        {
            if (_profile)
            {
                _profile = false;
                StartupProfile.Finish();
            }

            _log?.Dispose();
            _log = null;
            _lock?.Dispose();
            _lock = null;
        }
    }

    /// <summary>
    /// Why --record or (in a run that draws) --screenshot cannot write where it says, or null; found
    /// before the run, not after it. Neither may write into the game's own folders (the data directory,
    /// given or not, the shipped resources, the --resources directory and the program's own folder),
    /// links followed: a replay over prefs.json would lose the player's progress at the next start,
    /// and one over an assembly the running program has mapped kills the run (SIGBUS) and leaves a
    /// program that no longer starts. Neither makes a folder, and neither writes into a FIFO or a device.
    /// </summary>
    internal static string? OutputProblem(GameIdentity game, HostOptions options, bool drawn)
    {
        var own = new List<(string Folder, string What)>
        {
            (options.DataDir ?? DataDirectory.Default(game.DataFolderName), "the game's data directory"),
            (TextResources.ShippedDirectory, "the game's shipped resources"),
        };
        if (options.ResourcesDir is not null)
        {
            own.Add((options.ResourcesDir, "the --resources directory"));
        }

        // Last, so that the shipped resources inside it are named as such.
        own.Add((AppContext.BaseDirectory, "the game's program folder"));

        if (options.Record is not null && OutputFileProblem(options.Record, own) is { } recordProblem)
        {
            return $"--record: {recordProblem}";
        }

        if (drawn && options.Screenshot is not null)
        {
            if (ScreenshotProblem(options.Screenshot, own) is { } shotProblem)
            {
                return $"--screenshot: {shotProblem}";
            }

            if (options.Record is not null && FilePaths.Same(options.Record, options.Screenshot))
            {
                return $"--record and --screenshot name the same file ('{options.Record}')";
            }
        }

        return null;
    }

    /// <summary>Why a file the run writes cannot be at <paramref name="path"/>, or null.</summary>
    private static string? OutputFileProblem(string path, IReadOnlyList<(string Folder, string What)> own)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a path ({e.Message})";
        }

        foreach (var (ownFolder, what) in own)
        {
            if (FilePaths.IsWithin(full, ownFolder))
            {
                return $"'{path}' is in {what} ({Path.TrimEndingDirectorySeparator(Path.GetFullPath(ownFolder))}): it could overwrite the game's own files; write it elsewhere";
            }
        }

        if (Directory.Exists(full))
        {
            return $"'{path}' is a directory";
        }

        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            return File.Exists(folder)
                ? $"'{path}' cannot be written ({folder} is a file, not a folder)"
                : $"'{path}' cannot be written: the folder {folder} does not exist (it is not made)";
        }

        var kind = BoundedFile.KindOf(full, out _);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
        {
            return $"'{path}' is {BoundedFile.Describe(kind)}, not a regular file";
        }

        return null;
    }

    /// <summary>
    /// Why the screenshot cannot be written where --screenshot says, or null: found before the run,
    /// not after it. The file is tried (and left as it was).
    /// </summary>
    internal static string? ScreenshotProblem(string path) => ScreenshotProblem(path, []);

    private static string? ScreenshotProblem(string path, IReadOnlyList<(string Folder, string What)> own)
    {
        if (OutputFileProblem(path, own) is { } problem)
        {
            return problem;
        }

        var full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"'{path}' does not end in .png (the screenshot is a PNG)";
        }

        try
        {
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{path}' cannot be written ({e.Message})";
        }
    }

    /// <summary>--replay: the replay is read first (a malformed one is an error naming its line), then played.</summary>
    private static int RunReplay(GameIdentity game, HostOptions options, Action<Engine> setup, WindowRun? window, int firstScene, TextWriter stdout, TextWriter stderr)
    {
        Replay replay;
        try
        {
            replay = Replay.Load(options.Replay!);
        }
        catch (ReplayFormatException e)
        {
            stderr.WriteLine($"{game.ProgramName}: --replay: {e.Message}");
            return 2;
        }

        Engine engine;
        QuitSignals signals;
        if (options.Headless || window is null)
        {
            engine = ReplayRun.CreateEngine(game, replay, options, setup);
            signals = QuitSignals.Listen(engine);
            ReplayRun.Play(engine, firstScene);
        }
        else
        {
            // In the window: the frames come from the replay, the window only shows them.
            engine = ReplayRun.CreateEngine(game, replay, options, setup);
            signals = QuitSignals.Listen(engine);
            try
            {
                window(game, options, EngineBoot.Ready(engine, firstScene));
            }
            catch (WindowUnavailableException e)
            {
                stderr.WriteLine($"{game.ProgramName}: {e.Message}; --headless plays the replay without a window");
                signals.Dispose();
                return 1;
            }
        }

        using (signals)
        {
            stdout.WriteLine($"replay: {engine.Time.FrameCount} frames, state hash {StateHash.Compute(engine)}");
            return signals.ExitCode(0);
        }
    }

    /// <summary>
    /// The recorder (and its clock) is added before the game's setup, so the game's services read the
    /// recorded run's dates; when the file cannot be written the game is not set up at all.
    /// </summary>
    private static Action<Engine> RecordingFirst(Recording recording, string name, HostOptions options, PreferencesStore prefs, TextWriter stderr, Action<Engine>? setup) => engine =>
    {
        recording.Recorder = StartRecording(name, options, engine, prefs, stderr, out recording.Failed);
        if (!recording.Failed)
        {
            setup?.Invoke(engine);
        }
    };

    /// <summary>The recorder of a run with --record, or whether starting it failed.</summary>
    private sealed class Recording
    {
        public ReplayRecorder? Recorder;
        public bool Failed;
    }

    /// <summary>--record: the file is opened before the run starts, so a path that cannot be written is found at once.</summary>
    private static ReplayRecorder? StartRecording(string name, HostOptions options, Engine engine, PreferencesStore prefs, TextWriter stderr, out bool failed)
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
            stderr.WriteLine($"{name}: --record: '{options.Record}' cannot be written ({e.Message})");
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
