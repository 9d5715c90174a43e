namespace Numbounce.Bench;

/// <summary>Benchmarks, one subcommand each: core, physics, frame, volley, startup, memory, soak, fuzz.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: bench <core|physics|frame|volley|startup|memory|soak|fuzz> [options]");
            return 2;
        }

        var rest = args[1..];
        return args[0] switch
        {
            "core" => CoreBench.Run(rest),
            "physics" => PhysicsBench.Run(rest),
            "frame" => FrameBench.Run(rest),
            "volley" => VolleyBench.Run(rest),
            "startup" => StartupBench.Run(rest),
            "memory" => MemoryBench.Run(rest),
            StartupBench.GameChild or StartupBench.FirstStartChild => StartupBench.Game(rest),
            StartupBench.BareChild => StartupBench.Bare(rest),
            StartupBench.HeadlessChild => StartupBench.Headless(rest),
            "soak" => SoakBench.Run(rest),
            "fuzz" => FuzzBench.Run(rest),
            SoakBench.ChildCommand => SoakBench.Child(rest),
            _ => Usage(args[0]),
        };
    }

    private static int Usage(string what)
    {
        Console.Error.WriteLine($"bench: unknown benchmark '{what}'; choose core, physics, frame, volley, startup, memory, soak or fuzz");
        return 2;
    }
}
