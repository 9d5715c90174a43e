using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine2D;

namespace Numbounce.Bench;

// Real time is allowed here: a benchmark times itself on the real clock (Stopwatch) and places its balls with a seeded Random of its own (not the game's source).
#pragma warning disable RS0030

/// <summary>
/// The physics world on the standard scene: a walled 9 × 9 board of 81 fixed blocks (54 squares,
/// 27 right triangles), a solid bottom that reflects like a wall and counts arrivals, and N balls of
/// radius 0.15 at speed 15 × M in seeded random directions at least 10 degrees off both axes.
/// No gravity, bounciness 1, friction 0, balls do not meet balls.
///
/// Only the physics step is timed, one thread, after a warm-up run of the same scene (at least half
/// a second of wall time, for the compiler). Of the measured run's S seconds, the first second (a
/// tenth of a shorter run) is simulated but neither timed nor counted for bytes, so that the
/// world's lists reach their working size; the nanoseconds per ball-step are the median over
/// chunks of 30 steps of the rest (a run too short to time one chunk is an error, exit code 2). Escapes, drift, stalls and axis locks cover the whole run. Prints one line per combination
/// of --balls and --speed-mult (both take comma lists); with --json the line is a JSON object.
///
/// With --vs-aether the same scene also runs in Aether.Physics2D (AetherWorld), in turns with ours.
/// Options: --balls N[,N...] (100) --speed-mult M[,M...] (1) --seconds S (10) --step 1/60 or 0.02 (1/60)
/// --seed N (12345) --json --vs-aether --repeat N (3).
/// </summary>
internal static class PhysicsBench
{
    private const int BallLayer = 9;
    private const int WallLayer = 8;
    private const int BlockLayer = 10;
    private const float BallRadius = 0.15f;
    private const float Left = -5.4f;
    private const float Right = 5.4f;
    private const float Top = 9.6f;
    private const float Floor = -5.8f;
    private const double Clearance = 0.01;
    private const int StepsPerChunk = 30;

    public static int Run(string[] args)
    {
        var cli = new BenchArgs("physics", "Balls bouncing among walls and a board of blocks in the physics world alone, against real time.");
        var ballsArg = cli.Ints("--balls", [100], "ball counts, one run each", min: 1);
        var multsArg = cli.Numbers("--speed-mult", [1.0], "speed multipliers, one run each", above: 0);
        var secondsArg = cli.Number("--seconds", 10, "simulated seconds", above: 0);
        var stepArg = cli.Custom("--step", "DT", "1/60", "the physics step, seconds (a number or a fraction)", static text => ParseStep(text) > 0 ? text : throw new FormatException($"'{text}' is not a step above 0"));
        var seedArg = cli.Int("--seed", 12345, "seed of the balls' placement");
        var jsonArg = cli.Flag("--json", "Print each result as a JSON line.");
        var aetherArg = cli.Flag("--vs-aether", "Also run the same scene in Aether.Physics2D, in turns with ours (--repeat times each), and print both and their ratio.");
        var repeatArg = cli.Int("--repeat", 3, "with --vs-aether: measured runs of each engine, in turns (the medians are printed)", min: 1);
        if (cli.Parse(args) is { } exit)
        {
            return exit;
        }

        var balls = ballsArg.Value;
        var mults = multsArg.Value;
        var seconds = secondsArg.Value;
        var stepText = stepArg.Value;
        var step = ParseStep(stepText);
        var seed = seedArg.Value;
        var json = jsonArg.Value;
        var vsAether = aetherArg.Value;

        // Too short a run would time nothing (the settling steps come first): an error, not a NaN.
        var runSteps = (int)Math.Round(seconds / step);
        if (FirstTimedStep(runSteps, step) >= runSteps)
        {
            var leastSteps = runSteps + 1;
            while (FirstTimedStep(leastSteps, step) >= leastSteps)
            {
                leastSteps++;
            }

            var least = step * leastSteps;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics: --seconds {seconds} is too short to time anything: {runSteps} steps, of which the first {FirstTimedStep(runSteps, step)} are untimed (the world's lists grow to their size, then timing starts at a chunk of {StepsPerChunk}); give at least {least:0.###} s at this step"));
            return 2;
        }

        foreach (var n in balls)
        {
            foreach (var m in mults)
            {
                // Warm-up for the compiler: the same scene, untimed, for at least half a second of wall time.
                RunOnce(n, m, double.MaxValue, step, seed, out _, wallLimit: TimeSpan.FromMilliseconds(500));
                var stepValue = step.ToString("R", CultureInfo.InvariantCulture);
                if (vsAether)
                {
                    CompareWithAether(n, m, seconds, step, stepText, seed, repeatArg.Value, json);
                    continue;
                }

                var r = RunOnce(n, m, seconds, step, seed, out var steps);
                if (json)
                {
                    Console.WriteLine(string.Create(
                        CultureInfo.InvariantCulture,
                        $"{{\"engine\":\"numbounce\",\"step\":{stepValue},\"speed_mult\":{m},\"balls\":{n},\"sim_seconds\":{steps * step:R},\"ns_per_ball_step\":{r.NsPerBallStep:F1},\"bytes_per_step\":{r.BytesPerStep:F1},\"escaped\":{r.Escaped},\"speed_drift_max\":{r.DriftMax:E3},\"stalled\":{r.Stalled},\"axis_locked\":{r.AxisLocked},\"arrivals\":{r.Arrivals}}}"));
                }
                else
                {
                    Console.WriteLine(string.Create(
                        CultureInfo.InvariantCulture,
                        $"physics: step {stepText}, speed x{m}, {n} balls, {steps * step:F2} s: {r.NsPerBallStep:F1} ns/ball-step, {r.BytesPerStep:F1} bytes/step, escaped {r.Escaped}, drift {r.DriftMax:E3}, stalled {r.Stalled}, axis-locked {r.AxisLocked}, arrivals {r.Arrivals}"));
                }
            }
        }

        return 0;
    }

    /// <summary>
    /// Ours and Aether.Physics2D on the same scene (the same balls at the same places and velocities),
    /// warmed up, then measured in turns, ours first, <paramref name="repeat"/> times each; the medians
    /// of each side and the ratio Aether / ours.
    /// </summary>
    private static void CompareWithAether(int n, double m, double seconds, double step, string stepText, int seed, int repeat, bool json)
    {
        var steps = (int)Math.Round(seconds / step);
        var settle = FirstTimedStep(steps, step);
        var (balls, blocks) = SceneForAether(n, m, seed);
        var box = (Left, Right, Top, Floor);
        var speed = 15.0 * m;
        AetherWorld.Run(balls, blocks, box, BallRadius, speed, int.MaxValue, settle, StepsPerChunk, step, TimeSpan.FromMilliseconds(500));
        var ours = new List<double>();
        var theirs = new List<double>();
        Result last = default;
        AetherWorld.Result lastAether = default;
        for (var r = 0; r < repeat; r++)
        {
            last = RunOnce(n, m, seconds, step, seed, out _);
            ours.Add(last.NsPerBallStep);
            lastAether = AetherWorld.Run(balls, blocks, box, BallRadius, speed, steps, settle, StepsPerChunk, step);
            theirs.Add(lastAether.NsPerBallStep);
        }

        var a = Median(ours);
        var b = Median(theirs);
        Console.WriteLine(json
            ? string.Create(CultureInfo.InvariantCulture, $"{{\"step\":{step:R},\"speed_mult\":{m},\"balls\":{n},\"sim_seconds\":{steps * step:R},\"runs\":{repeat},\"ns_per_ball_step\":{a:F1},\"aether_ns_per_ball_step\":{b:F1},\"aether_over_numbounce\":{b / a:F1},\"bytes_per_step\":{last.BytesPerStep:F1},\"escaped\":{last.Escaped},\"aether_escaped\":{lastAether.Escaped},\"speed_drift_max\":{last.DriftMax:E3},\"aether_speed_drift_max\":{lastAether.DriftMax:E3}}}")
            : string.Create(CultureInfo.InvariantCulture, $"physics: step {stepText}, speed x{m}, {n} balls, {steps * step:F2} s, {repeat} runs each in turns: numbounce {a:F1} ns/ball-step ({last.BytesPerStep:F1} bytes/step, escaped {last.Escaped}, drift {last.DriftMax:E3}), aether {b:F1} ns/ball-step (escaped {lastAether.Escaped}, drift {lastAether.DriftMax:E3}): aether/numbounce {b / a:F1}"));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[(values.Count / 2) - 1] + values[values.Count / 2]) / 2;
    }

    /// <summary>The balls (places and velocities as our scene starts) and the blocks of the standard scene, for Aether.</summary>
    private static (List<AetherWorld.Ball> Balls, List<AetherWorld.Block> Blocks) SceneForAether(int n, double m, int seed)
    {
        var engine = PlatformSystems.NewEngine();
        PhysicsWorld.For(engine);
        BuildBoard(out var colliders);
        var bodies = PlaceBalls(n, 15.0 * m, seed, colliders);
        var balls = bodies.Select(static b => new AetherWorld.Ball(b.Owner.Transform.Position.X, b.Owner.Transform.Position.Y, b.VelX, b.VelY)).ToList();
        var blocks = new List<AetherWorld.Block>();
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                var triangle = (c + (2 * r)) % 3 == 0 ? (RightAngleCorner?)(RightAngleCorner)((c + (r / 2)) % 4) : null;
                blocks.Add(new AetherWorld.Block(-4.4f + (1.1f * c), -3.3f + (1.1f * r), triangle));
            }
        }

        return (balls, blocks);
    }

    private static double ParseStep(string text)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        return slash < 0
            ? double.Parse(text, CultureInfo.InvariantCulture)
            : double.Parse(text[..slash], CultureInfo.InvariantCulture) / double.Parse(text[(slash + 1)..], CultureInfo.InvariantCulture);
    }

    private readonly record struct Result(double NsPerBallStep, double BytesPerStep, int Escaped, double DriftMax, int Stalled, int AxisLocked, long Arrivals);

    private static Result RunOnce(int n, double mult, double seconds, double step, int seed, out int steps, TimeSpan? wallLimit = null)
    {
        var wall = Stopwatch.StartNew();
        var engine = PlatformSystems.NewEngine();
        var world = PhysicsWorld.For(engine);
        world.SetLayersMeet(BallLayer, BallLayer, false);
        var bottom = BuildBoard(out var blocks);
        var speed = 15.0 * mult;
        var bodies = PlaceBalls(n, speed, seed, blocks);

        steps = seconds == double.MaxValue ? int.MaxValue : (int)Math.Round(seconds / step);

        // The first second (a tenth of a short run) lets the lists grow to their working size: untimed.
        var settle = SettleSteps(steps, step);
        var timedSteps = 0;
        var escaped = new bool[n];
        var chunks = new List<double>();
        var watch = new Stopwatch();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long allocated = 0;
        for (var done = 0; done < steps;)
        {
            var count = Math.Min(StepsPerChunk, steps - done);
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (var k = 0; k < count; k++)
            {
                world.Step(step);
            }

            watch.Stop();
            if (done >= settle)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                chunks.Add(watch.Elapsed.TotalNanoseconds / ((double)count * n));
                timedSteps += count;
            }

            done += count;
            if (wallLimit is { } limit && wall.Elapsed > limit)
            {
                steps = done;
                break;
            }

            // Outside the timing: did a centre end up inside a block or outside the walls?
            for (var i = 0; i < n; i++)
            {
                if (!escaped[i] && Escaped(bodies[i], blocks))
                {
                    escaped[i] = true;
                }
            }
        }

        if (chunks.Count == 0)
        {
            // The wall-time-limited warm-up may stop before its first timed chunk; the measured run cannot (see Run).
            chunks.Add(0);
        }

        chunks.Sort();
        var median = chunks.Count % 2 == 1 ? chunks[chunks.Count / 2] : (chunks[(chunks.Count / 2) - 1] + chunks[chunks.Count / 2]) / 2;
        double drift = 0;
        int stalled = 0, locked = 0, escapedCount = 0;
        for (var i = 0; i < n; i++)
        {
            var b = bodies[i];
            double vx = b.VelX, vy = b.VelY;
            var s = Math.Sqrt((vx * vx) + (vy * vy));
            drift = Math.Max(drift, Math.Abs(s - speed) / speed);
            if (Math.Abs(vx) < 0.5 || Math.Abs(vy) < 0.5)
            {
                stalled++;
            }

            if (Math.Min(Math.Abs(vx), Math.Abs(vy)) < 1e-4 * s)
            {
                locked++;
            }

            if (escaped[i])
            {
                escapedCount++;
            }
        }

        return new Result(median, timedSteps == 0 ? 0 : (double)allocated / timedSteps, escapedCount, drift, stalled, locked, bottom.Arrivals);
    }

    /// <summary>Steps at the start of a run of <paramref name="steps"/> that are simulated but not timed: the first second, or a tenth of a shorter run.</summary>
    private static int SettleSteps(int steps, double step) => Math.Max(1, Math.Min((int)Math.Round(1.0 / step), steps / 10));

    /// <summary>The first step of the first timed chunk: chunks start every <see cref="StepsPerChunk"/> steps, and are timed from the settling's end.</summary>
    private static int FirstTimedStep(int steps, double step)
    {
        var settle = SettleSteps(steps, step);
        return (settle + StepsPerChunk - 1) / StepsPerChunk * StepsPerChunk;
    }

    private static bool Escaped(Body b, List<Collider> blocks)
    {
        double x = b.PosX, y = b.PosY;
        if (x < Left || x > Right || y > Top || y < Floor)
        {
            return true;
        }

        foreach (var c in blocks)
        {
            if (x >= c.MinX && x <= c.MaxX && y >= c.MinY && y <= c.MaxY && Geometry.Distance(c, x, y, out _, out _) < 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Walls, the counting bottom and the 81 blocks; returns the bottom's counter.</summary>
    private static ArrivalCounter BuildBoard(out List<Collider> blocks)
    {
        const float t = 1f;
        const float h = Top - Floor;
        Solid("left", new Vector2(Left - (t / 2), (Top + Floor) / 2), new Vector2(t, h + (2 * t)), WallLayer);
        Solid("right", new Vector2(Right + (t / 2), (Top + Floor) / 2), new Vector2(t, h + (2 * t)), WallLayer);
        Solid("top", new Vector2(0, Top + (t / 2)), new Vector2(Right - Left + (2 * t), t), WallLayer);
        var bottom = Solid("bottom", new Vector2(0, Floor - (t / 2)), new Vector2(Right - Left + (2 * t), t), WallLayer);
        bottom.Tag = "bottom";
        var counter = bottom.AddComponent<ArrivalCounter>();

        blocks = new List<Collider>();
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                var centre = new Vector2(-4.4f + (1.1f * c), -3.3f + (1.1f * r));
                var o = new SceneObject($"block{c}_{r}") { Layer = BlockLayer };
                o.Transform.Position = new Vector3(centre, 0);
                Collider collider;
                if ((c + (2 * r)) % 3 == 0)
                {
                    var poly = o.AddComponent<PolygonCollider>();
                    poly.Points = Triangle((c + (r / 2)) % 4);
                    collider = poly;
                }
                else
                {
                    var box = o.AddComponent<BoxCollider>();
                    box.Size = Vector2.One;
                    collider = box;
                }

                collider.EnsureShape();
                blocks.Add(collider);
            }
        }

        return counter;
    }

    /// <summary>The unit square less the corner opposite the right angle (0 bottom-left, 1 bottom-right, 2 top-right, 3 top-left).</summary>
    internal static Vector2[] Triangle(int rightAngle) => RightTriangle.Points((RightAngleCorner)rightAngle);

    private static SceneObject Solid(string name, Vector2 centre, Vector2 size, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(centre, 0);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static Body[] PlaceBalls(int n, double speed, int seed, List<Collider> blocks)
    {
        var random = new Random(seed);
        var bodies = new Body[n];
        const double margin = BallRadius + Clearance;
        for (var i = 0; i < n; i++)
        {
            double x, y;
            do
            {
                x = Left + margin + (random.NextDouble() * (Right - Left - (2 * margin)));
                y = Floor + margin + (random.NextDouble() * (Top - Floor - (2 * margin)));
            }
            while (!Clear(x, y, margin, blocks));

            // At least 10 degrees away from both axes.
            var quadrant = random.Next(4) * 90.0;
            var angle = (quadrant + 10.0 + (random.NextDouble() * 70.0)) * Math.PI / 180.0;
            var o = new SceneObject("ball" + i) { Layer = BallLayer };
            o.Transform.Position = new Vector3((float)x, (float)y, 0);
            var body = o.AddComponent<Body>();
            var circle = o.AddComponent<CircleCollider>();
            circle.Radius = BallRadius;
            circle.Material = BallMaterial;
            body.SetVelocity(speed * Math.Cos(angle), speed * Math.Sin(angle));
            bodies[i] = body;
        }

        return bodies;
    }

    private static readonly PhysicsMaterial BallMaterial = new("ball", bounciness: 1f, friction: 0f);

    private static bool Clear(double x, double y, double margin, List<Collider> blocks)
    {
        // The ball's position is stored as a float in its transform: test the spot it will really have.
        x = (float)x;
        y = (float)y;
        foreach (var c in blocks)
        {
            if (Geometry.Distance(c, x, y, out _, out _) < margin)
            {
                return false;
            }
        }

        return x - margin >= Left && x + margin <= Right && y - margin >= Floor && y + margin <= Top;
    }

    /// <summary>Counts the balls that reach the bottom; it reflects them like a wall, so N stays N.</summary>
    private sealed class ArrivalCounter : Behaviour, ICollisionListener
    {
        public long Arrivals { get; private set; }

        public void OnCollisionBegin(Collision collision) => Arrivals++;
    }
}
