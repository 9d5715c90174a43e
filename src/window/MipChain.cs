using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Numbounce.Window;

/// <summary>
/// A texture's mip chain made on the CPU and uploaded with it, in place of asking the graphics
/// driver to make it: a software renderer compiles its mipmap shaders the first time each pixel
/// format is used (some 100 ms a format at start-up), while this takes a few milliseconds. Each
/// level is the one before it halved (down to 1 × 1; an odd side rounds down, as the driver's do),
/// filtered as the driver's linear blit does: every texel sampled bilinearly at its centre, with
/// 8-bit weights and rounding, which on the software renderer gives the same bytes as its own
/// mipmaps. The chain lives in one buffer: level 0, then each smaller level after it; a caller
/// that makes level 0 in a buffer of <see cref="Bytes"/> bytes needs no other.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>The number of levels of a <paramref name="width"/> × <paramref name="height"/> texture, from itself down to 1 × 1.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (var side = Math.Max(width, height); side > 1; side >>= 1)
        {
            levels++;
        }

        return levels;
    }

    /// <summary>The bytes of the whole chain of a texture of <paramref name="bytesPerPixel"/> bytes a pixel.</summary>
    public static nuint Bytes(int width, int height, int bytesPerPixel)
    {
        nuint total = 0;
        for (var i = 0; i < Levels(width, height); i++)
        {
            total += (nuint)Math.Max(1, width >> i) * (nuint)Math.Max(1, height >> i) * (nuint)bytesPerPixel;
        }

        return total;
    }

    /// <summary>
    /// Fills levels 1 and below of <paramref name="chain"/>, <see cref="Bytes"/> bytes that hold
    /// level 0 at their start.
    /// </summary>
    public static void Fill(Span<byte> chain, int width, int height, int bytesPerPixel)
    {
        if ((nuint)chain.Length < Bytes(width, height, bytesPerPixel))
        {
            throw new ArgumentException($"a {width} x {height} chain takes {Bytes(width, height, bytesPerPixel)} bytes, not {chain.Length}", nameof(chain));
        }

        fixed (byte* start = chain)
        {
            Fill(start, width, height, bytesPerPixel);
        }
    }

    private static void Fill(byte* chain, int width, int height, int bytesPerPixel)
    {
        var source = chain;
        var sw = width;
        var sh = height;
        for (var i = 1; i < Levels(width, height); i++)
        {
            var dw = Math.Max(1, sw >> 1);
            var dh = Math.Max(1, sh >> 1);
            var target = source + ((nuint)sw * (nuint)sh * (nuint)bytesPerPixel);
            Halve(source, sw, sh, target, dw, dh, bytesPerPixel);
            source = target;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>
    /// Fills the chain in <paramref name="chain"/> (<see cref="Bytes"/> bytes, level 0 at the start, in
    /// <paramref name="format"/>: 8-bit grey and alpha or RGBA) and uploads it as one texture with
    /// every level. The buffer stays the caller's.
    /// </summary>
    public static Texture2D Upload(byte* chain, int width, int height, PixelFormat format)
    {
        Fill(chain, width, height, BytesPerPixel(format));
        return UploadFilled(chain, width, height, format);
    }

    /// <summary>Uploads a chain whose levels are made already (<see cref="Fill(Span{byte}, int, int, int)"/>) as one texture with every level.</summary>
    public static Texture2D UploadFilled(byte* chain, int width, int height, PixelFormat format)
    {
        var image = new Image { Data = chain, Width = width, Height = height, Mipmaps = Levels(width, height), Format = format };
        return Raylib.LoadTextureFromImage(image);
    }

    /// <summary>The bytes a pixel of <paramref name="format"/> takes (the formats a chain is made for).</summary>
    public static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "a mip chain is made for 8-bit grey and alpha or RGBA"),
    };

    /// <summary>
    /// One level from the one above it: each target texel sampled bilinearly at its centre. When a
    /// side halves exactly, the centre falls midway between two texels (weight one half): the rows
    /// are then averaged two by two, which gives the same bytes faster. Large levels are made a band
    /// of rows per core.
    /// </summary>
    internal static void Halve(byte* source, int sw, int sh, byte* target, int dw, int dh, int bpp)
    {
        var x0 = new int[dw];
        var x1 = new int[dw];
        var wx = new int[dw];
        for (var x = 0; x < dw; x++)
        {
            Tap(x, sw, dw, out x0[x], out x1[x], out wx[x]);
        }

        var exact = sw == 2 * dw && sh == 2 * dh;
        var src = (nint)source;
        var dst = (nint)target;
        void Rows(int from, int to)
        {
            for (var y = from; y < to; y++)
            {
                Tap(y, sh, dh, out var y0, out var y1, out var wy);
                var top = (byte*)src + ((nint)y0 * sw * bpp);
                var bottom = (byte*)src + ((nint)y1 * sw * bpp);
                var row = (byte*)dst + ((nint)y * dw * bpp);
                if (exact)
                {
                    Average(top, bottom, row, dw * bpp, bpp);
                    continue;
                }

                for (var x = 0; x < dw; x++)
                {
                    var a = top + (x0[x] * bpp);
                    var b = top + (x1[x] * bpp);
                    var c = bottom + (x0[x] * bpp);
                    var d = bottom + (x1[x] * bpp);
                    var w = wx[x];
                    for (var k = 0; k < bpp; k++)
                    {
                        row[(x * bpp) + k] = (byte)Lerp(Lerp(a[k], b[k], w), Lerp(c[k], d[k], w), wy);
                    }
                }
            }
        }

        const int BandRows = 32;
        if ((long)dw * dh < 1 << 16)
        {
            Rows(0, dh);
            return;
        }

        Parallel.For(0, (dh + BandRows - 1) / BandRows, band => Rows(band * BandRows, Math.Min(dh, (band + 1) * BandRows)));
    }

    /// <summary>A target row of <paramref name="bytes"/> bytes from two source rows twice as wide: each byte the rounded mean of the two rounded means below it.</summary>
    private static void Average(byte* top, byte* bottom, byte* row, int bytes, int bpp)
    {
        var t = top;
        var b = bottom;
        for (var i = 0; i < bytes; i += bpp)
        {
            for (var k = 0; k < bpp; k++)
            {
                var upper = (t[k] + t[k + bpp] + 1) >> 1;
                var lower = (b[k] + b[k + bpp] + 1) >> 1;
                row[i + k] = (byte)((upper + lower + 1) >> 1);
            }

            t += 2 * bpp;
            b += 2 * bpp;
        }
    }

    /// <summary>The two source texels under target texel <paramref name="t"/>'s centre and the 8-bit weight of the second.</summary>
    private static void Tap(int t, int sourceSize, int targetSize, out int first, out int second, out int weight)
    {
        var at = ((t + 0.5) * sourceSize / targetSize) - 0.5;
        var floor = Math.Floor(at);
        weight = (int)Math.Round((at - floor) * 256, MidpointRounding.AwayFromZero);
        first = Math.Clamp((int)floor, 0, sourceSize - 1);
        second = Math.Clamp((int)floor + 1, 0, sourceSize - 1);
    }

    private static int Lerp(int a, int b, int weight) => a + ((((b - a) * weight) + 128) >> 8);
}
