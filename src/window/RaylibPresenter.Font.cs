using Engine2D;
using Raylib_cs;

namespace Numbounce.Window;

/// <summary>The shipped font: its glyphs rasterised once (no window needed), its advances looked up once per character.</summary>
public sealed partial class RaylibPresenter
{
    /// <summary>
    /// Rasterises the shipped font's glyphs at <see cref="FontBaseSize"/> pixels into an image (no
    /// window needed); their texture is made by <see cref="BuildAtlas"/>, together with the shapes.
    /// </summary>
    private void RasteriseFont()
    {
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange([0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x00D7, 0x2713]);
        foreach (var path in FontCandidates())
        {
            if (File.Exists(path) && Rasterise(path, codepoints.ToArray(), out var font, out var glyphs))
            {
                _font = font;
                _glyphSheet = glyphs;
                _fontLoaded = true;
                break;
            }
        }
    }

    /// <summary>The font's measures, and the window library's own font when the shipped one is missing (that one needs the window).</summary>
    private void FinishFont()
    {
        if (!_fontLoaded)
        {
            Log.Warning($"the font {FontFile} was not found beside the program; text uses the built-in font");
            _font = Raylib.GetFontDefault();
        }

        for (var cp = 0; cp < CodepointCacheSize; cp++)
        {
            _advance[cp] = -1f;
        }

        _fallbackAdvance = _font.BaseSize * 0.5f;
        var glyph = Raylib.GetGlyphInfo(_font, '?');
        if (glyph.AdvanceX > 0)
        {
            _fallbackAdvance = glyph.AdvanceX;
        }
    }

    /// <summary>
    /// A font file's glyphs packed into one grey and alpha image, as the window library packs them
    /// (<see cref="GlyphPadding"/> pixels apart), and the font that points into it; false when the
    /// file cannot be read or holds no font.
    /// </summary>
    private static unsafe bool Rasterise(string path, int[] codepoints, out Font font, out Raylib_cs.Image glyphs)
    {
        font = default;
        glyphs = default;
        byte[] data;
        try
        {
            data = BoundedFile.ReadAll(path, FontMetrics.MaxFontBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the font {path} could not be read: {e.Message}");
            return false;
        }

        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            var infos = Raylib.LoadFontData(file, data.Length, FontBaseSize, cps, codepoints.Length, FontType.Default);
            if (infos == null)
            {
                return false;
            }

            Rectangle* recs = null;
            glyphs = Raylib.GenImageFontAtlas(infos, &recs, codepoints.Length, FontBaseSize, GlyphPadding, 0);
            if (glyphs.Data == null || recs == null)
            {
                Raylib.UnloadFontData(infos, codepoints.Length);
                Raylib.UnloadImage(glyphs);
                glyphs = default;
                if (recs != null)
                {
                    Raylib.MemFree(recs);
                }

                return false;
            }

            font = new Font { BaseSize = FontBaseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = infos, Recs = recs };
            return true;
        }
    }

    private float Advance(int cp)
    {
        if (cp < 0 || cp >= CodepointCacheSize)
        {
            return _fallbackAdvance;
        }

        var a = _advance[cp];
        if (a < 0)
        {
            var glyph = Raylib.GetGlyphInfo(_font, cp);
            a = glyph.AdvanceX > 0 ? glyph.AdvanceX : _fallbackAdvance;
            _advance[cp] = a;
        }

        return a;
    }
}
