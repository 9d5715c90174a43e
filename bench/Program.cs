using System.CommandLine;
using System.Globalization;

namespace Numbounce.Bench;

/// <summary>
/// Benchmarks, one subcommand each (core, physics, frame, volley, startup, memory, soak, fuzz), chosen
/// with the command-line library the game uses; each benchmark parses its own options
/// (<see cref="BenchArgs"/>), so everything after the subcommand's name is passed on to it as it stands.
/// The child runs that the startup and soak benchmarks start are hidden subcommands.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var root = new Command("bench", "Numbounce's benchmarks: speed, memory and robustness figures of the platform and the game.");
        var help = new Option<bool>("--help", "-h", "-?") { Description = "Show this help and exit." };
        root.Options.Add(help);
        Add(root, "core", "Frame loop and timed routines with many moving objects.", CoreBench.Run);
        Add(root, "physics", "The physics world: cost per ball and step, and its rules kept.", PhysicsBench.Run);
        Add(root, "frame", "Frames drawn in a window (sprites, labels, the level list).", FrameBench.Run);
        Add(root, "volley", "Volleys of the game on a full board, headless.", VolleyBench.Run);
        Add(root, "startup", "Start-up phases of the game against a bare window, in fresh processes.", StartupBench.Run);
        Add(root, "memory", "Memory of the game over a long run.", MemoryBench.Run);
        Add(root, "soak", "The game killed and started again many times: nothing of the player's is lost.", SoakBench.Run);
        Add(root, "fuzz", "Random input on the game: no exception, no stuck screen.", FuzzBench.Run);
        Add(root, StartupBench.GameChild, null, StartupBench.Game);
        Add(root, StartupBench.NoProfileChild, null, StartupBench.Game);
        Add(root, StartupBench.FirstStartChild, null, StartupBench.Game);
        Add(root, StartupBench.BareChild, null, StartupBench.Bare);
        Add(root, StartupBench.HeadlessChild, null, StartupBench.Headless);
        Add(root, SoakBench.ChildCommand, null, SoakBench.Child);

        var parsed = root.Parse(args);
        if (parsed.CommandResult.Command == root)
        {
            // Without a subcommand the library reports one missing; --help alone asks for the list.
            var asked = parsed.GetValue(help);
            if (!asked)
            {
                // An unknown name is the one error worth saying; "no subcommand" only when nothing else is wrong.
                for (var i = parsed.Errors.Count > 1 ? 1 : 0; i < parsed.Errors.Count; i++)
                {
                    Console.Error.WriteLine($"bench: {parsed.Errors[i].Message}");
                }
            }

            (asked ? Console.Out : Console.Error).Write(Usage(root));
            return asked ? 0 : 2;
        }

        return parsed.Invoke();
    }

    /// <summary>A subcommand that hands the rest of the command line to <paramref name="run"/>; no description: hidden (a child run).</summary>
    private static void Add(Command root, string name, string? description, Func<string[], int> run)
    {
        var command = new Command(name, description) { TreatUnmatchedTokensAsErrors = false, Hidden = description is null };
        command.SetAction(result => run([.. result.UnmatchedTokens]));
        root.Subcommands.Add(command);
    }

    private static string Usage(Command root)
    {
        var writer = new StringWriter(CultureInfo.InvariantCulture);
        var parsed = root.Parse(Array.Empty<string>());
        parsed.InvocationConfiguration.Output = writer;
        new System.CommandLine.Help.HelpAction().Invoke(parsed);
        return writer.ToString() + "Each benchmark's options: bench <benchmark> --help\n";
    }
}
