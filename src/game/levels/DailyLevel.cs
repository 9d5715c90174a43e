using System.Globalization;

namespace Numbounce.Game.Levels;

/// <summary>
/// The level of one calendar day: the same for every player on that date. The date's number
/// (20260315 for 15 March 2026) seeds the generator: it picks the day's plan, between
/// <see cref="EasiestLevel"/> and <see cref="HardestLevel"/> of the level set, and the layout
/// variant of its map. Variant 1, 2... are the next layouts of the same day, for a layout the
/// searching player could not win.
/// </summary>
public sealed record DailyLevel(int Date, int Variant, LevelPlan Plan, string MapText)
{
    /// <summary>The easiest and the hardest plan of the level set a day may take.</summary>
    public const int EasiestLevel = 20;
    public const int HardestLevel = 60;

    /// <summary>How many layouts of a day are tried before the day has none.</summary>
    public const int MaxVariants = 8;

    /// <summary>Balls the day's level starts with.</summary>
    public int Balls => Plan.Balls;

    /// <summary>The level number of the day's plan: the number its maximum score and its files are written under.</summary>
    public int Level => Plan.Level;

    /// <summary>The number of a date: yyyymmdd.</summary>
    public static int NumberOf(DateOnly date) => (date.Year * 10000) + (date.Month * 100) + date.Day;

    /// <summary>The date of a number made by <see cref="NumberOf"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The number is no date.</exception>
    public static DateOnly DateOf(int number)
    {
        if (number <= 0 || !DateOnly.TryParseExact(number.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "not a date written yyyymmdd");
        }

        return date;
    }

    /// <summary>The day's level in layout <paramref name="variant"/> (0 first).</summary>
    public static DailyLevel Of(DateOnly date, int variant = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(variant);
        var number = NumberOf(date);
        var level = EasiestLevel + (Seeds.Of(number, 0, 0xDA11) % (HardestLevel - EasiestLevel + 1));
        var plan = LevelSchedule.Plan(level);
        var (codes, values) = LevelGenerator.Make(plan, Seeds.Of(number, variant + 1, 0xDA11));
        return new DailyLevel(number, variant, plan, LevelGenerator.Text(codes, values));
    }

    /// <summary>"Sunday 15 March", in English whatever the machine's language.</summary>
    public static string Title(DateOnly date) => date.ToString("dddd d MMMM", CultureInfo.InvariantCulture);
}
