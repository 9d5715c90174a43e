namespace Numbounce.Game;

/// <summary>The keys of the preferences store. The stars of a level are kept under its number ("1", "2", ...).</summary>
public static class DataString
{
    /// <summary>Highest unlocked level.</summary>
    public const string levelUnlock = "b";

    /// <summary>Score of the saved game.</summary>
    public const string scorePlaying = "d";

    /// <summary>Level of the saved game.</summary>
    public const string levelPlaying = "e";

    /// <summary>Ball count of the saved game.</summary>
    public const string totalBallPlaying = "f";

    /// <summary>Maximum score when the game was saved.</summary>
    public const string maxScorePlaying = "g";

    /// <summary>Saved code list of the board record.</summary>
    public const string key = "h";

    /// <summary>Saved value list of the board record.</summary>
    public const string value = "i";

    /// <summary>1 while a level is in progress and its saved game may be resumed.</summary>
    public const string playing = "j";

    /// <summary>Launch point x of the saved game.</summary>
    public const string posXFirstBall = "m";

    /// <summary>Launch point y of the saved game.</summary>
    public const string posYFirstBall = "n";

    /// <summary>Level of the saved game (the same as "e"), for the resume test.</summary>
    public const string levelSave = "o";

    /// <summary>The sound's volume, 0 to 1 (1 when not stored). The sound switch itself is not stored.</summary>
    public const string volume = "volume";

    /// <summary>1: the blocks take the colour-blind-safe palette.</summary>
    public const string safePalette = "palette";

    /// <summary>1: touch flashes, the walls' flicker and laser beams are toned down.</summary>
    public const string fewerFlashes = "flashes";
}
