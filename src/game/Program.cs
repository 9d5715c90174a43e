/*
 * Passes the command line to the window host, whose result becomes the exit code.
 */
using Numbounce.Window;

namespace Numbounce.Game;

internal static class Program
{
    private static int Main(string[] args) => WindowGame.Run(args, NumbounceGame.Identity, GameSetup.Register);
}
