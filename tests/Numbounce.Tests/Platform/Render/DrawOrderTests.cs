/*
 * Checks the order of the commands that RenderSystem.BuildDrawList returns. The tests build a
 * scene, step the host once, and compare the list with expected names, which the Names helper
 * takes from the objects behind the commands. World renderers come first, sorted by layer, order
 * and creation; canvases follow by their own order, and inside a canvas the object tree decides.
 * Objects are created out of draw order on purpose, so creation order alone cannot pass.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The draw list: world renderers by sorting layer, order in layer and creation; the UI over them in canvas and tree order.</summary>
public class DrawOrderTests
{
    /// <summary>
    /// Clip commands are written as brackets and their Source is not read, so a clipped range shows
    /// up as a bracketed run of names. Other commands must have a Source, or this throws.
    /// </summary>
    private static string[] Names(ReadOnlySpan<DrawCommand> list)
    {
        var names = new string[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var c = list[i];
            names[i] = c.Kind switch
            {
                DrawKind.ClipBegin => "clip(",
                DrawKind.ClipEnd => ")",
                _ => c.Source!.Owner.Name,
            };
        }

        return names;
    }

    // Layers by number: the layer names are shared by the whole run, so the tests define none.
    private static SpriteRenderer Sprite(string name, int layer, int order)
    {
        var sr = new SceneObject(name).AddComponent<SpriteRenderer>();
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Layer outranks order: "default" has order 99 but layer 0, so it comes first. "front" and
    /// "line" tie on layer 2 and order -5, and the earlier created one wins. The label falls
    /// between orders 0 and 2, so sprites, text and lines share one sequence rather than being
    /// grouped by kind.
    /// </summary>
    [Fact]
    public void World_renderers_draw_by_sorting_layer_then_order_in_layer_then_creation()
    {
        var host = new HeadlessHost();
        Sprite("front", 2, -5);
        var unnamed = Sprite("default", 0, 99);
        unnamed.SortingLayerName = SortingLayers.Default;
        Sprite("back 2", 1, 2);
        Sprite("back 0 first", 1, 0);
        Sprite("back 0 second", 1, 0);
        var label = new SceneObject("label").AddComponent<TextLabel>();
        label.SortingLayer = 1;
        label.SortingOrder = 1;
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SortingLayer = 2;
        line.SortingOrder = -5;
        host.Step();

        var list = RenderSystem.Of(host.Engine).BuildDrawList();
        Assert.Equal(["default", "back 0 first", "back 0 second", "label", "back 2", "front", "line"], Names(list));
        Assert.Equal([DrawKind.Sprite, DrawKind.Sprite, DrawKind.Sprite, DrawKind.Text, DrawKind.Sprite, DrawKind.Sprite, DrawKind.Line], list.ToArray().Select(c => c.Kind));

        // Changing an order takes effect on the next list; a switched-off renderer drops out.
        label.SortingOrder = -1;
        line.Owner.SetActive(false);
        Assert.Equal(["default", "label", "back 0 first", "back 0 second", "back 2", "front"], Names(RenderSystem.Of(host.Engine).BuildDrawList()));
    }

    /// <summary>
    /// The top canvas is created first but has order 5, so it draws last. Within the other canvas a
    /// parent comes before its child, and the child before the parent's next sibling: panel, title,
    /// after panel. The inactive image yields no command.
    /// </summary>
    [Fact]
    public void The_ui_draws_over_the_world_canvas_by_canvas_and_in_tree_order_inside_each()
    {
        var host = new HeadlessHost();
        var topCanvas = new SceneObject("Top canvas");
        topCanvas.AddComponent<Canvas>().SortingOrder = 5;
        new SceneObject("top image", topCanvas.Transform).AddComponent<Image>();

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas.Transform);
        panel.AddComponent<Image>();
        var title = new SceneObject("title", panel.Transform);
        title.AddComponent<UIText>();
        new SceneObject("after panel", canvas.Transform).AddComponent<Image>();
        var hidden = new SceneObject("hidden", canvas.Transform);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);

        // World renderers with a high layer and order still draw under every canvas.
        Sprite("sprite", 30, 1000);
        host.Step();

        var list = RenderSystem.Of(host.Engine).BuildDrawList();
        Assert.Equal(["sprite", "panel", "title", "after panel", "top image"], Names(list));
        Assert.Equal(DrawKind.UIText, list[2].Kind);
    }

    /// <summary>
    /// Ten rows of 100 in a view 300 high leave three in the list. The view is 800 by 300 around
    /// (540, 960), so the clip box runs from (540 - 400, 960 - 150) to (540 + 400, 960 + 150).
    /// </summary>
    [Fact]
    public void A_scroll_list_clips_its_rows_to_its_view_in_the_draw_list()
    {
        var ui = new UiScene();
        var view = ui.ImageRect("list", new Vector2(540, 960), new Vector2(800, 300));
        var list = view.AddComponent<ScrollList>();
        list.RowHeight = 100;
        list.RowCount = 10;
        list.RowTemplate = new Prefab("row", static () =>
        {
            var o = new SceneObject("row");
            o.AddComponent<Image>();
            return o;
        });
        ui.ImageRect("over", new Vector2(540, 200), new Vector2(100, 100));
        ui.Host.Step();

        var commands = RenderSystem.Of(ui.Host.Engine).BuildDrawList();
        // The list's own image comes before the clip opens, and the clip closes before "over",
        // which lies outside the view and would otherwise be cut away.
        Assert.Equal(["list", "clip(", "row", "row", "row", ")", "over"], Names(commands));
        var clip = commands[1].Box;
        Assert.Equal(new Vector2(140, 810), clip.Min);
        Assert.Equal(new Vector2(940, 1110), clip.Max);
    }
}
