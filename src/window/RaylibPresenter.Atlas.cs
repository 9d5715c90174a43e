using System.Numerics;
using System.Runtime.InteropServices;
using Engine2D;
using Raylib_cs;
using Color = Engine2D.Render.Color;
using Image = Engine2D.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Numbounce.Window;

/// <summary>
/// The shape atlas: every sprite shape drawn once on the CPU into one texture (or taken from the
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
    /// Makes the one texture of the shapes and the font's glyphs, with mipmaps for small sprites
    /// (<see cref="UploadSheet"/>), from the sheet the worker made (<see cref="PrepareSheet"/>: the
    /// atlas taken from the data directory, or drawn on the CPU). Sprites are then single textured quads.
    /// </summary>
    internal void BuildAtlas()
    {
        var sheet = _keptSheet;
        _keptSheet = default;
        var uploaded = UploadSheet(sheet);
        FreeSheet(ref sheet);
        AtlasFromCache = uploaded && _atlasKept;
        if (!uploaded)
        {
            // No sheet, or it could not be uploaded: the text still needs its texture.
            UploadSheet([], 0, 0);
        }
    }

    /// <summary>The number of shapes and the size of the atlas's pixels (five to a row).</summary>
    private static (int Count, int Width, int Height) AtlasSize()
    {
        var count = Enum.GetValues<SpriteShape>().Length;
        var rows = (count + AtlasColumns - 1) / AtlasColumns;
        return (count, AtlasColumns * AtlasCellSize, rows * AtlasCellSize);
    }

    /// <summary>
    /// The worker's part of the start (<see cref="Prepare"/>): the glyphs, and the shape atlas (kept in
    /// the data directory, or drawn on the CPU and kept there for the next start), joined into the
    /// sheet with its mip chain, ready to upload.
    /// </summary>
    private unsafe void PrepareSheet()
    {
        RasteriseFont();
        var (count, width, height) = AtlasSize();
        var bytes = width * height * 4;
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)bytes);
        try
        {
            var all = new Span<byte>(pixels, bytes);
            var key = AtlasKey(count);
            _atlasKept = _cacheDirectory is not null && AtlasCache.TryLoad(_cacheDirectory, key, width, height, all);
            if (!_atlasKept)
            {
                ShapeAtlasRaster.Draw(all, width, AtlasColumns, AtlasCellSize, AtlasPadding, AtlasSupersample);
                if (_cacheDirectory is not null)
                {
                    AtlasCache.Save(_cacheDirectory, key, width, height, all);
                }
            }

            _keptSheet = ComposeSheet(all, width, height);
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }

    /// <summary>
    /// A render target with a colour texture and no depth buffer (the 2D drawing never tests depth):
    /// a depth buffer as large as the colour would only take memory.
    /// </summary>
    internal static RenderTexture2D LoadTarget(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return default;
        }

        Rlgl.EnableFramebuffer(fbo);
        uint texture;
        unsafe
        {
            texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = texture != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete)
        {
            Raylib.UnloadRenderTexture(target);
            return default;
        }

        return target;
    }

    /// <summary>
    /// Makes the one texture of the font's glyphs and the shapes (RGBA pixels, white with their
    /// coverage in alpha): the glyphs where the font's own image has them, the shapes below them
    /// from <see cref="_shapesTop"/>, a row that is a multiple of 64 so that the first mipmap
    /// levels keep the two apart. Sprites and text then go into one batch in any order: each
    /// change of texture ends a run of quads, and under a software renderer a run costs as much as
    /// many quads (a level list of numbered buttons changed texture twice a button). Both are
    /// white, so the texture keeps grey and alpha, as the font's own did; one upload and one
    /// mipmap chain for both (made on the CPU, <see cref="MipChain"/>). Without the font file it holds the shapes alone, without shapes the
    /// glyphs alone.
    /// </summary>
    private unsafe bool UploadSheet(ReadOnlySpan<byte> shapes, int shapesWidth, int shapesHeight)
    {
        var sheet = ComposeSheet(shapes, shapesWidth, shapesHeight);
        try
        {
            return UploadSheet(sheet);
        }
        finally
        {
            FreeSheet(ref sheet);
        }
    }

    /// <summary>
    /// The sheet's pixels in grey and alpha, the glyphs above the shapes, with its mip chain made
    /// (no window needed); the glyphs' own image is freed. Empty when there is neither.
    /// </summary>
    private unsafe Sheet ComposeSheet(ReadOnlySpan<byte> shapes, int shapesWidth, int shapesHeight)
    {
        var glyphs = _glyphSheet;
        var hasGlyphs = glyphs.Data is not null && glyphs.Format == PixelFormat.UncompressedGrayAlpha;
        var hasShapes = shapesWidth > 0 && shapesHeight > 0 && shapes.Length >= shapesWidth * shapesHeight * 4;
        var top = hasGlyphs ? (glyphs.Height + 63) / 64 * 64 : 0;
        var width = Math.Max(hasGlyphs ? glyphs.Width : 0, hasShapes ? shapesWidth : 0);
        var height = top + (hasShapes ? shapesHeight : 0);
        if (width == 0 || height == 0)
        {
            FreeGlyphSheet();
            return default;
        }

        // Room for the mip chain after the pixels: it is made in place, on the CPU, before the upload.
        var pixels = (byte*)NativeMemory.AllocZeroed(MipChain.Bytes(width, height, 2));
        if (hasGlyphs)
        {
            var rowBytes = glyphs.Width * 2;
            for (var y = 0; y < glyphs.Height; y++)
            {
                new ReadOnlySpan<byte>((byte*)glyphs.Data + (y * rowBytes), rowBytes).CopyTo(new Span<byte>(pixels + (y * width * 2), rowBytes));
            }
        }

        if (hasShapes)
        {
            for (var y = 0; y < shapesHeight; y++)
            {
                var from = shapes.Slice(y * shapesWidth * 4, shapesWidth * 4);
                var to = pixels + ((top + y) * width * 2);
                for (var x = 0; x < shapesWidth; x++)
                {
                    to[x * 2] = from[x * 4];
                    to[(x * 2) + 1] = from[(x * 4) + 3];
                }
            }
        }

        FreeGlyphSheet();
        MipChain.Fill(new Span<byte>(pixels, (int)MipChain.Bytes(width, height, 2)), width, height, 2);
        return new Sheet(pixels, width, height, top, hasGlyphs, hasShapes);
    }

    /// <summary>Uploads a composed sheet as the one texture of the glyphs and the shapes; false when there is none or it fails.</summary>
    private unsafe bool UploadSheet(in Sheet sheet)
    {
        if (sheet.Pixels is null)
        {
            return false;
        }

        var texture = MipChain.UploadFilled(sheet.Pixels, sheet.Width, sheet.Height, PixelFormat.UncompressedGrayAlpha);
        if (texture.Id == 0)
        {
            return false;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (sheet.HasGlyphs)
        {
            _font.Texture = texture;
        }

        if (sheet.HasShapes)
        {
            _atlas = texture;
            _shapesTop = sheet.Top;
            _atlasLoaded = true;
        }

        _sheetShared = sheet.HasGlyphs && sheet.HasShapes;
        return true;
    }

    private static unsafe void FreeSheet(ref Sheet sheet)
    {
        if (sheet.Pixels is not null)
        {
            NativeMemory.Free(sheet.Pixels);
        }

        sheet = default;
    }

    /// <summary>A composed sheet: its grey and alpha pixels with the mip chain after them (native memory), and where the shapes start.</summary>
    private readonly unsafe struct Sheet(byte* pixels, int width, int height, int top, bool hasGlyphs, bool hasShapes)
    {
        public byte* Pixels { get; } = pixels;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public int Top { get; } = top;

        public bool HasGlyphs { get; } = hasGlyphs;

        public bool HasShapes { get; } = hasShapes;
    }

    /// <summary>Frees the font's glyph image once it is in the texture (or never will be).</summary>
    private void FreeGlyphSheet()
    {
        if (_glyphSheet.Width > 0)
        {
            Raylib.UnloadImage(_glyphSheet);
            _glyphSheet = default;
        }
    }

    /// <summary>
    /// What the atlas's pixels are made from: the builds of the code that draws the shapes (this
    /// assembly, the platform's shape geometry) and the layout.
    /// </summary>
    private static string AtlasKey(int shapes) => string.Join(
        ' ',
        typeof(RaylibPresenter).Assembly.ManifestModule.ModuleVersionId,
        typeof(SpriteShape).Assembly.ManifestModule.ModuleVersionId,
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
