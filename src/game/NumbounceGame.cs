using Engine2D;

namespace Numbounce.Game;

/// <summary>The game as the hosts know it: its names, its data folder, its virtual screen and its options.</summary>
public static class NumbounceGame
{
    public static readonly GameIdentity Identity = new()
    {
        Title = "Numbounce",
        ProgramName = "numbounce",
        Description = "Numbounce: a turn-based ball-volley puzzle game.",
        DataFolderName = "numbounce",
        ScreenWidth = 1080,
        ScreenHeight = 1920,
        Options = GameOptions.All,
    };
}
