using System.Numerics;

namespace Engine2D.Core;

/// <summary>The application: quit, the screen, the requested resolution.</summary>
public static class Application
{
    /// <summary>Asks the host to end the run after this frame, through the normal quit path.</summary>
    public static void Quit() => Engine.Current.RequestQuit();

    /// <summary>Width of the virtual screen in pixels.</summary>
    public static int ScreenWidth => Engine.Current.ScreenWidth;

    public static int ScreenHeight => Engine.Current.ScreenHeight;

    /// <summary>
    /// The game asks for a resolution; the hosts always show the fixed virtual screen
    /// (1080 × 1920), letterboxed in the window, so the request is recorded and honoured that way.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        RequestedWidth = width;
        RequestedHeight = height;
        RequestedFullScreen = fullScreen;
    }

    /// <summary>No resolution was asked for (part of <see cref="PlatformStatics.ResetAll"/>).</summary>
    internal static void ResetResolution() => SetResolution(0, 0, false);

    public static int RequestedWidth { get; private set; }

    public static int RequestedHeight { get; private set; }

    public static bool RequestedFullScreen { get; private set; }
}
