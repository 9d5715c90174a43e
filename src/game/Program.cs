using Numbounce.Platform;

namespace Numbounce.Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (!RemoteSettingsOption.Take(args, out var rest, out var url, out var error))
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {error}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage());
            Console.Error.WriteLine(RemoteSettingsOption.Usage);
            return 2;
        }

        RemoteConfig.CommandLineUrl = url;
        var code = GameHost.Run(rest, GameSetup.Register);
        if (code == 0 && Array.Exists(rest, static a => a is "--help" or "-h" or "-?"))
        {
            Console.Out.WriteLine(RemoteSettingsOption.Usage);
        }

        return code;
    }
}
