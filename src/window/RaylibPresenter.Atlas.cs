using System.Numerics;
using Engine2D;
using Raylib_cs;
using Color = Engine2D.Color;
using Image = Engine2D.Image;
using RlColor = Raylib_cs.Color;

namespace Numbounce.Window;

/// <summary>
/// The shape atlas: every sprite shape drawn once, oversampled, into one texture (or taken from the
/// cache in the data directory), so that each sprite is one textured quad and the draw batches.
/// </summary>
public sealed partial class RaylibPresenter
{
    /// <summary>Draws a shape from its primitives (into the atlas, and for radial fills).</summary>
    private static void DrawShapePrimitives(SpriteShape shape, Vector2 center, float w, float h, float rotation, RlColor color)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0);
        if (rotation != 0)
        {
            Rlgl.Rotatef(-rotation, 0, 0, 1);
        }

        // Unit space: x right, y up.
        Rlgl.Scalef(w, -h, 1);
        var prims = SpriteGeometry.Of(shape);
        for (var i = 0; i < prims.Length; i++)
        {
            DrawPrimitive(prims[i], color);
        }

        Rlgl.PopMatrix();
    }

    private Rectangle AtlasCell(SpriteShape shape)
    {
        var i = (int)shape;
        var col = i % AtlasColumns;
        var row = i / AtlasColumns;
        return new Rectangle((col * AtlasCellSize) + AtlasPadding, _shapesTop + (row * AtlasCellSize) + AtlasPadding, AtlasCellSize - (2 * AtlasPadding), AtlasCellSize - (2 * AtlasPadding));
    }

    /// <summary>A spot in the middle of the square's cell: white at every mipmap level, so a quad from it is a plain filled rectangle.</summary>
    private Rectangle WhiteSpot()
    {
        var cell = AtlasCell(SpriteShape.Square);
        return new Rectangle(cell.X + (cell.Width / 2) - 8, cell.Y + (cell.Height / 2) - 8, 16, 16);
    }

    /// <summary>
    /// Draws every shape once into one texture, supersampled and scaled down so that the edges are
    /// smooth, with mipmaps for small sprites. Sprites are then single textured quads.
    /// </summary>
    internal void BuildAtlas()
    {
        var count = Enum.GetValues<SpriteShape>().Length;
        var rows = (count + AtlasColumns - 1) / AtlasColumns;
        var width = AtlasColumns * AtlasCellSize;
        var height = rows * AtlasCellSize;
        var key = AtlasKey(count);
        AtlasFromCache = false;
        if (_cacheDirectory is not null && AtlasCache.TryLoad(_cacheDirectory, key, width, height) is { } pixels)
        {
            unsafe
            {
                fixed (byte* p = pixels)
                {
                    var cached = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    _atlas = Raylib.LoadTextureFromImage(cached);
                }
            }

            if (_atlas.Id != 0)
            {
                AtlasFromCache = true;
                FinishAtlas();
                return;
            }
        }

        var big = AtlasCellSize * AtlasSupersample;
        var target = Raylib.LoadRenderTexture(AtlasColumns * big, rows * big);
        if (target.Id == 0)
        {
            return;
        }

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(255, 255, 255, 0));
        Rlgl.DisableBackfaceCulling();
        var inner = (AtlasCellSize - (2 * AtlasPadding)) * AtlasSupersample;
        for (var i = 0; i < count; i++)
        {
            var center = new Vector2(((i % AtlasColumns) + 0.5f) * big, ((i / AtlasColumns) + 0.5f) * big);
            DrawShapePrimitives((SpriteShape)i, center, inner, inner, 0, RlColor.White);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageResize(ref image, width, height);
        if (_cacheDirectory is not null && image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Width == width && image.Height == height)
        {
            unsafe
            {
                AtlasCache.Save(_cacheDirectory, key, width, height, new ReadOnlySpan<byte>(image.Data, width * height * 4));
            }
        }

        _atlas = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (_atlas.Id == 0)
        {
            return;
        }

        FinishAtlas();
    }

    private void FinishAtlas()
    {
        JoinFont();
        Raylib.GenTextureMipmaps(ref _atlas);
        Raylib.SetTextureFilter(_atlas, TextureFilter.Trilinear);
        _atlasLoaded = true;
    }

    /// <summary>
    /// Puts the font's glyphs and the shapes into one texture, the glyphs where they were and the
    /// shapes below them from <see cref="_shapesTop"/>, so that sprites and text go into one batch
    /// in any order: each change of texture ends a run of quads, and under a software renderer a
    /// run costs as much as many quads (a level list of numbered buttons changed texture twice a
    /// button). Both are white with their coverage in alpha, so the joined texture keeps grey and
    /// alpha, as the font's own does. Without the font file, or if anything fails, they stay apart.
    /// </summary>
    private unsafe void JoinFont()
    {
        if (!_fontLoaded || _font.Texture.Id == 0 || _atlas.Id == 0)
        {
            return;
        }

        var glyphs = Raylib.LoadImageFromTexture(_font.Texture);
        var shapes = Raylib.LoadImageFromTexture(_atlas);
        Raylib.ImageFormat(ref glyphs, PixelFormat.UncompressedGrayAlpha);
        Raylib.ImageFormat(ref shapes, PixelFormat.UncompressedGrayAlpha);
        var usable = glyphs.Data != null && shapes.Data != null && glyphs.Format == PixelFormat.UncompressedGrayAlpha && shapes.Format == PixelFormat.UncompressedGrayAlpha;

        // The shapes start on a row that is a multiple of 64, so the first mipmap levels keep the two apart.
        var top = (glyphs.Height + 63) / 64 * 64;
        var width = Math.Max(glyphs.Width, shapes.Width);
        var height = top + shapes.Height;
        var joined = default(Texture2D);
        if (usable)
        {
            var size = (nuint)width * (nuint)height * 2;
            var pixels = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(size);
            CopyRows(glyphs, pixels, width, 0);
            CopyRows(shapes, pixels, width, top);
            joined = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
            System.Runtime.InteropServices.NativeMemory.Free(pixels);
        }

        Raylib.UnloadImage(glyphs);
        Raylib.UnloadImage(shapes);
        if (joined.Id == 0)
        {
            return;
        }

        Raylib.UnloadTexture(_font.Texture);
        Raylib.UnloadTexture(_atlas);
        _font.Texture = joined;
        _atlas = joined;
        _shapesTop = top;
        _fontInAtlas = true;

        static void CopyRows(in Raylib_cs.Image from, byte* to, int width, int top)
        {
            var rowBytes = from.Width * 2;
            for (var y = 0; y < from.Height; y++)
            {
                new ReadOnlySpan<byte>((byte*)from.Data + (y * rowBytes), rowBytes).CopyTo(new Span<byte>(to + (((top + y) * width) * 2), rowBytes));
            }
        }
    }

    /// <summary>
    /// What the atlas's pixels are made from: the builds of the code that draws the shapes (this
    /// assembly, the platform's shape geometry, the window library's binding) and the layout.
    /// </summary>
    private static string AtlasKey(int shapes) => string.Join(
        ' ',
        typeof(RaylibPresenter).Assembly.ManifestModule.ModuleVersionId,
        typeof(SpriteShape).Assembly.ManifestModule.ModuleVersionId,
        typeof(Raylib).Assembly.ManifestModule.ModuleVersionId,
        shapes,
        AtlasColumns,
        AtlasCellSize,
        AtlasPadding,
        AtlasSupersample);

    private static void DrawPrimitive(in ShapePrimitive p, RlColor color)
    {
        switch (p.Kind)
        {
            case PrimitiveKind.Rect:
                Raylib.DrawRectangleRec(new Rectangle(p.A.X - (p.B.X * 0.5f), p.A.Y - (p.B.Y * 0.5f), p.B.X, p.B.Y), color);
                break;
            case PrimitiveKind.RoundedRect:
                Raylib.DrawRectangleRounded(new Rectangle(p.A.X - (p.B.X * 0.5f), p.A.Y - (p.B.Y * 0.5f), p.B.X, p.B.Y), p.F1, RoundSegments, color);
                break;
            case PrimitiveKind.Circle:
                Raylib.DrawCircleSector(p.A, p.F1, 0, 360, CircleSegments, color);
                break;
            case PrimitiveKind.Ring:
                Raylib.DrawRing(p.A, p.F1, p.F2, p.F3, p.F4, CircleSegments, color);
                break;
            case PrimitiveKind.Triangle:
                Raylib.DrawTriangle(p.A, p.B, p.C, color);
                break;
            case PrimitiveKind.Line:
                Raylib.DrawLineEx(p.A, p.B, p.F1, color);
                break;
        }
    }
}
