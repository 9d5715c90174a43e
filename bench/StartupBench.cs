using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Numbounce.Desktop;
using Numbounce.Game;
using Engine2D;
using Numbounce.Window;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Numbounce.Bench;

// Real time is allowed here: a benchmark times the start-up on the real (monotonic) clock, shared by its child processes.
#pragma warning disable RS0030

/// <summary>
/// Start-up, from the process being spawned to its first frame shown, of the game and of the
/// yardstick (the same window, font, sound device and a picture drawn with plain calls), each in a
/// fresh process, taking turns so that both meet the same load; and of the headless game to its first
/// frame. The game's child runs the game's own host with its command line (--frames 1) and notes, at
/// the end of each phase, the time since the spawn, the time the JIT compiler spent so far and the
/// phase's name. On the main thread: runtime start (to Main), the host's command line, the window
/// opened, the font (made ready on a worker meanwhile, with the kept shape atlas), the shape atlas
/// (uploaded, or drawn on a first start), the sound device probe, the wait for the engine, the first
/// frame's update, the first frame drawn and shown; meanwhile on the worker thread that the host
/// starts: the data directory and the preferences, the platform's systems, the game's, the first scene
/// built (with the sounds it synthesises). The headless game runs all of it on one thread.
/// The game starts as a player's usually does (the data directory of its last run), the same with its
/// start-up profile deleted before each run, and as a first start (an empty data directory).
/// Reported: the median of every phase over the runs (the last, the process gone: its quit), the peak
/// resident memory of each kind of run,
/// and the ratio of the game's first frame shown to the yardstick's.
/// Options: --runs N (7), --window WxH (540x960).
/// </summary>
internal static class StartupBench
{
    public const string GameChild = "startup-game";
    public const string NoProfileChild = "startup-noprofile";
    public const string FirstStartChild = "startup-first";
    public const string BareChild = "startup-bare";
    public const string HeadlessChild = "startup-headless";

    private const string PhasePrefix = "phase ";

    /// <summary>The start of the names of the phases the worker thread notes (the engine and the first scene).</summary>
    private const string Worker = "(worker) ";
    private const string PeakPrefix = "peak_rss_kb ";

    public static int Run(string[] args)
    {
        var cli = new BenchArgs("startup", "Start-up phases of the game against the yardstick, each in fresh processes (needs a display).");
        var runsArg = cli.Int("--runs", 7, "runs of each kind", min: 1);
        var windowArg = cli.Size("--window", (540, 960), "window size");
        if (cli.Parse(args) is { } exit)
        {
            return exit;
        }

        var (w, h) = windowArg.Value;
        var size = w.ToString(CultureInfo.InvariantCulture) + "x" + h.ToString(CultureInfo.InvariantCulture);
        var kinds = new[] { GameChild, NoProfileChild, FirstStartChild, BareChild, HeadlessChild };
        var results = kinds.ToDictionary(k => k, _ => new List<Sample>());
        var root = Directory.CreateTempSubdirectory("numbounce-startup-").FullName;
        try
        {
            // The game's usual start finds the data directory of its last run (one start first, not
            // counted, makes it); so does the start without a profile, but its start-up profile is
            // deleted before each run; its first start ever gets an empty one every time.
            foreach (var kept in new[] { GameChild, NoProfileChild })
            {
                if (Spawn(kept, Path.Combine(root, kept), size) is null)
                {
                    return 1;
                }
            }

            for (var r = 0; r < runsArg.Value; r++)
            {
                foreach (var kind in kinds)
                {
                    var dataDir = kind is GameChild or NoProfileChild ? Path.Combine(root, kind) : Path.Combine(root, kind + r.ToString(CultureInfo.InvariantCulture));
                    if (kind == NoProfileChild)
                    {
                        File.Delete(Path.Combine(dataDir, StartupProfile.Folder, StartupProfile.FileName));
                    }

                    if (Spawn(kind, dataDir, size) is not { } run)
                    {
                        return 1;
                    }

                    results[kind].Add(run);
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        Console.WriteLine($"startup: {runsArg.Value} runs of each, in turn, window {size}; load average {LoadAverage()}");
        foreach (var kind in kinds)
        {
            Report(kind, results[kind]);
        }

        var game = Median(results[GameChild], "first frame shown");
        var bare = Median(results[BareChild], "first frame shown");
        var noProfile = Median(results[NoProfileChild], "first frame shown");
        var first = Median(results[FirstStartChild], "first frame shown");
        Console.WriteLine($"first_frame_shown_ms game {game:F0} no_profile {noProfile:F0} first_start {first:F0} yardstick {bare:F0} ratio {game / bare:F2} no_profile_ratio {noProfile / bare:F2} first_start_ratio {first / bare:F2}");
        Console.WriteLine($"process_exited_ms game {Median(results[GameChild], ExitedPhase):F0} no_profile {Median(results[NoProfileChild], ExitedPhase):F0} first_start {Median(results[FirstStartChild], ExitedPhase):F0} yardstick {Median(results[BareChild], ExitedPhase):F0} headless {Median(results[HeadlessChild], ExitedPhase):F0}");
        Console.WriteLine($"peak_rss_mb game {MedianPeak(results[GameChild]):F0} no_profile {MedianPeak(results[NoProfileChild]):F0} first_start {MedianPeak(results[FirstStartChild]):F0} yardstick {MedianPeak(results[BareChild]):F0} headless {MedianPeak(results[HeadlessChild]):F0}");
        return 0;
    }

    /// <summary>The game's start-up in this process (on the desktop's services, as the program starts it), noting its phases on the standard output.</summary>
    public static int Game(string[] args)
    {
        var marks = new Marks();
        marks.Note("runtime start");
        var code = GameHost.Run(args, NumbounceGame.Identity, engine =>
        {
            marks.Note(Worker + "platform systems");
            GameSetup.Register(engine, DesktopServices.Backends);
            marks.Note(Worker + "game systems");

            // The game's first scene as it is, noting when the worker has built it.
            engine.Scenes.Register(0, "first", scene =>
            {
                SceneFirst.Build(scene);
                marks.Note(Worker + "first scene built");
            });
        }, (game, options, boot) =>
        {
            marks.Note("host: command line (then the data directory and preferences on the worker)");
            return new WindowHost(game, options, boot, new PhasePresenter(marks, options.DataDir, boot)).Run();
        }, startupProfile: true);
        marks.Peak();
        return code;
    }

    /// <summary>The headless game's start-up to the end of its first frame (--frames 1) and quit.</summary>
    public static int Headless(string[] args)
    {
        var marks = new Marks();
        marks.Note("runtime start");
        var code = GameHost.Run(args, NumbounceGame.Identity, engine =>
        {
            GameSetup.Register(engine, DesktopServices.Backends);
            marks.Note("host and game systems");
        }, window: null, startupProfile: true);
        marks.Note("first frame and quit");
        marks.Peak();
        return code;
    }

    /// <summary>The yardstick's start-up: window, font, sound device, one frame of the picture shown.</summary>
    public static int Bare(string[] args)
    {
        var marks = new Marks();
        marks.Note("runtime start");
        var (w, h) = ParseWindow(args);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(w, h, "yardstick");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("startup: the yardstick could not open a window (run it under xvfb-run)");
            return 1;
        }

        marks.Note("window opened");
        var picture = new Yardstick(0, 81);
        picture.Load(RaylibPresenter.FontCandidates().FirstOrDefault(File.Exists), RaylibPresenter.FontBaseSize);
        marks.Note("font");
        Raylib.InitAudioDevice();
        marks.Note("sound device");
        var fit = Letterbox.Fit(w, h, 1080, 1920);
        var target = Raylib.LoadRenderTexture((int)MathF.Round(fit.Width), (int)MathF.Round(fit.Height));
        Raylib.BeginTextureMode(target);
        picture.Draw(fit.Width / 1080f);
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(MathF.Round(fit.OffsetX), MathF.Round(fit.OffsetY), target.Texture.Width, target.Texture.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
        marks.Note("first frame shown");
        marks.Peak();
        Raylib.CloseAudioDevice();
        picture.Unload();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }

    private static (int W, int H) ParseWindow(string[] args)
    {
        var i = Array.IndexOf(args, "--window");
        if (i >= 0 && i + 1 < args.Length && args[i + 1].Split('x') is [var a, var b]
            && int.TryParse(a, CultureInfo.InvariantCulture, out var w) && int.TryParse(b, CultureInfo.InvariantCulture, out var h))
        {
            return (w, h);
        }

        return (540, 960);
    }

    private static Sample? Spawn(string kind, string dataDir, string size)
    {
        var exe = Environment.ProcessPath!;
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            info.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        }

        info.ArgumentList.Add(kind);
        if (kind != BareChild)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
            info.ArgumentList.Add("--frames");
            info.ArgumentList.Add("1");
        }

        if (kind == HeadlessChild)
        {
            info.ArgumentList.Add("--headless");
        }
        else
        {
            info.ArgumentList.Add("--window");
            info.ArgumentList.Add(size);
        }

        // The children compile as the game does (the benchmarks' own setting tiers up sooner).
        info.Environment["DOTNET_TC_CallCountingDelayMs"] = "100";
        var spawned = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        process.WaitForExit();
        var exited = Stopwatch.GetElapsedTime(spawned).TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"startup: the {kind} run failed (exit {process.ExitCode}): {stderr.Result}");
            return null;
        }

        var run = new Sample();
        foreach (var line in lines)
        {
            if (line.StartsWith(PhasePrefix, StringComparison.Ordinal) && line[PhasePrefix.Length..].Split(' ', 3) is [var at, var jit, var name])
            {
                var ms = Stopwatch.GetElapsedTime(spawned, long.Parse(at, CultureInfo.InvariantCulture)).TotalMilliseconds;
                run.Phases.Add((name, ms, double.Parse(jit, CultureInfo.InvariantCulture)));
            }
            else if (line.StartsWith(PeakPrefix, StringComparison.Ordinal))
            {
                run.PeakKb = long.Parse(line[PeakPrefix.Length..], CultureInfo.InvariantCulture);
            }
        }

        // The quit: from the last phase noted to the process gone (its compiling is not known after the last note).
        run.Phases.Add((ExitedPhase, exited, run.Phases.Count > 0 ? run.Phases.Max(static p => p.Jit) : 0));
        return run;
    }

    private const string ExitedPhase = "process exited";

    private static void Report(string kind, List<Sample> runs)
    {
        var title = kind switch { GameChild => "game (window)", NoProfileChild => "game (window, its start-up profile deleted)", FirstStartChild => "game (window, first start: an empty data directory)", BareChild => "yardstick", _ => "game (headless)" };
        Console.WriteLine($"{title}: phase, ends at (ms since spawn), takes (ms), of which JIT (ms); medians");
        // The worker's phases overlap the main thread's: each takes from the one before it on its own
        // thread (the worker's first from the host's, which started it). The JIT counts every thread.
        var before = 0.0;
        var workerBefore = 0.0;
        var jitBefore = 0.0;
        foreach (var (name, at) in runs[0].Phases.Select(p => (p.Name, At: Median(runs, p.Name))).OrderBy(p => p.At).ToList())
        {
            var jit = Median(runs.Select(r => r.Phases.FirstOrDefault(p => p.Name == name).Jit));
            var onWorker = name.StartsWith(Worker, StringComparison.Ordinal);
            var takes = at - (onWorker ? workerBefore : before);
            Console.WriteLine($"  {name,-40} {at,8:F1} {takes,8:F1} {jit - jitBefore,8:F1}");
            if (onWorker)
            {
                workerBefore = at;
            }
            else
            {
                before = at;
                workerBefore = name.StartsWith("host", StringComparison.Ordinal) ? at : workerBefore;
            }

            jitBefore = jit;
        }

        Console.WriteLine($"  peak resident memory {MedianPeak(runs):F0} MB");
    }

    private static double Median(List<Sample> runs, string phase) => Median(runs.Select(r => r.Phases.FirstOrDefault(p => p.Name == phase).At));

    private static double MedianPeak(List<Sample> runs) => Median(runs.Select(r => r.PeakKb / 1024.0));

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private sealed class Sample
    {
        public List<(string Name, double At, double Jit)> Phases { get; } = new();

        public long PeakKb { get; set; }
    }

    /// <summary>Notes, on the standard output, the end of a phase: the monotonic time, the JIT time so far, the name.</summary>
    private sealed class Marks
    {
        public void Note(string phase)
        {
            var jit = JitInfo.GetCompilationTime(currentThread: false).TotalMilliseconds;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{PhasePrefix}{Stopwatch.GetTimestamp()} {jit:F1} {phase}"));
        }

        /// <summary>The process's peak resident memory so far.</summary>
        public void Peak()
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    Console.Out.WriteLine(PeakPrefix + line["VmHWM:".Length..].Trim().Split(' ')[0]);
                }
            }

            Console.Out.Flush();
        }
    }

    /// <summary>The game's presenter, loading its parts one at a time and noting when the first frame was drawn and shown.</summary>
    private sealed class PhasePresenter(Marks marks, string? dataDir, EngineBoot boot) : IWindowPresenter
    {
        private readonly RaylibPresenter _inner = new(dataDir);
        private int _drawn;
        private int _shown;

        public void Prepare() => _inner.Prepare();

        public void Load()
        {
            marks.Note("window opened");
            _inner.LoadFont();
            marks.Note("font (and the shape atlas, made ready meanwhile)");
            _inner.BuildAtlas();
            marks.Note(_inner.AtlasFromCache ? "shape atlas" : "shape atlas (drawn)");
            _inner.OpenAudio();
            marks.Note("sound device");

            // What the host does next: it waits for the worker's engine and first scene.
            boot.Wait();
            marks.Note("waited for the engine and first scene");
        }

        public void Draw(Engine engine)
        {
            if (_drawn++ == 0)
            {
                marks.Note("first frame's update");
            }

            _inner.Draw(engine);
            if (_drawn == 1)
            {
                marks.Note("first frame drawn");
            }
        }

        public void UpdateAudio(Engine engine)
        {
            if (_shown++ == 0)
            {
                marks.Note("first frame shown");
            }

            _inner.UpdateAudio(engine);
        }

        public void Unload() => _inner.Unload();
    }
}
