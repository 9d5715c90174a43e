using Numbounce.Window;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The shape atlas kept in the data directory: used only when it was made from the same code and layout.</summary>
public sealed class AtlasCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("numbounce-atlas-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Kept_pixels_come_back_for_the_same_key_and_size_and_leave_no_temporary_file()
    {
        var pixels = Pixels(4, 2);
        AtlasCache.Save(_dir, "build-a 5 192", 4, 2, pixels);

        Assert.Equal(pixels, Load("build-a 5 192", 4, 2));
        Assert.Equal([AtlasCache.FileName], Directory.GetFiles(Path.Combine(_dir, AtlasCache.Folder)).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("build-b 5 192", 4, 2)] // another build drew the shapes
    [InlineData("build-a 5 192", 2, 4)] // another layout
    [InlineData("build-a 5 192", 4, 3)]
    public void Pixels_made_otherwise_are_a_miss(string key, int width, int height)
    {
        AtlasCache.Save(_dir, "build-a 5 192", 4, 2, Pixels(4, 2));

        Assert.Null(Load(key, width, height));
    }

    [Theory]
    [InlineData(-1)] // cut short
    [InlineData(1)] // a byte too many
    [InlineData(-100000)] // only the start of a header
    public void A_file_of_the_wrong_length_is_a_miss(int delta)
    {
        AtlasCache.Save(_dir, "k", 4, 2, Pixels(4, 2));
        var path = AtlasCache.PathIn(_dir);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, delta > 0 ? [.. bytes, 0] : bytes[..Math.Max(0, bytes.Length + delta)]);

        Assert.Null(Load("k", 4, 2));
    }

    [Theory]
    [InlineData(0)] // the first pixel byte
    [InlineData(17)]
    [InlineData(31)] // the last one
    public void Damaged_pixels_are_a_miss(int at)
    {
        AtlasCache.Save(_dir, "k", 4, 2, Pixels(4, 2));
        var path = AtlasCache.PathIn(_dir);
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length - 32 + at] ^= 0x10;
        File.WriteAllBytes(path, bytes);

        Assert.Null(Load("k", 4, 2));
    }

    [Fact]
    public void A_missing_file_or_an_unwritable_place_costs_nothing_but_the_drawing()
    {
        Assert.Null(Load("k", 4, 2));

        // The cache folder's place is taken by a file: saving gives up quietly.
        File.WriteAllText(Path.Combine(_dir, AtlasCache.Folder), "not a folder");
        AtlasCache.Save(_dir, "k", 4, 2, Pixels(4, 2));
        Assert.Null(Load("k", 4, 2));
    }

    private byte[]? Load(string key, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        return AtlasCache.TryLoad(_dir, key, width, height, pixels) ? pixels : null;
    }

    private static byte[] Pixels(int width, int height)
    {
        var p = new byte[width * height * 4];
        for (var i = 0; i < p.Length; i++)
        {
            p[i] = (byte)(i * 7);
        }

        return p;
    }
}
