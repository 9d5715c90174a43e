using System.Buffers.Binary;
using Engine2D.Core;
using Engine2D.Storage;

namespace Engine2D.Render;

/// <summary>
/// The sizes of the shipped font's glyphs, read from its TrueType file without the window: each
/// glyph's advance and its ink box, so that the game can lay text out (make a number fit its block)
/// the same way headless and in the window. A line is placed as the window draws it: <c>size</c> is
/// the height of the line (the font's ascender to its descender), the line is centred on its anchor
/// vertically, and a centred line's advances are centred on it horizontally.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The font the game ships and draws its text with.</summary>
    public const string ShippedFontFile = "DejaVuSans-Bold.ttf";

    /// <summary>Characters below this are looked up in a table; others count as the fallback glyph.</summary>
    private const int _tableSize = 0x3000;

    private static readonly Lazy<FontMetrics> _shipped = new(LoadShipped);

    private readonly float _ascent;
    private readonly float _descent;

    // Per character below _tableSize, in units of the line height: advance, ink left, right, bottom, top.
    private readonly float[] _advance = new float[_tableSize];
    private readonly float[] _inkLeft = new float[_tableSize];
    private readonly float[] _inkRight = new float[_tableSize];
    private readonly float[] _inkBottom = new float[_tableSize];
    private readonly float[] _inkTop = new float[_tableSize];

    private FontMetrics(float ascent, float descent)
    {
        _ascent = ascent;
        _descent = descent;
    }

    /// <summary>The shipped font's metrics (an estimate that is never smaller, when its file cannot be read).</summary>
    public static FontMetrics Shipped => _shipped.Value;

    /// <summary>Whether these metrics come from a font file (false: the estimate).</summary>
    public bool FromFile { get; private set; }

    /// <summary>The places the shipped font is looked for, in order.</summary>
    public static IEnumerable<string> ShippedCandidates()
    {
        yield return Path.Combine(TextResources.ShippedDirectory, "fonts", ShippedFontFile);
        yield return Path.Combine(AppContext.BaseDirectory, "Resources", "fonts", ShippedFontFile);
    }

    /// <summary>The width of one line's advances at <paramref name="size"/> (its line height).</summary>
    public float Width(ReadOnlySpan<char> line, float size)
    {
        var w = 0f;
        foreach (var ch in line)
        {
            w += _advance[Index(ch)];
        }

        return w * size;
    }

    /// <summary>
    /// The largest size up to <paramref name="size"/> at which one centred line's ink stays within
    /// <paramref name="width"/> (half of it each side of the anchor): the line's own size when it fits.
    /// </summary>
    public float SizeToFit(ReadOnlySpan<char> line, float size, float width)
    {
        var ink = CentredInk(line, size);
        var half = MathF.Max(ink.Right, -ink.Left);
        return half * 2f <= width || half <= 0f ? size : size * width / (half * 2f);
    }

    /// <summary>
    /// The ink of one centred line at <paramref name="size"/>, from its anchor, y up: the leftmost and
    /// rightmost ink of its glyphs and the lowest and highest. An empty line (or one of spaces) has none: all 0.
    /// </summary>
    public (float Left, float Right, float Bottom, float Top) CentredInk(ReadOnlySpan<char> line, float size)
    {
        // The line's top is half a line above the anchor; the baseline the ascender below that.
        var baseline = 0.5f - _ascent;
        var pen = -0.5f * Width(line, 1f);
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var ch in line)
        {
            var i = Index(ch);
            if (_inkRight[i] > _inkLeft[i])
            {
                left = MathF.Min(left, pen + _inkLeft[i]);
                right = MathF.Max(right, pen + _inkRight[i]);
                bottom = MathF.Min(bottom, baseline + _inkBottom[i]);
                top = MathF.Max(top, baseline + _inkTop[i]);
            }

            pen += _advance[i];
        }

        return left > right ? (0f, 0f, 0f, 0f) : (left * size, right * size, bottom * size, top * size);
    }

    /// <summary>The largest font file read.</summary>
    public const long MaxFontBytes = 32 * 1024 * 1024;

    /// <summary>Reads a TrueType font file; null (and a log line) when it cannot be read or is not one.</summary>
    public static FontMetrics? Read(string path)
    {
        byte[] data;
        try
        {
            // Through the bounded reader, as every file the game reads (a font is some hundreds of KB).
            data = BoundedFile.ReadAll(path, MaxFontBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the font {path} could not be read: {e.Message}");
            return null;
        }

        try
        {
            return Parse(data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            Log.Warning($"the font {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The metrics of a TrueType font's bytes (its "head", "hhea", "maxp", "hmtx", "cmap", "loca" and "glyf" tables).</summary>
    /// <exception cref="InvalidDataException">A table is missing or the data is not such a font.</exception>
    public static FontMetrics Parse(ReadOnlySpan<byte> font)
    {
        var head = Table(font, "head");
        var hhea = Table(font, "hhea");
        var maxp = Table(font, "maxp");
        var hmtx = Table(font, "hmtx");
        var cmap = Table(font, "cmap");
        var loca = Table(font, "loca");
        var glyf = Table(font, "glyf");

        var longLoca = I16(head, 50) != 0;
        var ascender = I16(hhea, 4);
        var descender = I16(hhea, 6);
        var longMetrics = U16(hhea, 34);
        var glyphCount = U16(maxp, 4);
        var height = ascender - descender;
        if (height <= 0 || longMetrics == 0)
        {
            throw new InvalidDataException("the font has no line height or no advances");
        }

        // One font unit as a share of the line height (the window scales its glyphs this way).
        var unit = 1f / height;
        var metrics = new FontMetrics(ascender * unit, descender * unit) { FromFile = true };
        var glyphs = new ushort[_tableSize];
        ReadCharacterMap(cmap, glyphs);
        for (var ch = 0; ch < _tableSize; ch++)
        {
            var g = glyphs[ch];
            if (g >= glyphCount)
            {
                g = 0;
            }

            metrics._advance[ch] = U16(hmtx, 4 * Math.Min(g, longMetrics - 1)) * unit;
            var (start, end) = longLoca
                ? (BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g)..]), BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * (g + 1))..]))
                : (2u * U16(loca, 2 * g), 2u * U16(loca, 2 * (g + 1)));
            if (end > start)
            {
                var box = glyf[(int)start..];
                metrics._inkLeft[ch] = I16(box, 2) * unit;
                metrics._inkBottom[ch] = I16(box, 4) * unit;
                metrics._inkRight[ch] = I16(box, 6) * unit;
                metrics._inkTop[ch] = I16(box, 8) * unit;
            }
        }

        return metrics;
    }

    /// <summary>An estimate for when the font cannot be read: wide glyphs whose ink fills the line's box.</summary>
    internal static FontMetrics Estimate()
    {
        var m = new FontMetrics(0.8f, -0.2f);
        for (var ch = 0; ch < _tableSize; ch++)
        {
            m._advance[ch] = 0.75f;
            if (ch > ' ')
            {
                (m._inkLeft[ch], m._inkRight[ch], m._inkBottom[ch], m._inkTop[ch]) = (0f, 0.75f, -0.2f, 0.8f);
            }
        }

        return m;
    }

    private static FontMetrics LoadShipped()
    {
        foreach (var path in ShippedCandidates())
        {
            if (File.Exists(path) && Read(path) is { } metrics)
            {
                return metrics;
            }
        }

        Log.Warning($"the font {ShippedFontFile} was not found beside the program; text is measured by an estimate");
        return Estimate();
    }

    private static int Index(char ch) => ch < _tableSize ? ch : '?';

    /// <summary>Fills glyph indices from the Unicode character map (format 4: the basic plane).</summary>
    private static void ReadCharacterMap(ReadOnlySpan<byte> cmap, ushort[] glyphs)
    {
        var count = U16(cmap, 2);
        var offset = -1;
        for (var i = 0; i < count; i++)
        {
            var platform = U16(cmap, 4 + (8 * i));
            var encoding = U16(cmap, 6 + (8 * i));
            var at = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(8 + (8 * i))..]);
            if (U16(cmap, at) == 4 && ((platform == 3 && encoding == 1) || platform == 0))
            {
                offset = at;
                break;
            }
        }

        if (offset < 0)
        {
            throw new InvalidDataException("the font has no Unicode character map of format 4");
        }

        var map = cmap[offset..];
        var segments = U16(map, 6) / 2;
        var ends = 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var ranges = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            var first = U16(map, starts + (2 * s));
            var last = U16(map, ends + (2 * s));
            var delta = I16(map, deltas + (2 * s));
            var range = U16(map, ranges + (2 * s));
            for (var ch = first; ch <= last && ch < _tableSize; ch++)
            {
                int g;
                if (range == 0)
                {
                    g = (ch + delta) & 0xFFFF;
                }
                else
                {
                    var at = ranges + (2 * s) + range + (2 * (ch - first));
                    g = U16(map, at);
                    if (g != 0)
                    {
                        g = (g + delta) & 0xFFFF;
                    }
                }

                glyphs[ch] = (ushort)g;
            }
        }
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, string tag)
    {
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            var record = font[(12 + (16 * i))..];
            if (record[0] == tag[0] && record[1] == tag[1] && record[2] == tag[2] && record[3] == tag[3])
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                return font.Slice(offset, length);
            }
        }

        throw new InvalidDataException($"the font has no \"{tag}\" table");
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);

    private static int I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s[at..]);
}
