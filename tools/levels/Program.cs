/*
 * Treats the first argument as the command, passes the rest to that command's handler and returns
 * the handler's result as the exit code; bad usage ends with 2.
 */
namespace Numbounce.Levels;

/// <summary>The level tools: <c>check</c> plays levels and reports on them, <c>generate</c> writes the level set.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // The length test comes first, so args[0] is never read from an empty array. Requested
        // help goes to standard output with exit code 0; a bare call gets the same text on
        // standard error with 2.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            (args.Length == 0 ? Console.Error : Console.Out).WriteLine(CheckOptions.Usage);
            return args.Length == 0 ? 2 : 0;
        }

        var rest = args[1..];
        switch (args[0])
        {
            case "check":
            case "worker":
                var options = CheckOptions.Parse(rest, out var error);
                if (options is null)
                {
                    Console.Error.WriteLine($"{args[0]}: {error}");
                    Console.Error.WriteLine(CheckOptions.Usage);
                    return 2;
                }

                // Both commands take the same options, so they share the parsing above and part
                // only here.
                return args[0] == "check" ? Checker.Run(options, Console.Out, Console.Error) : WorkerPool.Serve(options);
            case "generate":
                return GenerateCommand.Run(rest, Console.Out, Console.Error);
            case "tune":
                return TuneCommand.Run(rest, Console.Out, Console.Error);
            default:
                Console.Error.WriteLine($"unknown command '{args[0]}'");
                Console.Error.WriteLine(CheckOptions.Usage);
                return 2;
        }
    }
}
