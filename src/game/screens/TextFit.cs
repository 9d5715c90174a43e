using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Lays a text out in a room of pixels with the shipped font's measures: a line wider than the room
/// is broken (at its last space that leaves at least half a line, else after a part of an address,
/// else where it must); lines too many for the room's height are drawn smaller, broken again at the
/// smaller size, down to a legible least size; what does not fit even then is cut, its last line
/// ending in "…" (the whole text is in the log). A line is as high as its size. Used where a text is
/// not known when the screen is built (a message, a notice).
/// </summary>
internal static class TextFit
{
    /// <summary>The least size a text is drawn at, as a share of the size asked for.</summary>
    public const float LeastShare = 0.6f;

    /// <summary>Each smaller size tried, as a share of the one before.</summary>
    private const float Step = 0.92f;

    private const string Ellipsis = "…";

    /// <summary>Where a word too long for a line is best broken: after one of these (a path's or an address's parts).</summary>
    private static readonly char[] _partBreaks = ['/', '?', '&', '-', '.', ',', '"'];

    /// <summary>The text broken into lines that fit <paramref name="room"/> at <paramref name="size"/> or smaller, and that size.</summary>
    public static (string Text, float Size) Fit(string text, float size, Vector2 room)
    {
        ArgumentNullException.ThrowIfNull(text);
        var least = size * LeastShare;
        for (var s = size; ; s *= Step)
        {
            s = MathF.Max(s, least);
            var lines = Break(text, s, room.X);
            if (lines.Count * s <= room.Y + 0.01f)
            {
                return (string.Join('\n', lines), s);
            }

            if (s <= least)
            {
                // Too long at the least size: as many lines as the room holds, the last one cut.
                var count = Math.Max(1, (int)MathF.Floor((room.Y + 0.01f) / s));
                lines.RemoveRange(count, lines.Count - count);
                var last = lines[^1];
                while (last.Length > 0 && !Fits(last + Ellipsis, s, room.X))
                {
                    last = last[..^1];
                }

                lines[^1] = last.TrimEnd() + Ellipsis;
                return (string.Join('\n', lines), s);
            }
        }
    }

    private static bool Fits(ReadOnlySpan<char> s, float size, float width)
    {
        var ink = FontMetrics.Shipped.CentredInk(s, size);
        return MathF.Max(ink.Right, -ink.Left) * 2f <= width;
    }

    /// <summary>Breaks a text into lines of at most <paramref name="width"/> characters at spaces; a longer word is cut.</summary>
    public static string Wrap(string text, int width)
    {
        var sb = new System.Text.StringBuilder(text.Length + 8);
        var line = 0;
        foreach (var whole in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A word longer than a line (a file path) is cut into pieces of a line each.
            var word = whole;
            while (word.Length > width)
            {
                if (line > 0)
                {
                    sb.Append('\n');
                }

                sb.Append(word.AsSpan(0, width)).Append('\n');
                word = word[width..];
                line = 0;
            }

            if (line > 0 && line + 1 + word.Length > width)
            {
                sb.Append('\n');
                line = 0;
            }
            else if (line > 0)
            {
                sb.Append(' ');
                line++;
            }

            sb.Append(word);
            line += word.Length;
        }

        return sb.ToString();
    }

    /// <summary>The text's lines at <paramref name="size"/>, each as wide as <paramref name="width"/> at most.</summary>
    private static List<string> Break(string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var part in text.Split('\n'))
        {
            var rest = part;
            while (rest.Length > 1 && !Fits(rest, size, width))
            {
                // The longest start of the line that fits (a start is never narrower than a shorter one):
                // halving keeps a line of thousands of characters, a deep path, to a few dozen measures.
                int lo = 1, hi = rest.Length - 1;
                while (lo < hi)
                {
                    var mid = (lo + hi + 1) / 2;
                    if (Fits(rest.AsSpan(0, mid), size, width))
                    {
                        lo = mid;
                    }
                    else
                    {
                        hi = mid - 1;
                    }
                }

                var n = lo;

                // Within the part that fits (and the character just after it, a space that may end it).
                var cut = rest.LastIndexOf(' ', n);
                if (cut < n / 2)
                {
                    cut = rest.LastIndexOfAny(_partBreaks, n - 1);
                }

                if (cut >= n / 2)
                {
                    n = Math.Min(cut + 1, n);
                }

                lines.Add(rest[..n].TrimEnd());
                rest = rest[n..].TrimStart();
            }

            lines.Add(rest);
        }

        return lines;
    }
}
