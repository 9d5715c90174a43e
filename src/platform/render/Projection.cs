using System.Numerics;

namespace Engine2D.Render;

/// <summary>
/// The orthographic mapping between world units (y up) and virtual screen pixels (origin
/// top-left, y down). The screen centre shows <see cref="Center"/>; the screen height spans
/// twice <see cref="OrthographicSize"/> world units (100 pixels a unit at the usual 9.6 on 1920).
/// </summary>
public readonly record struct Projection(Vector2 Center, float OrthographicSize, float ScreenWidth, float ScreenHeight)
{
    public const float DefaultOrthographicSize = 9.6f;

    /// <summary>The mapping with no camera in the scene: centred on the origin, size 9.6.</summary>
    public static Projection Default(float screenWidth = 1080, float screenHeight = 1920) =>
        new(Vector2.Zero, DefaultOrthographicSize, screenWidth, screenHeight);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenHeight / (2f * OrthographicSize);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            Center.X + ((screen.X - (ScreenWidth * 0.5f)) / ppu),
            Center.Y - ((screen.Y - (ScreenHeight * 0.5f)) / ppu));
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            (ScreenWidth * 0.5f) + ((world.X - Center.X) * ppu),
            (ScreenHeight * 0.5f) - ((world.Y - Center.Y) * ppu));
    }
}
