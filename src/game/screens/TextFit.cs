using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Lays a text out in a room of pixels with the shipped font's measures: a line wider than the room
/// is broken (at its last space that leaves at least half a line, else after a part of an address,
/// else where it must), and lines too many for the room's height are drawn smaller (a line is as
/// high as its size). Used where a text is not known when the screen is built (a message, a notice).
/// </summary>
internal static class TextFit
{
    /// <summary>Where a word too long for a line is best broken: after one of these (a path's or an address's parts).</summary>
    private static readonly char[] _partBreaks = ['/', '?', '&', '-', '.', ',', '"'];

    /// <summary>The text broken into lines that fit <paramref name="room"/>'s width at <paramref name="size"/>, and the size its lines fit the height at.</summary>
    public static (string Text, float Size) Fit(string text, float size, Vector2 room)
    {
        ArgumentNullException.ThrowIfNull(text);
        var font = FontMetrics.Shipped;
        bool Fits(ReadOnlySpan<char> s)
        {
            var ink = font.CentredInk(s, size);
            return MathF.Max(ink.Right, -ink.Left) * 2f <= room.X;
        }

        var lines = new List<string>();
        foreach (var part in text.Split('\n'))
        {
            var rest = part;
            while (rest.Length > 1 && !Fits(rest))
            {
                // The longest start of the line that fits (a start is never narrower than a shorter one):
                // halving keeps a line of thousands of characters, a deep path, to a few dozen measures.
                int lo = 1, hi = rest.Length - 1;
                while (lo < hi)
                {
                    var mid = (lo + hi + 1) / 2;
                    if (Fits(rest.AsSpan(0, mid)))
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

        return (string.Join('\n', lines), MathF.Min(size, room.Y / lines.Count));
    }
}
