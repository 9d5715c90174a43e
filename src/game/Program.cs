using Numbounce.Platform;

namespace Numbounce.Game;

internal static class Program
{
    private static int Main(string[] args) => GameHost.Run(args, GameSetup.Register);
}
