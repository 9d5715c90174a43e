using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>UI rectangles on the 1080 × 1920 screen: anchors, pivot, anchored position, size, stretching, nesting and scale.</summary>
public class LayoutTests
{
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Places => new()
    {
        // anchor, pivot, position (y up), size → min, max on the screen (y down)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(440, 910), new(640, 1010) },
        { new(0f, 1f), new(0f, 1f), new(20, -30), new(100, 50), new(20, 30), new(120, 80) },              // top-left corner
        { new(1f, 0f), new(1f, 0f), new(-10, 10), new(100, 50), new(970, 1860), new(1070, 1910) },        // bottom-right corner
        { new(0.5f, 1f), new(0.5f, 0.5f), new(0, -80), new(700, 40), new(190, 60), new(890, 100) },       // a bar near the top
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_placed_rectangle_sits_at_its_anchor_by_its_pivot(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Vector2 min, Vector2 max)
    {
        var ui = new UiScene();
        var r = new SceneObject("r", ui.Canvas.Transform).AddComponent<UIRect>().Place(anchor, position, size, pivot);
        Assert.Equal(min, r.Box.Min);
        Assert.Equal(max, r.Box.Max);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_scale_with_it()
    {
        var ui = new UiScene();
        var panel = new SceneObject("panel", ui.Canvas.Transform);
        panel.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        var inset = new SceneObject("inset", panel.Transform).AddComponent<UIRect>().Stretch(50);
        Assert.Equal(new Vector2(290, 810), inset.Box.Min);
        Assert.Equal(new Vector2(790, 1110), inset.Box.Max);

        // Scaling the panel about its centre shrinks the child with it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new Vector2(415, 885), inset.Box.Min);
        Assert.Equal(new Vector2(665, 1035), inset.Box.Max);
        Assert.True(inset.Contains(new Vector2(540, 960)));
        Assert.False(inset.Contains(new Vector2(300, 960)));

        // An object without a rectangle spans its parent.
        var plain = new SceneObject("plain", panel.Transform);
        var child = new SceneObject("child", plain.Transform).AddComponent<UIRect>().Stretch();
        Assert.Equal(panel.GetComponent<UIRect>()!.Box.Min, child.Box.Min);
    }

    [Fact]
    public void The_local_position_moves_a_rectangle_by_100_pixels_a_unit_y_up()
    {
        var ui = new UiScene();
        var r = new SceneObject("r", ui.Canvas.Transform).AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        r.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        Assert.Equal(new Vector2(640, 760), r.Box.Center);
    }
}
