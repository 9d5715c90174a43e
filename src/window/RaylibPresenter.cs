using System.Numerics;
using Engine2D;
using Raylib_cs;
using Color = Engine2D.Render.Color;
using Image = Engine2D.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Numbounce.Window;

/// <summary>
/// Draws the engine's draw list with Raylib into the bound render target and plays its audio
/// sources. The draw list is in virtual pixels (1080 × 1920); one scale maps it onto the target,
/// so a target at the window's letterboxed size is drawn at the window's own resolution. Sprites
/// are single textured quads from one shape atlas, built once at start-up; text is drawn glyph by
/// glyph from the shipped font, rasterised once at <see cref="FontBaseSize"/> pixels; glyphs and
/// shapes share one texture with mipmaps (so that scaled text and small sprites stay smooth), so a
/// frame's sprites, rectangles and text go into one batch in any order. Nothing here
/// allocates per frame once the font, the atlas, the sounds and the draw list are in place.
/// </summary>
public sealed partial class RaylibPresenter : IWindowPresenter
{
    /// <summary>The size the font is rasterised at.</summary>
    public const int FontBaseSize = 96;

    public const string FontFile = FontMetrics.ShippedFontFile;

    internal const int CircleSegments = 40;
    internal const int RoundSegments = 8;
    internal const int CodepointCacheSize = 0x2700;

    /// <summary>Pixels between the glyphs in the font's image (the window library's own spacing).</summary>
    internal const int GlyphPadding = 4;

    internal const int AtlasColumns = 5;
    internal const int AtlasCellSize = 192;
    internal const int AtlasPadding = 8;
    /// <summary>Samples a pixel of the shape atlas takes along each axis.</summary>
    internal const int AtlasSupersample = 4;

    /// <summary>The corner radius of the rounded square, as a fraction of its side.</summary>
    internal const float RoundedCorner = 0.15f;

    private readonly RaylibAudio _audio = new();
    private readonly float[] _advance = new float[CodepointCacheSize];
    private readonly List<UIBox> _clips = new();
    private Font _font;
    private bool _fontLoaded;
    private Texture2D _atlas;
    private bool _atlasLoaded;
    private Raylib_cs.Image _glyphSheet;
    private Task? _prepared;
    private Sheet _keptSheet;
    private bool _sheetShared;
    private int _shapesTop;
    private readonly string? _cacheDirectory;
    private float _fallbackAdvance;
    private float _scale = 1f;

    /// <summary>A presenter; with <paramref name="cacheDirectory"/> (the data directory) the shape atlas is kept there between runs.</summary>
    public RaylibPresenter(string? cacheDirectory = null) => _cacheDirectory = cacheDirectory;

    /// <summary>Whether the last <see cref="BuildAtlas"/> took the atlas from the data directory.</summary>
    internal bool AtlasFromCache { get; private set; }

    /// <summary>Whether the worker took the atlas from the data directory (else it drew it).</summary>
    private bool _atlasKept;

    /// <summary>The places the shipped font is looked for, in order.</summary>
    public static IEnumerable<string> FontCandidates() => FontMetrics.ShippedCandidates();

    /// <summary>
    /// Starts, on a worker thread, what needs no window: the font's glyphs rasterised, and the shape
    /// atlas (kept in the data directory, or drawn) joined with them into the sheet with its mipmaps.
    /// The window host calls it before it opens the window, which takes far longer; <see cref="Load"/>
    /// then only uploads.
    /// </summary>
    public void Prepare()
    {
        // The window library's messages as the window host has them, before the worker's first call.
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            // The window library cannot be loaded: opening the window says so.
            return;
        }

        _prepared ??= Task.Run(PrepareSheet);
    }

    public void Load()
    {
        LoadFont();
        BuildAtlas();
        OpenAudio();
    }

    /// <summary>The glyphs and the kept atlas made ready (by <see cref="Prepare"/>'s worker, or here), then the font's measures.</summary>
    internal void LoadFont()
    {
        (_prepared ??= Task.Run(PrepareSheet)).GetAwaiter().GetResult();
        FinishFont();
    }

    /// <summary>Opens the sound device (part of <see cref="Load"/>; the start-up benchmark times it on its own).</summary>
    internal void OpenAudio() => _audio.Open();

    public bool NoSoundDevice => !_audio.Ready;

    public void Draw(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var render = RenderSystem.Of(engine);
        Raylib.ClearBackground(ToRl(render.Background));
        StartBars(render.Background, engine);
        var projection = render.Projection;
        var list = render.BuildDrawList();

        // The bound target may be smaller (or larger) than the virtual screen: everything below is
        // in virtual pixels and one scale maps it onto the target's pixels.
        _scale = TargetScale(engine);
        Rlgl.PushMatrix();
        if (_scale != 1f)
        {
            Rlgl.Scalef(_scale, _scale, 1f);
        }

        // Shapes may be mirrored by their transforms: draw both windings.
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        for (var i = 0; i < list.Length; i++)
        {
            ref readonly var cmd = ref list[i];
            switch (cmd.Kind)
            {
                case DrawKind.Sprite:
                    DrawSprite((SpriteRenderer)cmd.Source!, projection);
                    break;
                case DrawKind.Text:
                    DrawLabel((TextLabel)cmd.Source!, projection);
                    break;
                case DrawKind.Line:
                    DrawLine((LineRenderer)cmd.Source!, projection);
                    break;
                case DrawKind.Image:
                    DrawImage((Image)cmd.Source!, cmd.Box);
                    CoverBars((Image)cmd.Source!, cmd.Box);
                    break;
                case DrawKind.UIText:
                    DrawUIText((UIText)cmd.Source!, cmd.Box);
                    break;
                case DrawKind.ClipBegin:
                    PushClip(cmd.Box);
                    break;
                case DrawKind.ClipEnd:
                    PopClip();
                    break;
            }
        }

        while (_clips.Count > 0)
        {
            PopClip();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.PopMatrix();
    }

    /// <summary>Target pixels per virtual pixel of the bound render target (1 for a 1080 × 1920 one).</summary>
    internal static float TargetScale(Engine engine)
    {
        var w = Rlgl.GetFramebufferWidth();
        var h = Rlgl.GetFramebufferHeight();
        if (w <= 0 || h <= 0 || engine.ScreenWidth <= 0 || engine.ScreenHeight <= 0)
        {
            return 1f;
        }

        return MathF.Min((float)w / engine.ScreenWidth, (float)h / engine.ScreenHeight);
    }

    public void UpdateAudio(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _audio.Update(AudioSystem.Of(engine));
    }

    public void Unload()
    {
        // What the worker made is freed once it is done (a window that failed leaves it unused).
        try
        {
            _prepared?.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"the font and the shape atlas could not be made ready: {e.Message}");
        }

        _prepared = null;
        FreeSheet(ref _keptSheet);
        _audio.Close();
        if (_atlasLoaded)
        {
            // Shared with the font, the texture goes with the font below.
            if (!_sheetShared)
            {
                Raylib.UnloadTexture(_atlas);
            }

            _atlasLoaded = false;
        }

        FreeGlyphSheet();

        if (_fontLoaded)
        {
            Raylib.UnloadFont(_font);
            _fontLoaded = false;
        }

        _sheetShared = false;
        _shapesTop = 0;
    }

    /// <summary>The width of one line of text at <paramref name="px"/> pixels a line.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float px)
    {
        var scale = px / _font.BaseSize;
        var w = 0f;
        foreach (var ch in line)
        {
            w += Advance(ch) * scale;
        }

        return w;
    }

    internal static RlColor ToRl(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private void DrawSprite(SpriteRenderer sr, in Projection projection)
    {
        var t = sr.Transform;
        var scale = t.LossyScale;
        var ppu = projection.PixelsPerUnit;
        var w = sr.Size.X * scale.X * ppu;
        var h = sr.Size.Y * scale.Y * ppu;
        var color = sr.DrawColor;
        if (color.A <= 0f || w <= 0f || h <= 0f)
        {
            return;
        }

        var center = projection.WorldToScreen(t.Position2);
        // A transform with a negative determinant mirrors the picture (left and right swap).
        var m = t.WorldMatrix;
        var mirrored = (m.M11 * m.M22) - (m.M12 * m.M21) < 0f;
        DrawShape(sr.Sprite?.Shape ?? SpriteShape.Square, center, w, h, t.Rotation, ToRl(color), mirrored);
    }

    /// <summary>A shape filling a w × h box centred on a screen point, turned counter-clockwise by <paramref name="rotation"/> degrees.</summary>
    private void DrawShape(SpriteShape shape, Vector2 center, float w, float h, float rotation, RlColor color, bool mirrored = false)
    {
        if (shape == SpriteShape.Square)
        {
            // From the atlas too, so that rectangles do not end the batch.
            if (_atlasLoaded)
            {
                Raylib.DrawTexturePro(_atlas, WhiteSpot(), new Rectangle(center.X, center.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -rotation, color);
            }
            else
            {
                Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -rotation, color);
            }

            return;
        }

        if (!_atlasLoaded)
        {
            DrawShapePrimitives(shape, center, mirrored ? -w : w, h, rotation, color);
            return;
        }

        var src = AtlasCell(shape);
        if (shape == SpriteShape.RoundedSquare && MathF.Abs(w - h) > 0.01f * MathF.Max(w, h))
        {
            DrawRoundedSliced(src, center, w, h, rotation, color);
            return;
        }

        // One textured quad from the atlas: everything batches into one draw call. A negative
        // source width mirrors it.
        if (mirrored)
        {
            src.Width = -src.Width;
        }

        Raylib.DrawTexturePro(_atlas, src, new Rectangle(center.X, center.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -rotation, color);
    }

    /// <summary>
    /// A rounded rectangle that is not square, in nine pieces so that its corners stay round:
    /// the corners keep the radius of a square of the shorter side.
    /// </summary>
    private void DrawRoundedSliced(Rectangle src, Vector2 center, float w, float h, float rotation, RlColor color)
    {
        var sc = src.Width * (RoundedCorner + 0.02f);
        var dc = MathF.Min(w, h) * (RoundedCorner + 0.02f);
        Span<float> sx = [src.X, src.X + sc, src.X + src.Width - sc, src.X + src.Width];
        Span<float> sy = [src.Y, src.Y + sc, src.Y + src.Height - sc, src.Y + src.Height];
        var left = center.X - (w * 0.5f);
        var top = center.Y - (h * 0.5f);
        Span<float> dx = [left, left + dc, left + w - dc, left + w];
        Span<float> dy = [top, top + dc, top + h - dc, top + h];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var pw = dx[i + 1] - dx[i];
                var ph = dy[j + 1] - dy[j];
                if (pw <= 0 || ph <= 0)
                {
                    continue;
                }

                var s = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                Raylib.DrawTexturePro(_atlas, s, new Rectangle(center.X, center.Y, pw, ph), new Vector2(center.X - dx[i], center.Y - dy[j]), -rotation, color);
            }
        }
    }

    private void DrawImage(Image img, in UIBox box)
    {
        var color = img.DrawColor;
        var w = box.Size.X;
        var h = box.Size.Y;
        if (color.A <= 0f || w <= 0f || h <= 0f)
        {
            return;
        }

        var shape = img.Sprite?.Shape ?? SpriteShape.Square;
        var center = RotatedCenter(box);
        var rl = ToRl(color);
        var fill = img.VisibleFraction;
        if (fill >= 1f)
        {
            DrawShape(shape, center, w, h, box.Rotation, rl);
            return;
        }

        if (fill <= 0f)
        {
            return;
        }

        if (img.FillMethod == FillMethod.Horizontal)
        {
            var part = FillGeometry.HorizontalPart(box, fill);
            PushClip(part);
            DrawShape(shape, center, w, h, box.Rotation, rl);
            PopClip();
            return;
        }

        DrawRadial(shape, center, w, h, box.Rotation, rl, fill);
    }

    /// <summary>A radial fill: the part of the shape swept clockwise from twelve o'clock by <paramref name="fill"/> of a turn.</summary>
    private static void DrawRadial(SpriteShape shape, Vector2 center, float w, float h, float rotation, RlColor color, float fill)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0);
        if (rotation != 0)
        {
            Rlgl.Rotatef(-rotation, 0, 0, 1);
        }

        Rlgl.Scalef(w, -h, 1);
        var (from, to) = FillGeometry.RadialSweep(fill);
        switch (shape)
        {
            case SpriteShape.Circle:
                Raylib.DrawCircleSector(Vector2.Zero, 0.5f, from, to, CircleSegments, color);
                break;
            case SpriteShape.Ring:
                Raylib.DrawRing(Vector2.Zero, 0.38f, 0.5f, from, to, CircleSegments, color);
                break;
            default:
                DrawSquarePie(fill, color);
                break;
        }

        Rlgl.PopMatrix();
    }

    /// <summary>The unit square's radially filled part, as the triangles of its fan.</summary>
    private static void DrawSquarePie(float fill, RlColor color)
    {
        Span<Vector2> rim = stackalloc Vector2[FillGeometry.MaxSquarePiePoints];
        var n = FillGeometry.SquarePie(fill, rim);
        for (var i = 1; i < n; i++)
        {
            Raylib.DrawTriangle(Vector2.Zero, rim[i - 1], rim[i], color);
        }
    }

    private static Vector2 RotatedCenter(in UIBox box)
    {
        var c = box.Center;
        if (box.Rotation == 0)
        {
            return c;
        }

        var r = box.Rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        var d = c - box.PivotPoint;

        // Counter-clockwise as seen on a y-down screen.
        return box.PivotPoint + new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
    }

    private static void DrawLine(LineRenderer line, in Projection projection)
    {
        var n = line.PositionCount;
        var color = line.Color;
        if (n < 2 || color.A <= 0f)
        {
            return;
        }

        var rl = ToRl(color);
        var thick = Math.Max(1f, line.Width * projection.PixelsPerUnit);
        var prev = projection.WorldToScreen(Flat(line.GetPosition(0)));
        for (var i = 1; i < n; i++)
        {
            var next = projection.WorldToScreen(Flat(line.GetPosition(i)));
            Raylib.DrawLineEx(prev, next, thick, rl);
            if (i < n - 1 && thick > 3f)
            {
                Raylib.DrawCircleSector(next, thick * 0.5f, 0, 360, 12, rl);
            }

            prev = next;
        }

        static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    }

    private void DrawLabel(TextLabel label, in Projection projection)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f)
        {
            return;
        }

        var t = label.Transform;
        var px = label.Size * t.LossyScale.Y * projection.PixelsPerUnit;
        if (px < 1f)
        {
            return;
        }

        var anchor = projection.WorldToScreen(t.Position2);
        DrawText(label.Text, anchor, px, label.Align, t.Rotation, ToRl(label.Color));
    }

    private void DrawUIText(UIText text, in UIBox box)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f)
        {
            return;
        }

        var px = text.FontSize * MathF.Abs(box.Scale.Y);
        if (px < 1f)
        {
            return;
        }

        var center = RotatedCenter(box);
        var x = text.Align switch
        {
            TextAlign.Left => center.X - (box.Size.X * 0.5f),
            TextAlign.Right => center.X + (box.Size.X * 0.5f),
            _ => center.X,
        };
        DrawText(text.Text, new Vector2(x, center.Y), px, text.Align, box.Rotation, ToRl(text.Color));
    }

    /// <summary>Lines of text around an anchor: vertically centred on it; starting, centred or ending at it.</summary>
    private void DrawText(string text, Vector2 anchor, float px, TextAlign align, float rotation, RlColor color)
    {
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }

        var rotated = rotation != 0;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(anchor.X, anchor.Y, 0);
            Rlgl.Rotatef(-rotation, 0, 0, 1);
            anchor = Vector2.Zero;
        }

        var scale = px / _font.BaseSize;
        var y = anchor.Y - (lines * px * 0.5f);
        var start = 0;
        var span = text.AsSpan();
        while (start <= span.Length)
        {
            var end = span[start..].IndexOf('\n');
            var line = end < 0 ? span[start..] : span.Slice(start, end);
            var width = MeasureLine(line, px);
            var x = align switch
            {
                TextAlign.Left => anchor.X,
                TextAlign.Right => anchor.X - width,
                _ => anchor.X - (width * 0.5f),
            };
            foreach (var ch in line)
            {
                if (ch != ' ')
                {
                    Raylib.DrawTextCodepoint(_font, ch, new Vector2(x, y), px, color);
                }

                x += Advance(ch) * scale;
            }

            y += px;
            if (end < 0)
            {
                break;
            }

            start += end + 1;
        }

        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    private void PushClip(UIBox r)
    {
        if (_clips.Count > 0)
        {
            r = r.Intersect(_clips[^1]);
        }

        _clips.Add(r);
        Scissor(r);
    }

    private void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.RemoveAt(_clips.Count - 1);
        Raylib.EndScissorMode();
        if (_clips.Count > 0)
        {
            Scissor(_clips[^1]);
        }
    }

    /// <summary>Clips to a rectangle in virtual pixels (the scissor works in target pixels, outside the matrix).</summary>
    private void Scissor(in UIBox r)
    {
        var x0 = MathF.Floor(r.Min.X * _scale);
        var y0 = MathF.Floor(r.Min.Y * _scale);
        var x1 = MathF.Ceiling(r.Max.X * _scale);
        var y1 = MathF.Ceiling(r.Max.Y * _scale);
        Raylib.BeginScissorMode((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
    }
}
