/*
 * Checks the icon encoders by reading their output back: a PNG is decoded and sampled at known
 * points, and the .ico and .icns containers are walked by their own offsets and lengths. The
 * container test packs PNGs of three sizes and expects them back in the same order.
 */
using System.Buffers.Binary;
using System.Text;
using Numbounce.Game;
using Numbounce.Icons;
using Numbounce.Tests.Platform;
using Xunit;

namespace Numbounce.Tests.Packaging;

/// <summary>The icon the packages install, drawn from the game's shapes into PNG, .ico and .icns files.</summary>
public sealed class IconTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(48)]
    [InlineData(512)]
    public void The_icon_is_a_png_of_its_size_with_clear_corners_and_the_games_blocks(int size)
    {
        var bytes = IconFiles.Png(IconPicture.Draw(size).ToRgba(), size);
        var path = _dir.File($"icon{size}.png");
        File.WriteAllBytes(path, bytes);
        var png = Png.Read(path);

        Assert.Equal((size, size), (png.Width, png.Height));
        // Pixels are packed with red in the top byte and alpha in the lowest, so the mask picks
        // out alpha. The first and last pixels are two opposite corners.
        Assert.Equal(0u, png.Pixels[0] & 0xFF);
        Assert.Equal(0u, png.Pixels[(size * size) - 1] & 0xFF);

        // The middle of the top-left block is the game's blue, opaque.
        var blue = BlockTemplates.Blue;
        var expected = ((uint)Math.Round(blue.R * 255) << 24) | ((uint)Math.Round(blue.G * 255) << 16) | ((uint)Math.Round(blue.B * 255) << 8) | 0xFF;
        // The block's centre lies 0.245 of the width from the middle, at 0.255 of the size: pixel
        // 12 of 48, or 130 of 512.
        var (x, y) = ((int)((0.5f - 0.245f) * size), (int)((0.5f - 0.245f) * size));
        Assert.Equal(expected, png.Pixels[(y * size) + x]);

        // Every chunk's check value is what a viewer computes: the last chunk's is a known constant.
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, bytes[^12..]);
    }

    [Fact]
    public void The_windows_and_mac_icons_hold_one_png_per_size_where_their_directories_say()
    {
        var images = new[] { 16, 32, 256 }.Select(s => (s, IconFiles.Png(IconPicture.Draw(s).ToRgba(), s))).ToList();

        var ico = IconFiles.Ico(images);
        Assert.Equal(images.Count, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < images.Count; i++)
        {
            // The header takes 6 bytes and each directory entry 16. The size field is a single
            // byte that cannot hold 256, so 0 stands for it.
            var entry = ico.AsSpan(6 + (16 * i));
            Assert.Equal(images[i].s >= 256 ? 0 : images[i].s, entry[0]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(images[i].Item2, ico.AsSpan(offset, length).ToArray());
        }

        var icns = IconFiles.Icns(images);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // A chunk's length includes its own 8-byte header, so adding it lands on the next chunk;
        // the PNG's first byte, 0x89, follows that header.
        for (var at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
        {
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal(0x89, icns[at + 8]);
        }

        // One type per size, in input order: 16, 32 and 256 pixels.
        Assert.Equal(["icp4", "icp5", "ic08"], types);
    }
}
