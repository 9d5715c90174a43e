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
/// the headless one under 80 MB, both flat from level to level.
/// Options: --levels N (10), --window, --seed N, --data-dir DIR.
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
        var dataDirArg = cli.Text("--data-dir", "DIR", "The game's data directory (default: a new one, removed after): run twice with one to start as a player does, with the kept shape atlas.");
        if (cli.Parse(args) is { } exit)
        {
            return exit;
        }

        if (dataDirArg.Value is { } kept)
        {
            Directory.CreateDirectory(kept);
            return Measure(kept, levelsArg.Value, windowArg.Value, seedArg.Value);
        }

        var root = Directory.CreateTempSubdirectory("numbounce-memory-").FullName;
        try
        {
            return Measure(root, levelsArg.Value, windowArg.Value, seedArg.Value);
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

    private static int Measure(string dataDir, int levels, bool window, int seed)
    {
        RaylibPresenter? presenter = null;
        RenderTexture2D target = default;
        var fit = Letterbox.Fit(540, 960);
        if (window)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "memory bench");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("memory: no window could be opened (run it under xvfb-run)");
                return 1;
            }

            target = WindowHost.FitTarget(default, fit);
            presenter = new RaylibPresenter(dataDir);
            presenter.Load();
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
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(MathF.Round(fit.OffsetX), MathF.Round(fit.OffsetY), target.Texture.Width, target.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
                Raylib.EndDrawing();
                presenter.UpdateAudio(host.Engine);
            }
        }

        host.Boot(0);
        Console.WriteLine($"memory: {levels} levels one after another, {(window ? "drawn in a window" : "headless")}; at the start {Rss("VmRSS") / 1024.0:F0} MB resident");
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
            var peak = Rss("VmHWM");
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

        var peakEnd = Rss("VmHWM");
        Console.WriteLine($"peak_rss_mb {peakEnd / 1024.0:F0}");
        Console.WriteLine($"peak_growth_after_first_level_mb {(peakEnd - peakStart) / 1024.0:F1}");
        host.Engine.Shutdown();
        if (presenter is not null)
        {
            presenter.Unload();
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }

        return 0;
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
}
