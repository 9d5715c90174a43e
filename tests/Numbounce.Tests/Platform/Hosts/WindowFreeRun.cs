using Numbounce.Game;
using Engine2D;

namespace Numbounce.Tests.Platform;

/// <summary>
/// A child process for <see cref="WindowFreeTests"/>: <c>dotnet Numbounce.Tests.dll window-free DATA</c>
/// plays the game headless for a few seconds (a level starts and a volley flies), then prints
/// "window-free" when neither the window library's managed assembly nor its native library was
/// ever loaded into the process, or the names of what was loaded.
/// </summary>
internal static class WindowFreeRun
{
    public const string Command = "window-free";

    public static int Run(string[] args)
    {
        var host = new HeadlessHost(NumbounceGame.Identity, new HostOptions { Headless = true, DataDir = args[0] }, GameSetup.Register);
        host.Boot();
        host.StepSeconds(3);
        host.PointerDown(new System.Numerics.Vector2(540, 1200));
        host.Step(3);
        host.PointerMove(new System.Numerics.Vector2(300, 900));
        host.Step(3);
        host.PointerUp(new System.Numerics.Vector2(300, 900));
        host.StepSeconds(3);
        host.Engine.Shutdown();

        var loaded = AppDomain.CurrentDomain.GetAssemblies()
            .Select(static a => a.GetName().Name ?? "")
            .Where(static n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase))
            .ToList();
        if (File.Exists("/proc/self/maps"))
        {
            loaded.AddRange(File.ReadAllLines("/proc/self/maps")
                .Where(static l => l.Contains("raylib", StringComparison.OrdinalIgnoreCase))
                .Select(static l => l[(l.LastIndexOf(' ') + 1)..])
                .Distinct());
        }

        Console.Out.WriteLine(loaded.Count == 0 ? "window-free" : "loaded: " + string.Join(", ", loaded));
        return 0;
    }
}
