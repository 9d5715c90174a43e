using System.Globalization;
using Numbounce.Game.Levels;

namespace Numbounce.Game;

/// <summary>What the game scene plays: a level of the campaign, an endless run, or the daily level.</summary>
public enum PlayMode
{
    Campaign,
    Endless,
    Daily,
}

/// <summary>
/// The mode the game scene plays in, set before the scene is loaded (the level list sets the
/// campaign, the classic panel an endless run or the day's level) and kept across scene loads as
/// <see cref="GameControll.levelPlaying"/> is. The campaign's statics and saved game are left alone
/// by the other two modes: each keeps a saved game of its own (<see cref="SaveSlot"/>).
/// </summary>
public static class GameMode
{
    public static PlayMode mode;

    /// <summary>The daily level being played: its date (yyyymmdd) and layout.</summary>
    public static int dailyDate;
    public static int dailyVariant;

    /// <summary>Where an endless run takes its rows from, by the run's seed (a test may give another).</summary>
    public static Func<int, IRowSource> endlessRows = DefaultRows;

    public static bool IsCampaign => mode == PlayMode.Campaign;

    public static bool IsEndless => mode == PlayMode.Endless;

    public static bool IsDaily => mode == PlayMode.Daily;

    /// <summary>The saved game of the mode.</summary>
    public static SaveSlot Slot => mode switch
    {
        PlayMode.Endless => SaveSlot.Endless,
        PlayMode.Daily => SaveSlot.Daily,
        _ => SaveSlot.Campaign,
    };

    /// <summary>The mode's name in the analytics events and in the preferences ("endless", "daily"); null for the campaign.</summary>
    public static string? Name => mode switch
    {
        PlayMode.Endless => "endless",
        PlayMode.Daily => "daily",
        _ => null,
    };

    /// <summary>The daily level being played.</summary>
    public static DailyLevel Daily => DailyLevel.Of(DailyLevel.DateOf(dailyDate), dailyVariant);

    /// <summary>The daily level's title: "Daily - 15 March".</summary>
    public static string DailyTitle(int date) => "Daily - " + DailyLevel.DateOf(date).ToString("d MMMM", CultureInfo.InvariantCulture);

    /// <summary>Plays the campaign (the level list's choice).</summary>
    public static void PlayCampaign() => mode = PlayMode.Campaign;

    public static void PlayEndless() => mode = PlayMode.Endless;

    public static void PlayDaily(int date, int variant)
    {
        mode = PlayMode.Daily;
        dailyDate = date;
        dailyVariant = variant;
    }

    private static IRowSource DefaultRows(int seed) => new EndlessRows(seed);

    internal static void ResetStatics()
    {
        mode = PlayMode.Campaign;
        dailyDate = 0;
        dailyVariant = 0;
        endlessRows = DefaultRows;
    }
}

/// <summary>The keys of one saved game: the campaign's level in progress, the endless run, the daily level.</summary>
public sealed record SaveSlot(string playing, string score, string balls, string maxScore, string keys, string values, string x, string y)
{
    public static readonly SaveSlot Campaign = new(
        DataString.playing,
        DataString.scorePlaying,
        DataString.totalBallPlaying,
        DataString.maxScorePlaying,
        DataString.key,
        DataString.value,
        DataString.posXFirstBall,
        DataString.posYFirstBall);

    public static readonly SaveSlot Endless = new(
        DataString.endlessPlaying,
        DataString.endlessScore,
        DataString.endlessBalls,
        DataString.endlessMaxScore,
        DataString.endlessKeys,
        DataString.endlessValues,
        DataString.endlessX,
        DataString.endlessY);

    public static readonly SaveSlot Daily = new(
        DataString.dailyPlaying,
        DataString.dailyScore,
        DataString.dailyBalls,
        DataString.dailyMaxScore,
        DataString.dailyKeys,
        DataString.dailyValues,
        DataString.dailyX,
        DataString.dailyY);
}
