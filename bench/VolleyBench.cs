using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using System.Text;
using Numbounce.Game;
using Engine2D;

namespace Numbounce.Bench;

// Real time is allowed here: a benchmark times itself on the real clock (Stopwatch).
#pragma warning disable RS0030

/// <summary>
/// Whole volleys of the game on the headless host: a level whose board is full (72 blocks of every
/// kind, numbers high enough that most survive a volley, over a bottom row of nine lasers that every ball
/// crosses on its way up and back, thousands of beams a volley) and a starting count of N balls. Each volley is
/// aimed with the pointer as a player does, flies until its last ball is home, then the level is started
/// again (as the retry button does) so every volley meets a full board.
/// Warm-up: a fixed number of rounds of one volley in each of the four directions, not counted. The
/// first round grows the pools; then the runtime compiles each method again, optimised, once it has
/// been called 30 times (its call count), so code that runs a few times a volley (a volley's start and
/// end, the level's restart) is optimised only after tens of volleys, and the speed climbs all the
/// while: with the default of 40 rounds, every method called at least once a round has been called 40
/// times. The runtime is then asked (its compilation events) how many methods of the engine and the
/// game it compiled during the counted volleys: the output says how the warm-up was decided and that
/// count, which is 0 or near it when the code had settled.
/// Reported, over the counted volleys: the simulated-to-real time ratio (overall and of the fastest
/// volley, which a busy machine disturbs least) and the bytes allocated per frame from the release to
/// the last ball home; then the ratio of the second round (the code not yet settled).
/// Goal: 5,000 times real time with 200 balls, and 0 bytes per frame while the balls fly.
/// Options: --balls N (200), --volleys N (4), --max-seconds S (120 simulated seconds per volley),
/// --warm-up-rounds N (40; 1 counts from the fifth volley on, as a cold start does).
/// </summary>
internal static class VolleyBench
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Warm-up rounds: past the runtime's call count of 30 for a method called once a round.</summary>
    private const int WarmUpRounds = 40;

    /// <summary>Directions of the volleys, as points aimed at on the board (world units).</summary>
    private static readonly Vector2[] AimPoints = [new(-2.6f, 2f), new(1.7f, 3f), new(3.9f, -1.5f), new(-0.4f, 4f)];

    public static int Run(string[] args)
    {
        var cli = new BenchArgs("volley", "Volleys of N balls on a full board through the headless game, against real time.");
        var ballsArg = cli.Int("--balls", 200, "balls in a volley", min: 1);
        var volleysArg = cli.Int("--volleys", 4, "volleys measured", min: 1);
        var maxSecondsArg = cli.Number("--max-seconds", 120, "longest simulated volley, seconds", above: 0);
        var boardArg = cli.Custom("--board", "KIND", "lasers", "lasers: 72 blocks over a bottom row of nine lasers; powerups: the worst power-up board, a bottom row of nine cross lasers and a row of lasers, rotators and plus-balls above it", static text => text is "lasers" or "powerups" ? text : throw new FormatException($"'{text}' is not lasers or powerups"));
        var roundsArg = cli.Int("--warm-up-rounds", WarmUpRounds, "warm-up rounds of one volley in each direction, not counted (1: count from the fifth volley on, while the code is still being optimised)", min: 1);
        if (cli.Parse(args) is { } exit)
        {
            return exit;
        }

        var balls = ballsArg.Value;
        var volleys = volleysArg.Value;
        var maxSeconds = (float)maxSecondsArg.Value;
        var warmUpRounds = roundsArg.Value;
        var powerUps = boardArg.Value == "powerups";

        if (balls < 1 || volleys < 1)
        {
            Console.Error.WriteLine("volley: --balls and --volleys must be at least 1");
            return 2;
        }

        var root = Directory.CreateTempSubdirectory("numbounce-volley-").FullName;
        try
        {
            return Measure(root, balls, volleys, powerUps, warmUpRounds, (int)MathF.Ceiling(maxSeconds / FrameSeconds));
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

    private static int Measure(string root, int balls, int volleys, bool powerUps, int warmUpRounds, int maxFrames)
    {
        var resources = Path.Combine(root, "resources");
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(resources);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(resources, "ball_starting.txt"), balls.ToString(CultureInfo.InvariantCulture) + "\n");
        File.WriteAllText(Path.Combine(resources, "mapdata1.txt"), FullBoard(powerUps));

        ProcessStatics.Reset();
        HouseAdProvider.NoAdsNextRun();
        Log.Sink = static line =>
        {
            if (line.StartsWith("error", StringComparison.Ordinal))
            {
                Console.Error.WriteLine(line);
            }
        };
        var host = new HeadlessHost(NumbounceGame.Identity, new HostOptions { Headless = true, DataDir = data, ResourcesDir = resources, FrameSeconds = FrameSeconds }, GameSetup.Register);
        host.Boot(0);
        // The level is laid out and waits for the player, or its resources were reported.
        if (!host.StepUntil(() => GameControll.instane is { } gc && gc.Owner.Scene.BuildIndex == 1 && (gc.endTurn || gc.resourceProblem is not null), 600))
        {
            Console.Error.WriteLine("volley: the game scene did not lay out the bench level");
            return 1;
        }

        if (GameControll.instane.resourceProblem is { } problem)
        {
            Console.Error.WriteLine("volley: " + problem);
            return 1;
        }

        long countedFrames = 0;
        long countedBytes = 0;
        long countedAllocating = 0;
        var countedReal = TimeSpan.Zero;
        var worstBytesPerFrame = 0.0;
        var bestRatio = 0.0;
        var directions = AimPoints.Length;

        // Warm-up rounds (one volley in each direction), a fixed number of them (see the class's notes);
        // the runtime's compilation events say afterwards whether the counted volleys still compiled code.
        using var compiled = new CompiledMethods();
        var warmUps = warmUpRounds * directions;
        var roundFrames = 0L;
        var roundReal = TimeSpan.Zero;
        var secondRoundRatio = 0.0;
        long compiledMethods = 0, ownBefore = 0, allBefore = 0;
        var counted = 0;
        for (var v = 0; counted < volleys; v++)
        {
            var warmUp = v < warmUps;
            if (!warmUp && v == warmUps)
            {
                compiled.CatchUp();
                compiledMethods = JitInfo.GetCompiledMethodCount();
                (allBefore, ownBefore) = (compiled.All, compiled.Own);
            }

            if (!PlayVolley(host, AimPoints[v % directions], maxFrames, out var frames, out var bytes, out var real, out var allocating, out var broken, out var beams))
            {
                Console.Error.WriteLine($"volley: volley {v} was still in the air after {frames} frames ({frames * FrameSeconds:F0} s simulated)");
                return 1;
            }

            var copies = PooledCopies();
            var ratio = frames * FrameSeconds / real.TotalSeconds;
            var perFrame = (double)bytes / frames;
            if (warmUp)
            {
                roundFrames += frames;
                roundReal += real;
                if ((v + 1) % directions == 0)
                {
                    var round = (v + 1) / directions;
                    var roundRatio = roundFrames * FrameSeconds / roundReal.TotalSeconds;
                    secondRoundRatio = round == 2 ? roundRatio : secondRoundRatio;
                    Console.WriteLine($"warm-up round {round,3}: {roundRatio,6:F0}x, {perFrame,5:F1} bytes/frame in its last volley, {copies} pooled copies, {JitInfo.GetCompiledMethodCount()} methods compiled so far");
                    roundFrames = 0;
                    roundReal = TimeSpan.Zero;
                }
            }
            else
            {
                Console.WriteLine($"volley {counted + 1,-3} {frames,6} frames  {frames * FrameSeconds,6:F1} s simulated  {real.TotalMilliseconds,8:F1} ms real  {ratio,7:F0}x  {perFrame,8:F1} bytes/frame ({allocating} frames allocated)  {broken,3} blocks broken  {beams,6} beams  {copies,5} pooled copies");
                counted++;
                countedFrames += frames;
                countedBytes += bytes;
                countedAllocating += allocating;
                countedReal += real;
                worstBytesPerFrame = Math.Max(worstBytesPerFrame, perFrame);
                bestRatio = Math.Max(bestRatio, ratio);
            }

            Restart(host, balls);
        }

        var caughtUp = compiled.CatchUp();
        var compiledWhileCounted = JitInfo.GetCompiledMethodCount() - compiledMethods;
        var ownWhileCounted = compiled.Own - ownBefore;

        var simulated = countedFrames * FrameSeconds;
        Console.WriteLine($"volley: {balls} balls, {volleys} volleys on a full board with {(powerUps ? "power-ups (cross lasers, lasers, rotators, plus-balls)" : "lasers")} after {warmUps} warm-up volleys ({warmUpRounds} rounds of one in each direction)");
        Console.WriteLine($"ratio {simulated / countedReal.TotalSeconds:F0}");
        Console.WriteLine($"ratio_fastest_volley {bestRatio:F0}");
        Console.WriteLine($"bytes_per_frame {(double)countedBytes / countedFrames:F2}");
        Console.WriteLine($"bytes_per_frame_worst_volley {worstBytesPerFrame:F2}");
        Console.WriteLine($"frames {countedFrames}");
        Console.WriteLine($"allocating_frames {countedAllocating}");
        Console.WriteLine($"warm_up_volleys {warmUps}");
        Console.WriteLine($"warm_up_decided_by fixed_rounds {warmUpRounds} (a method called once a round has been called {warmUpRounds} times; the runtime optimises it after 30)");
        Console.WriteLine($"compiled_methods {compiledMethods}");
        Console.WriteLine($"compiled_while_counted {compiledWhileCounted} (of the engine and the game: {(caughtUp ? ownWhileCounted.ToString(CultureInfo.InvariantCulture) : "unknown, the runtime's events did not arrive")})");
        if (warmUpRounds >= 2)
        {
            Console.WriteLine($"ratio_second_round {secondRoundRatio:F0}");
        }

        host.Engine.Shutdown();
        return 0;
    }

    /// <summary>Aims at <paramref name="aim"/>, releases, and steps until the last ball is home.</summary>
    private static bool PlayVolley(HeadlessHost host, Vector2 aim, int maxFrames, out int frames, out long bytes, out TimeSpan real, out int allocatingFrames, out int broken, out long beams)
    {
        var gc = GameControll.instane;
        var blocksBefore = CountBlocks();
        var beamsBefore = CountBeams();
        var screen = ToScreen(aim);
        host.PointerMove(screen);
        host.PointerDown(screen);
        host.Step();
        host.PointerMove(screen);
        host.Step();
        host.PointerMove(screen);
        host.PointerUp(screen);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames = 0;
        allocatingFrames = 0;
        var last = before;
        do
        {
            host.Step();
            frames++;
            var now = GC.GetAllocatedBytesForCurrentThread();
            allocatingFrames += now != last ? 1 : 0;
            last = now;
        }
        while (!gc.ballEnd && frames < maxFrames);

        bytes = last - before;
        watch.Stop();
        real = watch.Elapsed;
        broken = blocksBefore - CountBlocks();
        beams = CountBeams() - beamsBefore;
        return gc.ballEnd;
    }

    /// <summary>As the retry button: every pooled object off, the board back at the origin, the level again.</summary>
    private static void Restart(HeadlessHost host, int balls)
    {
        var pools = ObjectPoolerManager.Instance;
        pools.Transform.Position = Vector3.Zero;
        pools.OffAllObject();
        var gc = GameControll.instane;
        gc.panelContinue.SetActive(false);
        gc.panelEndgame.SetActive(false);
        GameControll.totalBall = balls;
        gc.StartPlay();
        host.Step(2);
    }

    /// <summary>Copies held by all the pools: it grows only while a volley needs more of a kind at once than ever before.</summary>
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

    /// <summary>Beams fired so far: every beam plays its sound when it is switched on.</summary>
    private static long CountBeams()
    {
        var m = ObjectPoolerManager.Instance;
        long n = 0;
        foreach (var pool in (ReadOnlySpan<ObjectPooler>)[m.effectLazerHorizontalPooler, m.effectLazerVerticalPooler])
        {
            for (var i = 0; i < pool.Transform.ChildCount; i++)
            {
                n += pool.Transform.GetChild(i).Owner.GetComponent<AudioSource>()?.PlayCount ?? 0;
            }
        }

        return n;
    }

    private static int CountBlocks()
    {
        var keys = GameControll.keysDim;
        var n = 0;
        for (var i = 0; i < keys.Count; i++)
        {
            n += keys[i] is >= 1 and <= 10 ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// 72 blocks: squares, doubled squares and triangles of the four corners, with a bomb of each kind
    /// here and there; numbers from 20 to 60, so a volley breaks some and rattles between the rest;
    /// and a bottom row of nine lasers. With <paramref name="powerUps"/>, the worst power-up board: the
    /// bottom row all cross lasers (every ball that crosses one fires a beam along its row and one along
    /// its column), and the row above it row and column lasers, rotators (which throw a ball upwards
    /// at random) and plus-balls, over 63 blocks.
    /// </summary>
    private static string FullBoard(bool powerUps = false)
    {
        int[] kinds = [1, 3, 1, 4, 2, 5, 1, 6, 1];
        int[] secondRow = [19, 24, 18, 21, 20, 21, 18, 24, 19];
        var codes = new StringBuilder();
        var values = new StringBuilder();
        for (var i = 0; i < 81; i++)
        {
            var row = i / 9;
            var column = i % 9;
            var code = kinds[(column + (row * 2)) % kinds.Length];
            if (i is 13 or 31 or 49 or 67)
            {
                code = 7 + ((i / 18) % 4);
            }

            // The bottom row (the last entries written) is all lasers, row, column and cross in turn:
            // every ball crosses them on its way up and again each time it comes back down.
            var fromEnd = 80 - i;
            if (fromEnd < 9)
            {
                code = powerUps ? 20 : 18 + (fromEnd % 3);
            }
            else if (powerUps && fromEnd < 18)
            {
                code = secondRow[fromEnd - 9];
            }

            var value = 20 + ((row * 5) + (column * 3)) % 41;
            codes.Append(code.ToString(CultureInfo.InvariantCulture)).Append(i < 80 ? "," : "");
            values.Append(value.ToString(CultureInfo.InvariantCulture)).Append(i < 80 ? "," : "");
        }

        return codes + "\n.\n" + values + "\n";
    }

    /// <summary>The virtual screen point of a world position (100 pixels per unit, y down, camera at the origin).</summary>
    private static Vector2 ToScreen(Vector2 world) => new(540f + (world.X * 100f), 960f - (world.Y * 100f));
}
