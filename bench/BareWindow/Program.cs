using System.Globalization;
using Raylib_cs;

namespace Numbounce.Bench.BareWindow;

/// <summary>
/// A bare window of the window library: it opens a window (540x960 unless --window WxH), clears it
/// and writes one line of the library's built-in font each frame for --frames N frames (1), at the
/// display's pace, and closes. Nothing else: no engine, no game, no font file, no sound. Against the
/// game started the same way (--frames N), it is what start-up and memory are measured against.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var (w, h, frames) = (540, 960, 1);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--window" when args[i + 1].Split('x') is [var a, var b] && int.TryParse(a, CultureInfo.InvariantCulture, out w) && int.TryParse(b, CultureInfo.InvariantCulture, out h):
                case "--frames" when int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out frames) && frames > 0:
                    break;
                default:
                    Console.Error.WriteLine($"bare-window: '{args[i]} {args[i + 1]}' is not --window WxH or --frames N (N > 0)");
                    return 2;
            }
        }

        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine("bare-window: options are --window WxH and --frames N");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(w, h, "bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare-window: no window could be opened (run it under xvfb-run)");
            return 1;
        }

        Raylib.SetTargetFPS(60);
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawText("bare window", 20, 20, 20, Color.White);
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
        return 0;
    }
}
