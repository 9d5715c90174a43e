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

    /// <summary>The tip the next advertising card shows (its place in the list of tips).</summary>
    public const string nextTip = "tip";

    // The classic modes: each keeps a saved game of its own, so a run never overwrites the campaign's.

    /// <summary>What was played last: "endless" or "daily" while one of them was (the game's start resumes it), else absent.</summary>
    public const string modeLast = "mode";

    /// <summary>The endless run's saved game (as "d" to "j", "m", "n" are the level's).</summary>
    public const string endlessPlaying = "endless_playing";
    public const string endlessScore = "endless_score";
    public const string endlessBalls = "endless_balls";
    public const string endlessMaxScore = "endless_max_score";
    public const string endlessKeys = "endless_keys";
    public const string endlessValues = "endless_values";
    public const string endlessX = "endless_x";
    public const string endlessY = "endless_y";

    /// <summary>The run's seed, the next row it makes (from 0), the rows it has survived, 1 once its continue is used.</summary>
    public const string endlessSeed = "endless_seed";
    public const string endlessNext = "endless_next";
    public const string endlessRows = "endless_rows";
    public const string endlessContinued = "endless_continued";

    /// <summary>The endless runs started so far (each run's seed takes it in, so runs differ).</summary>
    public const string endlessRuns = "endless_runs";

    /// <summary>The most rows any endless run survived.</summary>
    public const string endlessBest = "endless_best";

    /// <summary>The daily level's saved game.</summary>
    public const string dailyPlaying = "daily_playing";
    public const string dailyScore = "daily_score";
    public const string dailyBalls = "daily_balls";
    public const string dailyMaxScore = "daily_max_score";
    public const string dailyKeys = "daily_keys";
    public const string dailyValues = "daily_values";
    public const string dailyX = "daily_x";
    public const string dailyY = "daily_y";

    /// <summary>The date (yyyymmdd) and the layout of the daily level saved in progress.</summary>
    public const string dailyDate = "daily_date";
    public const string dailyVariant = "daily_variant";

    /// <summary>The last date whose level the searching player won on this machine, and which layout of it.</summary>
    public const string dailyChecked = "daily_checked";
    public const string dailyCheckedVariant = "daily_checked_variant";

    /// <summary>The last date whose level was played to its end, and the days in a row up to it.</summary>
    public const string dailyLast = "daily_last";
    public const string dailyStreak = "daily_streak";

    /// <summary>The best stars of the daily level of a date: "daily_stars_20260315".</summary>
    public static string DailyStars(int date) => "daily_stars_" + date.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The ball look every ball draws (its id), the looks owned (ids, comma-separated), and the stars spent on them.</summary>
    public const string ballLook = "ball_look";
    public const string ballsOwned = "balls_owned";
    public const string starsSpent = "stars_spent";

    /// <summary>The pieces whose hint the player has been shown, by name, comma-separated (see PieceHints).</summary>
    public const string hintsShown = "hints";
}
