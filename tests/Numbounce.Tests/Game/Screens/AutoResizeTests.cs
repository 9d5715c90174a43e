using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Screens;

public class AutoResizeTests
{
    /// <summary>Screen size → the camera's half-height once the fitting has started (9.6 before).</summary>
    [Theory]
    [InlineData(1080, 2340, 6.5f)]    // narrower than 9:16: the half-width 3 stays in view
    [InlineData(1080, 1920, 9.6f)]    // 9:16 exactly: left alone
    [InlineData(1440, 1920, 9.6f)]
    [InlineData(1080, 0, 9.6f)]       // no size yet: left alone
    [InlineData(0, 1920, 9.6f)]
    public void A_narrow_screen_widens_the_view_to_the_expected_half_width(int width, int height, float size)
    {
        var host = new HeadlessHost();
        host.Engine.ScreenWidth = width;
        host.Engine.ScreenHeight = height;
        var o = new SceneObject("Main Camera");
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        o.AddComponent<AutoResize>().expectedFieldWidth = 3f;
        host.Step();
        Assert.Equal(size, camera.OrthographicSize, 4);
    }
}
