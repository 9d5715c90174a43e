using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// Fits the main camera to screens narrower than 9:16: the camera's half-height becomes
/// <see cref="expectedFieldWidth"/> × height ÷ width, so that half-width stays in view. On 9:16 and
/// wider screens the camera is left as it is, and a screen without a size (or a width of 0) changes nothing.
/// </summary>
public class AutoResize : Behaviour
{
    /// <summary>The half-width, in world units, that must stay visible.</summary>
    public float expectedFieldWidth;

    protected override void OnStart()
    {
        var camera = Camera.Main;
        var width = Application.ScreenWidth;
        var height = Application.ScreenHeight;
        if (camera is null || width <= 0 || height <= 0)
        {
            return;
        }

        var size = expectedFieldWidth * height / width;
        if (camera.Aspect < 0.5625f && size > 0f && float.IsFinite(size))
        {
            camera.OrthographicSize = size;
        }
    }
}
