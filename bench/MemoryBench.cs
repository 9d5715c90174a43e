using System.Globalization;
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Numbounce.Window;
using Raylib_cs;

namespace Numbounce.Bench;

// A benchmark may aim with a seeded Random of its own.
#pragma warning disable RS0030

/// <summary>
/// Memory of one game played through N levels one after another (the shipped levels from the first,
/// with a data directory of its own), on the headless host, or with --window drawn in a window every
/// frame as the window host draws it. A simple player aims at a random block and shoots; a recalled
/// volley after 60 s; a continue on offer is declined; a won level goes on to the next, a lost one is
/// played again. After each level: the managed heap after a full collection, the resident memory and
/// its peak so far, and the copies held by the pools. Goals: a window run under 150 MB at its peak and
/// the headless one under 80 MB, both flat from level to level. Before the levels, each step of the
/// start (window, font, shape atlas, sound device, the game's boot, its first frame) is reported with
/// the resident memory after it, split into anonymous, file-backed and shared pages, and the peak
/// within it (the kernel's high-water mark is reset between steps); --breakdown lists at the end
/// where the resident memory is, by mapping (libraries, assemblies, the native heap, anonymous).
/// With --yardstick the same window draws the frame benchmark's yardstick instead (plain library calls,
/// the game's font at its size, no engine) for --frames N frames: the floor the window run is held
/// against, measured the same way.
/// Options: --levels N (10), --window, --seed N, --data-dir DIR, --breakdown, --yardstick, --frames N (1800).
/// </summary>
internal static class MemoryBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int StallFrames = 3600;

    public static int Run(string[] args)
    {
        var cli = new BenchArgs("memory", "Resident memory of one game played through N levels, headless or drawn in a window (--window needs a display).");
        var levelsArg = cli.Int("--levels", 10, "levels played one after another", min: 1);
        var windowArg = cli.Flag("--window", "Draw every frame in a window (540x960) as the window host does.");
        var seedArg = cli.Int("--seed", 1, "the player's random seed");
        var breakdownArg = cli.Flag("--breakdown", "At the end, list the resident memory by mapping (from /proc/self/smaps).");
        var yardstickArg = cli.Flag("--yardstick", "Draw the yardstick (no engine, no game) in the window instead, for --frames frames.");
        var framesArg = cli.Int("--frames", 1800, "the yardstick's frames", min: 1);
        var dataDirArg = cli.Text("--data-dir", "DIR", "The game's data directory (default: a new one, removed after): run twice with one to start as a player does, with the kept shape atlas.");
        if (cli.Parse(args) is { } exit)
        {
            return exit;
        }

        if (yardstickArg.Value)
        {
            return MeasureYardstick(framesArg.Value, breakdownArg.Value);
        }

        if (dataDirArg.Value is { } kept)
        {
            Directory.CreateDirectory(kept);
            return Measure(kept, levelsArg.Value, windowArg.Value, seedArg.Value, breakdownArg.Value);
        }

        var root = Directory.CreateTempSubdirectory("numbounce-memory-").FullName;
        try
        {
            return Measure(root, levelsArg.Value, windowArg.Value, seedArg.Value, breakdownArg.Value);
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
    }

    private static int Measure(string dataDir, int levels, bool window, int seed, bool breakdown)
    {
        var steps = new StartSteps();
        steps.Note("runtime start");
        RaylibPresenter? presenter = null;
        RenderTexture2D target = default;
        var fit = Letterbox.Fit(540, 960);
        if (window)
        {
            presenter = new RaylibPresenter(dataDir);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "memory bench");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("memory: no window could be opened (run it under xvfb-run)");
                return 1;
            }

            target = WindowHost.FitTarget(default, fit);
            steps.Note("window and its render target");
            presenter.LoadFont();
            steps.Note("font");
            presenter.BuildAtlas();
            steps.Note(presenter.AtlasFromCache ? "shape atlas (kept)" : "shape atlas (drawn)");
            presenter.OpenAudio();
            steps.Note("sound device");
        }

        ProcessStatics.Reset();
        HouseAdProvider.NoAdsNextRun();
        Log.Sink = static line =>
        {
            if (line.StartsWith("error", StringComparison.Ordinal))
            {
                Console.Error.WriteLine(line);
            }
        };
        var host = new HeadlessHost(NumbounceGame.Identity, new HostOptions { Headless = true, DataDir = dataDir, FrameSeconds = FrameSeconds }, GameSetup.Register);
        var random = new Random(seed);
        var blocks = new List<Item>();
        void Frame()
        {
            host.Step();
            if (presenter is not null)
            {
                Raylib.BeginTextureMode(target);
                presenter.Draw(host.Engine);
                Raylib.EndTextureMode();
                Show(target, fit);
                presenter.UpdateAudio(host.Engine);
            }
        }

        host.Boot(0);
        steps.Note("game booted");
        Frame();
        steps.Note("first frame");
        Console.WriteLine($"memory: {levels} levels one after another, {(window ? "drawn in a window" : "headless")}; at the start {Rss("VmRSS") / 1024.0:F0} MB resident");
        steps.Report();
        Console.WriteLine("  play  level  result  frames  heap_mb  rss_mb  peak_mb  pooled");
        var peakStart = 0L;
        for (var play = 1; play <= levels; play++)
        {
            var frames = 0;
            if (!StepUntil(Frame, () => GameControll.instane is { } g && !g.Owner.IsDestroyed && g.Owner.Scene.BuildIndex == 1 && g.endTurn, 1200, ref frames))
            {
                Console.Error.WriteLine("memory: the game scene did not wait for a shot");
                return 1;
            }

            var gc = GameControll.instane;
            var level = GameControll.levelPlaying;
            while (!gc.panelEndgame.ActiveSelf)
            {
                if (frames > 100 * StallFrames)
                {
                    Console.Error.WriteLine($"memory: level {level} did not end within {frames} frames");
                    return 1;
                }

                if (gc.panelContinue.ActiveSelf)
                {
                    gc.panelContinue.GetComponent<ControlContinue>()!.ButtonClose();
                    Frame();
                    frames++;
                    continue;
                }

                if (!gc.endTurn)
                {
                    Frame();
                    frames++;
                    if (frames % StallFrames == 0 && !gc.ballEnd)
                    {
                        gc.ButtonBallComeBack();
                    }

                    continue;
                }

                Shoot(host, AimPoint(random, blocks), Frame);
                frames += 3;
            }

            var won = ControlEndgame.win;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
            var peak = steps.Peak();
            peakStart = play == 1 ? peak : peakStart;
            Console.WriteLine($"  {play,4}  {level,5}  {(won ? "won" : "lost"),6}  {frames,6}  {heap,7:F1}  {Rss("VmRSS") / 1024.0,6:F0}  {peak / 1024.0,7:F0}  {PooledCopies(),6}");
            var end = gc.panelEndgame.GetComponent<ControlEndgame>()!;
            if (won && ControlEndgame.HasNextLevel())
            {
                end.ButtonNext();
            }
            else
            {
                end.ButtonRetry();
            }

            Frame();
        }

        var peakEnd = steps.Peak();
        Console.WriteLine($"peak_rss_mb {peakEnd / 1024.0:F0}");
        Console.WriteLine($"peak_growth_after_first_level_mb {(peakEnd - peakStart) / 1024.0:F1}");
        if (breakdown)
        {
            Breakdown();
        }

        host.Engine.Shutdown();
        if (presenter is not null)
        {
            presenter.Unload();
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static int MeasureYardstick(int frames, bool breakdown)
    {
        var steps = new StartSteps();
        steps.Note("runtime start");
        var fit = Letterbox.Fit(540, 960);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "memory bench: yardstick");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("memory: no window could be opened (run it under xvfb-run)");
            return 1;
        }

        // A plain program's render target: the library's own, with its depth buffer.
        var target = Raylib.LoadRenderTexture((int)MathF.Round(fit.Width), (int)MathF.Round(fit.Height));
        steps.Note("window and its render target");
        var picture = new Yardstick(200, 81);
        picture.Load(RaylibPresenter.FontCandidates().FirstOrDefault(File.Exists), RaylibPresenter.FontBaseSize);
        steps.Note("font and ball texture");
        Raylib.InitAudioDevice();
        steps.Note("sound device");
        var scale = target.Texture.Width / 1080f;
        for (var f = 0; f < frames; f++)
        {
            picture.Step(FrameSeconds);
            Raylib.BeginTextureMode(target);
            picture.Draw(scale);
            Raylib.EndTextureMode();
            Show(target, fit);
            if (f == 0)
            {
                steps.Note("first frame");
            }
        }

        steps.Note($"{frames} frames");
        Console.WriteLine($"memory: the yardstick in a window (540x960), {frames} frames");
        steps.Report();
        Console.WriteLine($"peak_rss_mb {steps.Peak() / 1024.0:F0}");
        if (breakdown)
        {
            Breakdown();
        }

        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }

        picture.Unload();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Shows the drawn target in the window, letterboxed, as the window host does.</summary>
    private static void Show(RenderTexture2D target, Letterbox fit)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(MathF.Round(fit.OffsetX), MathF.Round(fit.OffsetY), target.Texture.Width, target.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    private static bool StepUntil(Action frame, Func<bool> condition, int maxFrames, ref int frames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            frame();
            frames++;
        }

        return condition();
    }

    private static Vector2 AimPoint(Random random, List<Item> blocks)
    {
        blocks.Clear();
        ObjectPoolerManager.Instance?.Owner.GetComponentsInChildren(blocks);
        if (blocks.Count > 0)
        {
            var b = blocks[random.Next(blocks.Count)].Transform.Position2;
            return b + new Vector2((float)(random.NextDouble() - 0.5), (float)(random.NextDouble() - 0.5));
        }

        return new Vector2((float)((random.NextDouble() * 9) - 4.5), (float)((random.NextDouble() * 4) + 1));
    }

    /// <summary>Aims at a world point with a press, a small drag and a release, as a player does.</summary>
    private static void Shoot(HeadlessHost host, Vector2 world, Action frame)
    {
        var screen = new Vector2(540f + (world.X * 100f), 960f - (world.Y * 100f));
        host.PointerMove(screen);
        host.PointerDown(screen);
        frame();
        host.PointerMove(screen + new Vector2(1f, 0f));
        frame();
        host.PointerMove(screen);
        host.PointerUp(screen);
        frame();
    }

    private static int PooledCopies()
    {
        var node = ObjectPoolerManager.Instance.Transform;
        var n = 0;
        for (var i = 0; i < node.ChildCount; i++)
        {
            n += node.GetChild(i).ChildCount;
        }

        return n;
    }

    /// <summary>
    /// The resident memory of this process now, by mapping (summed from /proc/self/smaps): the
    /// largest groups, each split into anonymous (written) and file-backed or shared pages.
    /// </summary>
    private static void Breakdown()
    {
        var groups = new Dictionary<string, (long Rss, long Anon, long Size)>();
        var name = "";
        long size = 0;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 || line.AsSpan(0, colon).Contains('-'))
            {
                // A mapping's first line: "start-end perms offset dev inode [path]".
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                var range = fields[0].Split('-');
                size = (long.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) - long.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture)) / 1024;
                name = MappingGroup(fields.Length > 5 ? fields[5].Trim() : "");
                var g = groups.GetValueOrDefault(name);
                groups[name] = (g.Rss, g.Anon, g.Size + size);
                continue;
            }

            var field = line[..colon];
            if (field is "Rss" or "Anonymous")
            {
                var kb = long.Parse(line[(colon + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                var g = groups[name];
                groups[name] = field == "Rss" ? (g.Rss + kb, g.Anon, g.Size) : (g.Rss, g.Anon + kb, g.Size);
            }
        }

        var total = groups.Values.Sum(g => g.Rss);
        var anon = groups.Values.Sum(g => g.Anon);
        Console.WriteLine($"resident now by mapping: {total / 1024.0:F1} MB, of which anonymous {anon / 1024.0:F1} MB, file-backed or shared {(total - anon) / 1024.0:F1} MB");
        Console.WriteLine("   rss_mb  anon_mb  mapped_mb  mapping");
        foreach (var (group, g) in groups.OrderByDescending(g => g.Value.Rss).Take(24))
        {
            Console.WriteLine($"  {g.Rss / 1024.0,7:F1}  {g.Anon / 1024.0,7:F1}  {g.Size / 1024.0,9:F1}  {group}");
        }
    }

    private static string MappingGroup(string path) => path switch
    {
        "" => "(anonymous: managed heap, large native blocks, thread arenas, stacks)",
        "[heap]" => "[heap] (the native heap)",
        _ when path.Contains("doublemapper", StringComparison.Ordinal) => "(generated code: JIT, stubs; mapped twice)",
        _ when path.StartsWith('[') => path,
        _ => System.IO.Path.GetFileName(path.Replace(" (deleted)", "", StringComparison.Ordinal)),
    };

    /// <summary>A memory figure of this process from /proc, in kB.</summary>
    private static long Rss(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
            {
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }

        return 0;
    }

    /// <summary>
    /// The steps of the start, each with the resident memory after it and the peak within it: the
    /// kernel's high-water mark is reset after each (clear_refs 5), so the peak of the whole run is
    /// kept here.
    /// </summary>
    private sealed class StartSteps
    {
        private readonly List<string> _lines = new();
        private long _peak;

        public void Note(string step)
        {
            var peak = Rss("VmHWM");
            _peak = Math.Max(_peak, peak);
            _lines.Add($"  {step,-30} {Rss("VmRSS") / 1024.0,6:F1} {Rss("RssAnon") / 1024.0,6:F1} {Rss("RssFile") / 1024.0,6:F1} {Rss("RssShmem") / 1024.0,6:F1} {peak / 1024.0,7:F1}");
            try
            {
                File.WriteAllText("/proc/self/clear_refs", "5");
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        /// <summary>The peak resident memory of the run so far, in kB.</summary>
        public long Peak() => _peak = Math.Max(_peak, Rss("VmHWM"));

        public void Report()
        {
            Console.WriteLine("  start step                     rss_mb anon_mb file_mb shmem_mb peak_in_step_mb");
            foreach (var line in _lines)
            {
                Console.WriteLine(line);
            }
        }
    }
}
