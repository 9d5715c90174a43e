using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
/// again (as the retry button does) so every volley meets a full board. Warm-up rounds of one volley
/// in each of the four directions are not counted: the first grows the pools, the next ones run while
/// the runtime compiles the volley's code again, optimised (a volley in the second round runs at about
/// half the speed it settles at); counting starts after a round no faster than the one before it
/// (at least three rounds, at most --max-warm-up-rounds). Reported, over the counted volleys: the
/// simulated-to-real time ratio (overall and of the fastest volley, which a busy machine disturbs least)
/// and the bytes allocated per frame from the release to the last ball home; then the warm-up volleys,
/// the methods compiled by then, and the ratio of the second round (the code not yet settled).
/// Goal: 2,000 times real time, and 0 bytes per frame.
/// Options: --balls N (200), --volleys N (4), --max-seconds S (120 simulated seconds per volley),
/// --max-warm-up-rounds N (10; 1 counts from the fifth volley on, as a cold start does).
/// </summary>
internal static class VolleyBench
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Warm-up rounds at least: the pools' round, and two more while the runtime optimises.</summary>
    private const int MinWarmUpRounds = 3;

    /// <summary>A warm-up round that takes at least this share of the one before it was no faster: the code has settled.</summary>
    private const double SettledRoundShare = 0.95;

    /// <summary>Directions of the volleys, as points aimed at on the board (world units).</summary>
    private static readonly Vector2[] AimPoints = [new(-2.6f, 2f), new(1.7f, 3f), new(3.9f, -1.5f), new(-0.4f, 4f)];

    public static int Run(string[] args)
    {
        var cli = new BenchArgs("volley", "Volleys of N balls on a full board through the headless game, against real time.");
        var ballsArg = cli.Int("--balls", 200, "balls in a volley", min: 1);
        var volleysArg = cli.Int("--volleys", 4, "volleys measured", min: 1);
        var maxSecondsArg = cli.Number("--max-seconds", 120, "longest simulated volley, seconds", above: 0);
        var roundsArg = cli.Int("--max-warm-up-rounds", 10, "most warm-up rounds of one volley in each direction (1: count from the fifth volley on, while the code is still being optimised)", min: 1);
        if (cli.Parse(args) is { } exit)
        {
            return exit;
        }

        var balls = ballsArg.Value;
        var volleys = volleysArg.Value;
        var maxSeconds = (float)maxSecondsArg.Value;
        var maxWarmUpRounds = roundsArg.Value;

        if (balls < 1 || volleys < 1)
        {
            Console.Error.WriteLine("volley: --balls and --volleys must be at least 1");
            return 2;
        }

        var root = Directory.CreateTempSubdirectory("numbounce-volley-").FullName;
        try
        {
            return Measure(root, balls, volleys, maxWarmUpRounds, (int)MathF.Ceiling(maxSeconds / FrameSeconds));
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

    private static int Measure(string root, int balls, int volleys, int maxWarmUpRounds, int maxFrames)
    {
        var resources = Path.Combine(root, "resources");
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(resources);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(resources, "ball_starting.txt"), balls.ToString(CultureInfo.InvariantCulture) + "\n");
        File.WriteAllText(Path.Combine(resources, "mapdata1.txt"), FullBoard());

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

        // Warm-up rounds (one volley in each direction): the first grows the pools; then the runtime keeps
        // compiling the volley's code again, optimised, for a dozen volleys or more. Counting starts after a
        // round that was no faster than the one before it, or after the last round allowed.
        var warmUps = 0;
        var rounds = 0;
        var roundFrames = 0L;
        var roundReal = TimeSpan.Zero;
        var previousRound = TimeSpan.MaxValue;
        var secondRoundRatio = 0.0;
        var compiledMethods = 0L;
        var counted = 0;
        for (var v = 0; counted < volleys; v++)
        {
            var warmUp = warmUps == 0;
            if (!PlayVolley(host, AimPoints[v % directions], maxFrames, out var frames, out var bytes, out var real, out var allocating, out var broken, out var beams))
            {
                Console.Error.WriteLine($"volley: volley {v} was still in the air after {frames} frames ({frames * FrameSeconds:F0} s simulated)");
                return 1;
            }

            var copies = PooledCopies();
            var ratio = frames * FrameSeconds / real.TotalSeconds;
            var perFrame = (double)bytes / frames;
            Console.WriteLine($"{(warmUp ? "warm-up" : "volley " + (counted + 1).ToString(CultureInfo.InvariantCulture)),-9} {frames,6} frames  {frames * FrameSeconds,6:F1} s simulated  {real.TotalMilliseconds,8:F1} ms real  {ratio,7:F0}x  {perFrame,8:F1} bytes/frame ({allocating} frames allocated)  {broken,3} blocks broken  {beams,6} beams  {copies,5} pooled copies");
            if (warmUp)
            {
                roundFrames += frames;
                roundReal += real;
                if ((v + 1) % directions == 0)
                {
                    rounds++;
                    if (rounds == 2)
                    {
                        secondRoundRatio = roundFrames * FrameSeconds / roundReal.TotalSeconds;
                    }

                    var settled = rounds >= MinWarmUpRounds && roundReal.TotalSeconds >= SettledRoundShare * previousRound.TotalSeconds;
                    if (settled || rounds >= maxWarmUpRounds)
                    {
                        warmUps = v + 1;
                        compiledMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
                    }

                    previousRound = roundReal;
                    roundFrames = 0;
                    roundReal = TimeSpan.Zero;
                }
            }
            else
            {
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

        var simulated = countedFrames * FrameSeconds;
        Console.WriteLine($"volley: {balls} balls, {volleys} volleys on a full board with lasers after {warmUps} warm-up volleys ({rounds} rounds of one in each direction)");
        Console.WriteLine($"ratio {simulated / countedReal.TotalSeconds:F0}");
        Console.WriteLine($"ratio_fastest_volley {bestRatio:F0}");
        Console.WriteLine($"bytes_per_frame {(double)countedBytes / countedFrames:F2}");
        Console.WriteLine($"bytes_per_frame_worst_volley {worstBytesPerFrame:F2}");
        Console.WriteLine($"frames {countedFrames}");
        Console.WriteLine($"allocating_frames {countedAllocating}");
        Console.WriteLine($"warm_up_volleys {warmUps}");
        Console.WriteLine($"compiled_methods {compiledMethods}");
        if (rounds >= 2)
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
    /// and a bottom row of nine lasers.
    /// </summary>
    private static string FullBoard()
    {
        int[] kinds = [1, 3, 1, 4, 2, 5, 1, 6, 1];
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
            if (80 - i < 9)
            {
                code = 18 + ((80 - i) % 3);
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
