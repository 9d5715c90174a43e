namespace Numbounce.Game;

/// <summary>
/// The texts of counts shown during a volley ("7" on a block, "x12" at a marker), made once per
/// number and kept, so that hits and arrivals during play build no new strings. Small numbers sit in
/// arrays; larger ones (a score in the thousands) in a table that keeps every one it has made.
/// </summary>
public static class CountText
{
    private const int Cached = 2048;
    private static readonly string?[] Numbers = new string?[Cached];
    private static readonly string?[] Counts = new string?[Cached];
    private static readonly Dictionary<int, string> LargeNumbers = new();

    /// <summary>The number in decimal.</summary>
    public static string Number(int n)
    {
        if ((uint)n >= Cached)
        {
            if (!LargeNumbers.TryGetValue(n, out var text))
            {
                text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                LargeNumbers[n] = text;
            }

            return text;
        }

        return Numbers[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>"x" followed by the number in decimal.</summary>
    public static string Times(int n)
    {
        if ((uint)n >= Cached)
        {
            return "x" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return Counts[n] ??= "x" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
