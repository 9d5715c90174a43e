using System.Numerics;

namespace Engine2D.Hosts;

/// <summary>
/// How the fixed virtual screen sits in a window: uniformly scaled to fit, centred, with bars
/// on the two sides that are left over. A pure function of the two sizes.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float Width, float Height)
{
    /// <summary>Fits a <paramref name="virtualWidth"/> × <paramref name="virtualHeight"/> screen into the window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth = 1080, int virtualHeight = 1920)
    {
        if (virtualWidth <= 0 || virtualHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(virtualWidth), "the virtual screen has a positive size");
        }

        // A minimised window has no area: nothing is shown and nothing maps.
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(0, 0, 0, 0, 0);
        }

        var scale = MathF.Min((float)windowWidth / virtualWidth, (float)windowHeight / virtualHeight);
        var w = virtualWidth * scale;
        var h = virtualHeight * scale;
        return new Letterbox(scale, (windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h);
    }

    /// <summary>A window point in virtual pixels; points on the bars map outside the virtual screen.</summary>
    public Vector2 ScreenToVirtual(Vector2 window) =>
        Scale > 0 ? new Vector2((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale) : Vector2.Zero;

    /// <summary>A virtual point in window pixels.</summary>
    public Vector2 VirtualToScreen(Vector2 virtualPoint) =>
        new(OffsetX + (virtualPoint.X * Scale), OffsetY + (virtualPoint.Y * Scale));
}
