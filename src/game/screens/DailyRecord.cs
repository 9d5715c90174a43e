using Engine2D;
using Numbounce.Game.Levels;

namespace Numbounce.Game;

/// <summary>
/// What the player did with the daily levels: the best stars of each date's level (kept by the end
/// panel under <see cref="DataString.DailyStars"/>), and the days in a row on which the day's level
/// was played to its end, won or lost. A day missed starts the count again.
/// </summary>
public static class DailyRecord
{
    /// <summary>The day's level was played to its end: the days in a row up to it, counted and stored.</summary>
    public static int RecordPlayed(int date)
    {
        var last = Prefs.GetInt(DataString.dailyLast);
        var streak = Prefs.GetInt(DataString.dailyStreak);
        if (last == date)
        {
            return Math.Max(1, streak);
        }

        streak = last > 0 && last == Yesterday(date) ? Math.Max(1, streak) + 1 : 1;
        Prefs.SetInt(DataString.dailyLast, date);
        Prefs.SetInt(DataString.dailyStreak, streak);
        return streak;
    }

    /// <summary>The days in a row as they stand on <paramref name="today"/>: still running when the last one played is today or yesterday, else none.</summary>
    public static int Streak(int today)
    {
        var last = Prefs.GetInt(DataString.dailyLast);
        return last == today || (last > 0 && last == Yesterday(today)) ? Math.Max(1, Prefs.GetInt(DataString.dailyStreak)) : 0;
    }

    /// <summary>Whether the level of <paramref name="date"/> has been played to its end.</summary>
    public static bool Done(int date) => Prefs.GetInt(DataString.dailyLast) == date;

    public static int BestStars(int date) => Math.Clamp(Prefs.GetInt(DataString.DailyStars(date)), 0, 3);

    private static int Yesterday(int date)
    {
        try
        {
            return DailyLevel.NumberOf(DailyLevel.DateOf(date).AddDays(-1));
        }
        catch (ArgumentOutOfRangeException)
        {
            return 0;
        }
    }
}
