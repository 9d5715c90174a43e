using Engine2D;
using Numbounce.Desktop;
using Numbounce.Game;
using Numbounce.Window;

namespace Numbounce.App;

/// <summary>
/// The program: the game in its window (or headless with --headless), on the desktop's services.
/// The one place where the game, the window and the desktop meet.
/// </summary>
internal static class Program
{
    private static int Main(string[] args) => WindowGame.Run(args, NumbounceGame.Identity, Setup);

    private static void Setup(Engine engine) => GameSetup.Register(engine, DesktopServices.Backends);
}
