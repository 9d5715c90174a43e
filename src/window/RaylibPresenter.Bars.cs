using Engine2D;
using Color = Engine2D.Render.Color;
using Image = Engine2D.UI.Image;

namespace Numbounce.Window;

/// <summary>
/// The window's bars continue the screen: a plain picture that covers the whole virtual screen (a
/// panel's dimmer, a screen's backdrop) is laid over the bars too, in the order it is drawn, so a
/// dimmed screen is not a dark column between lighter bars.
/// </summary>
public sealed partial class RaylibPresenter
{
    private Color _barColor;
    private float _screenWidth, _screenHeight;

    /// <inheritdoc/>
    public Color? BarColor => _barColor;

    private void StartBars(Color background, Engine engine)
    {
        _barColor = background.WithAlpha(1f);
        _screenWidth = engine.ScreenWidth;
        _screenHeight = engine.ScreenHeight;
    }

    /// <summary>After <paramref name="img"/> is drawn: when it is a plain, whole, unclipped square over the whole screen, the bars get it too.</summary>
    private void CoverBars(Image img, in UIBox box)
    {
        var color = img.DrawColor;
        if (color.A <= 0f || _clips.Count > 0 || box.Rotation != 0f || img.VisibleFraction < 1f
            || (img.Sprite?.Shape ?? SpriteShape.Square) != SpriteShape.Square
            || box.Min.X > 0.5f || box.Min.Y > 0.5f || box.Max.X < _screenWidth - 0.5f || box.Max.Y < _screenHeight - 0.5f)
        {
            return;
        }

        _barColor = Color.Lerp(_barColor, color.WithAlpha(1f), MathF.Min(color.A, 1f));
    }
}
