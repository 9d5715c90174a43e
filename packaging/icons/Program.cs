using Numbounce.Icons;

// numbounce-icons --out DIR: the icon in every file the packages take, drawn from the game's shapes.
//   DIR/hicolor/<N>x<N>/apps/numbounce.png   N = 48, 64, 128, 256, 512 (the desktop's icon theme)
//   DIR/numbounce.ico                         16 to 256 px (Windows)
//   DIR/numbounce.icns                        16 to 1024 px (macOS)
if (args is not ["--out", var outDir])
{
    Console.Error.WriteLine("usage: numbounce-icons --out DIR");
    return 2;
}

var pngs = new Dictionary<int, byte[]>();
byte[] Png(int size)
{
    if (!pngs.TryGetValue(size, out var png))
    {
        png = IconFiles.Png(IconPicture.Draw(size).ToRgba(), size);
        pngs[size] = png;
    }

    return png;
}

foreach (var size in IconSizes.Desktop)
{
    var dir = Path.Combine(outDir, "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, "numbounce.png"), Png(size));
}

File.WriteAllBytes(Path.Combine(outDir, "numbounce.ico"), IconFiles.Ico(IconSizes.Windows.Select(s => (s, Png(s))).ToList()));
File.WriteAllBytes(Path.Combine(outDir, "numbounce.icns"), IconFiles.Icns(IconSizes.Mac.Select(s => (s, Png(s))).ToList()));
Console.WriteLine($"icons: {pngs.Count} sizes drawn into {Path.GetFullPath(outDir)}");
return 0;

namespace Numbounce.Icons
{
    /// <summary>The sizes each system's icon file holds.</summary>
    internal static class IconSizes
    {
        public static readonly int[] Desktop = [48, 64, 128, 256, 512];
        public static readonly int[] Windows = [16, 24, 32, 48, 64, 256];
        public static readonly int[] Mac = [16, 32, 64, 128, 256, 512, 1024];
    }
}
