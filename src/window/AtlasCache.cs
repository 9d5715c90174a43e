using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Engine2D;

namespace Numbounce.Window;

/// <summary>
/// The shape atlas's pixels kept between runs in the data directory (cache/shape-atlas.bin), so
/// that a start-up loads them instead of drawing every shape again. The file holds a magic word, the
/// size, a key naming what the pixels were made from (the builds of the code that draws the shapes
/// and the atlas's layout), a hash of the pixels, and the pixels; any other key, size or length, a
/// hash that does not match (damaged pixels), or a file that cannot be read, is a miss and the atlas
/// is drawn again and the file written anew. It is written to a temporary file
/// and renamed over the old one, so a crash mid-write leaves no half file behind.
/// </summary>
internal static class AtlasCache
{
    public const string FileName = "shape-atlas.bin";
    internal const string Folder = "cache";
    internal const uint Magic = 0x3254414E; // "NAT2"
    internal const int HeaderBytes = 24;
    internal const int MaxKeyBytes = 256;

    public static string PathIn(string dataDirectory) => System.IO.Path.Combine(dataDirectory, Folder, FileName);

    /// <summary>
    /// Fills <paramref name="pixels"/> (<paramref name="width"/> × <paramref name="height"/> RGBA) with
    /// the kept pixels for <paramref name="key"/>; false (and the span's contents undefined) on a miss.
    /// The pixels are read straight into the caller's buffer, so no copy of them stays in the managed heap.
    /// </summary>
    public static bool TryLoad(string dataDirectory, string key, int width, int height, Span<byte> pixels)
    {
        var path = PathIn(dataDirectory);
        try
        {
            var info = new FileInfo(path);
            var keyBytes = Encoding.UTF8.GetBytes(key);
            var pixelBytes = (long)width * height * 4;
            var expected = HeaderBytes + keyBytes.Length + pixelBytes;
            if (!info.Exists || info.Length != expected || keyBytes.Length > MaxKeyBytes || pixels.Length != pixelBytes)
            {
                return false;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            Span<byte> header = stackalloc byte[HeaderBytes + MaxKeyBytes];
            header = header[..(HeaderBytes + keyBytes.Length)];
            if (file.Length != expected || file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) != header.Length
                || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != keyBytes.Length
                || !header[HeaderBytes..].SequenceEqual(keyBytes))
            {
                return false;
            }

            return file.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) == pixels.Length
                && BinaryPrimitives.ReadUInt64LittleEndian(header[16..]) == Hash(pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes the pixels for <paramref name="key"/>; a failure only costs the next start-up the drawing.</summary>
    public static void Save(string dataDirectory, string key, int width, int height, ReadOnlySpan<byte> pixels)
    {
        var path = PathIn(dataDirectory);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var keyBytes = Encoding.UTF8.GetBytes(key);
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], keyBytes.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header[16..], Hash(pixels));
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(keyBytes);
                file.Write(pixels);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"the shape atlas could not be kept for the next start ({e.Message})");
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// A 64-bit FNV-1a hash of the pixels taken eight bytes at a time (a few hundred microseconds for
    /// the atlas): enough to find damaged bytes; nothing here is a secret.
    /// </summary>
    internal static ulong Hash(ReadOnlySpan<byte> pixels)
    {
        var h = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<byte, ulong>(pixels);
        foreach (var w in words)
        {
            h = (h ^ w) * 1099511628211UL;
        }

        foreach (var b in pixels[(words.Length * 8)..])
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }
}
