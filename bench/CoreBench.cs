using System.Diagnostics;
using System.Numerics;
using Engine2D;

namespace Numbounce.Bench;

// Real time is allowed here: a benchmark times itself on the real clock (Stopwatch).
#pragma warning disable RS0030

/// <summary>
/// The engine core under a steady load: ~400 active objects, each with a per-frame update that
/// moves it by frame time and a timed routine that waits on cached waits (seconds, a frame, a
/// fixed step, a condition), plus a static event raised every frame. Reports the bytes allocated
/// and the nanoseconds per frame on the headless host, after a warm-up. Target: 0 bytes.
/// Options: --objects N (400), --frames N (6000), --warmup N (600).
/// </summary>
internal static class CoreBench
{
    private static readonly StaticEvent Tick = new();

    public static int Run(string[] args)
    {
        var cli = new BenchArgs("core", "The frame loop, timed routines and a static event with N moving objects.");
        var objectsArg = cli.Int("--objects", 400, "moving objects", min: 1);
        var framesArg = cli.Int("--frames", 6000, "frames measured", min: 1);
        var warmupArg = cli.Int("--warmup", 600, "frames run before measuring", min: 0);
        if (cli.Parse(args) is { } exit)
        {
            return exit;
        }

        var objects = objectsArg.Value;
        var frames = framesArg.Value;
        var warmup = warmupArg.Value;

        var host = new HeadlessHost(new HostOptions { Headless = true }, e => e.Scenes.Register(0, "bench", _ =>
        {
            for (var i = 0; i < objects; i++)
            {
                var o = new SceneObject("mover" + i);
                o.Transform.Position = new Vector3(i % 20, i / 20, 0);
                o.AddComponent<Mover>().Phase = i;
            }
        }));
        host.Boot(0);
        host.Step(warmup);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var watch = new Stopwatch();
        var gcs = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.Step(frames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var live = host.Engine.LiveBehaviourCount;
        var routines = host.Engine.RoutineCount;
        Console.WriteLine($"core: {live} behaviours, {routines} routines, {frames} frames after {warmup} warm-up frames");
        Console.WriteLine($"bytes_per_frame {(double)allocated / frames:F2}");
        Console.WriteLine($"bytes_total {allocated}");
        Console.WriteLine($"ns_per_frame {watch.Elapsed.TotalNanoseconds / frames:F0}");
        Console.WriteLine($"gen0_collections {GC.CollectionCount(0) - gcs}");
        return 0;
    }

    private sealed class Mover : Behaviour
    {
        private static readonly WaitSeconds Short = new(0.25f);
        private static readonly WaitSeconds Long = new(1.5f);
        private readonly WaitUntil _everyTenth;
        private readonly Action _onTick;
        private int _ticks;
        private int _hops;

        public Mover()
        {
            _everyTenth = new WaitUntil(() => _ticks % 10 == 0);
            _onTick = () => _ticks++;
        }

        public int Phase;

        protected internal override void OnSwitchOn() => Tick.Add(_onTick);

        protected internal override void OnSwitchOff() => Tick.Remove(_onTick);

        protected internal override void OnStart() => StartRoutine(Hop());

        protected internal override void OnUpdate()
        {
            var p = Transform.LocalPosition;
            var dir = (Phase & 1) == 0 ? 1f : -1f;
            Transform.LocalPosition = new Vector3(p.X + (dir * 0.5f * Time.DeltaTime), p.Y, 0);
            if (Phase == 0)
            {
                Tick.Raise();
            }
        }

        private IEnumerator<object?> Hop()
        {
            while (true)
            {
                yield return (Phase + _hops) % 3 == 0 ? Long : Short;
                yield return null;
                yield return WaitFixedStep.Instance;
                yield return _everyTenth;
                _hops++;
                var r = Transform.LocalRotation;
                Transform.LocalRotation = r + 15f;
            }
        }
    }
}
