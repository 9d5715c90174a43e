/*
 * Builds a demonstration scene in one call to Build: a camera first, then world-space shapes and a
 * line, then a canvas of interface elements, whose root is returned. World objects are placed in
 * small world coordinates, while canvas elements are placed through an anchor plus an offset in
 * much larger canvas units. The canvas part goes through three small helpers: Node makes a placed
 * child, and ImageOn and TextOn then put a graphic on it. The only shared state is the read-only
 * colour palette.
 */
using System.Numerics;

using Engine2D;

namespace Numbounce.Bench;

/// <summary>
/// A small scene that shows what the drawing side can do: every sprite shape with its name, a
/// line, and a canvas with a title, buttons (one disabled), a slider, filled images and a
/// scrolling list. Call it from a scene builder.
/// </summary>
internal static class Showcase
{
    /// <summary>
    /// Indexed modulo its length, so it may grow or shrink freely but must not be empty. With eight
    /// colours, shape 8 takes the first colour again.
    /// </summary>
    private static readonly Color[] _palette =
    [
        Color.FromHex("#ff6b6b"), Color.FromHex("#feca57"), Color.FromHex("#48dbfb"), Color.FromHex("#1dd1a1"),
        Color.FromHex("#5f27cd"), Color.FromHex("#ff9ff3"), Color.FromHex("#54a0ff"), Color.FromHex("#00d2d3"),
    ];

    /// <summary>Builds the showcase into the scene being built; returns its canvas object.</summary>
    public static SceneObject Build()
    {
        // The camera, the shapes and the line are separate objects, not children of the returned
        // canvas, so a caller holding only the result has no direct handle on them.
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().Background = Color.FromHex("#141a2e");

        BuildShapes();
        BuildLine();
        return BuildCanvas();
    }

    /// <summary>
    /// Lays out each SpriteShape value in rows of five, so a value added to the enum shows up
    /// without a change here. Two fixed samples follow the grid.
    /// </summary>
    private static void BuildShapes()
    {
        var shapes = Enum.GetValues<SpriteShape>();
        const int columns = 5;
        for (var i = 0; i < shapes.Length; i++)
        {
            var col = i % columns;
            var row = i / columns;
            // Columns run from x = -4 to 4 and rows go down by 2 from y = 7.3. Index 7 has column
            // 2 and row 1, which gives (0, 5.3).
            var pos = new Vector3(-4f + (col * 2f), 7.3f - (row * 2f), 0);
            var o = new SceneObject(shapes[i].ToString());
            o.Transform.LocalPosition = pos;
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = new Sprite(shapes[i].ToString(), shapes[i], Color.White);
            sr.Color = _palette[i % _palette.Length];
            sr.Size = new Vector2(1.3f, 1.3f);

            var label = new SceneObject(shapes[i] + " label");
            label.Transform.LocalPosition = pos + new Vector3(0, -0.85f, 0);
            var text = label.AddComponent<TextLabel>();
            text.Text = shapes[i].ToString();
            text.Size = 0.19f;
            text.SortingOrder = 1;
        }

        // A turned and a scaled sprite, and a numbered block the way the board shows them.
        var turned = new SceneObject("Turned star");
        // The star and the block sit on the grid cells of row 3, columns 3 and 4 (7.3 - 3 × 2 =
        // 1.3), which are indexes 18 and 19. A nineteenth shape would land on the star, so move
        // these two if the enum grows that far.
        turned.Transform.LocalPosition = new Vector3(2f, 1.3f, 0);
        turned.Transform.LocalRotation = 20f;
        turned.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        var tsr = turned.AddComponent<SpriteRenderer>();
        tsr.Sprite = new Sprite("star", SpriteShape.Star, Color.FromHex("#feca57"));

        var block = new SceneObject("Block");
        block.Transform.LocalPosition = new Vector3(4f, 1.3f, 0);
        var bsr = block.AddComponent<SpriteRenderer>();
        bsr.Sprite = new Sprite("block", SpriteShape.RoundedSquare, Color.FromHex("#ff6b6b"));
        bsr.Size = new Vector2(1.1f, 1.1f);
        // A child of the block, with no position of its own set, so it moves along with the block.
        var number = new SceneObject("Number", block.Transform);
        var numberLabel = number.AddComponent<TextLabel>();
        numberLabel.Text = "27";
        numberLabel.Size = 0.5f;
        numberLabel.SortingOrder = 1;
    }

    private static void BuildLine()
    {
        var o = new SceneObject("Aim line");
        var line = o.AddComponent<LineRenderer>();
        line.Width = 0.06f;
        line.Color = Color.White.WithAlpha(0.8f);
        // Must match the points set below, at indexes 0 to 2; raise it before adding another.
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(-4.5f, -1.4f, 0));
        line.SetPosition(1, new Vector3(-1f, -0.3f, 0));
        line.SetPosition(2, new Vector3(4.5f, -1.3f, 0));
    }

    private static SceneObject BuildCanvas()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();

        var title = Node("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1000, 100));
        var titleText = title.AddComponent<UIText>();
        titleText.Text = "Drawing showcase";
        titleText.FontSize = 72;

        // Anchored at the bottom centre with a positive y, where the title hangs from the top with
        // a negative one. The two buttons are 420 wide with centres 520 apart, which leaves a gap
        // of 100.
        var play = Node("Play", root, new Vector2(0.5f, 0f), new Vector2(-260, 720), new Vector2(420, 130));
        ImageOn(play, SpriteShape.RoundedSquare, Color.FromHex("#1dd1a1"));
        play.AddComponent<Button>();
        TextOn(Node("Label", play, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 120)), "Play", 60);

        var locked = Node("Locked", root, new Vector2(0.5f, 0f), new Vector2(260, 720), new Vector2(420, 130));
        ImageOn(locked, SpriteShape.RoundedSquare, Color.FromHex("#54a0ff"));
        locked.AddComponent<Button>().Interactable = false;
        TextOn(Node("Label", locked, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 120)), "Disabled", 60);

        // The slider: a track, a fill and a handle.
        var sliderObj = Node("Slider", root, new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(900, 60));
        ImageOn(sliderObj, SpriteShape.RoundedSquare, Color.White.WithAlpha(0.25f));
        var slider = sliderObj.AddComponent<Slider>();
        var fillObj = new SceneObject("Fill", sliderObj.Transform);
        fillObj.AddComponent<UIRect>().Stretch();
        slider.Fill = ImageOn(fillObj, SpriteShape.RoundedSquare, Color.FromHex("#feca57"));
        // Fill and handle ignore the pointer, so a press on them reaches the track, the object
        // that carries the Slider.
        slider.Fill.RaycastTarget = false;
        var handle = Node("Handle", sliderObj, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        ImageOn(handle, SpriteShape.Circle, Color.White).RaycastTarget = false;
        slider.Handle = handle.GetComponent<UIRect>();
        // Set once Fill and Handle are assigned, so both parts are in place when the value
        // arrives.
        slider.Value = 0.35f;

        // Filled images: a horizontal bar and two radial fills.
        var bar = Node("Bar", root, new Vector2(0.5f, 0f), new Vector2(-150, 400), new Vector2(600, 50));
        ImageOn(bar, SpriteShape.Square, Color.White.WithAlpha(0.2f));
        var barFill = new SceneObject("Bar fill", bar.Transform);
        barFill.AddComponent<UIRect>().Stretch();
        var barImage = ImageOn(barFill, SpriteShape.Square, Color.FromHex("#ff6b6b"));
        barImage.Type = ImageType.Filled;
        // The fill is stretched over the 600-wide bar, so 0.65 shows about 390 units of it.
        barImage.FillAmount = 0.65f;

        var pie = Node("Pie", root, new Vector2(0.5f, 0f), new Vector2(250, 400), new Vector2(130, 130));
        var pieImage = ImageOn(pie, SpriteShape.Circle, Color.FromHex("#48dbfb"));
        pieImage.Type = ImageType.Filled;
        pieImage.FillMethod = FillMethod.Radial360;
        pieImage.FillAmount = 0.7f;

        var box = Node("Box", root, new Vector2(0.5f, 0f), new Vector2(420, 400), new Vector2(130, 130));
        var boxImage = ImageOn(box, SpriteShape.Square, Color.FromHex("#ff9ff3"));
        boxImage.Type = ImageType.Filled;
        boxImage.FillMethod = FillMethod.Radial360;
        boxImage.FillAmount = 0.4f;

        // Icon buttons along the bottom.
        SpriteShape[] icons = [SpriteShape.IconPause, SpriteShape.IconSoundOn, SpriteShape.IconSoundOff, SpriteShape.IconRecall, SpriteShape.IconRetry, SpriteShape.IconClose];
        for (var i = 0; i < icons.Length; i++)
        {
            // Six icons at a pitch of 170 run from -425 to 425, centred on the canvas. Another
            // icon needs a new start value to keep the row centred.
            var b = Node(icons[i].ToString(), root, new Vector2(0.5f, 0f), new Vector2(-425 + (i * 170), 230), new Vector2(140, 140));
            ImageOn(b, SpriteShape.Circle, Color.FromHex("#5f27cd"));
            b.AddComponent<Button>();
            ImageOn(Node("Icon", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90)), icons[i], Color.White).RaycastTarget = false;
        }

        // A short scrolling list.
        var list = Node("List", root, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(900, 140));
        ImageOn(list, SpriteShape.Square, Color.White.WithAlpha(0.08f));
        var scroll = list.AddComponent<ScrollList>();
        scroll.RowHeight = 60;
        // Thirty rows of 60 make 1800 units of content in a view 140 high, so there is plenty to
        // scroll.
        scroll.RowCount = 30;
        scroll.RowTemplate = new Prefab("Row", static () =>
        {
            var row = new SceneObject("Row");
            row.AddComponent<UIRect>();
            // The text goes on the row object itself because OnRowUpdate looks it up there; on a
            // child, that lookup would yield null and the update would throw.
            TextOn(row, "", 40);
            return row;
        });
        // Row indexes start at 0, so index 0 reads "Row 1".
        scroll.OnRowUpdate = static (row, n) => row.GetComponent<UIText>()!.Text = "Row " + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Half a row height, so the list opens partway through a row.
        scroll.ScrollOffset = 30;
        return root;
    }

    /// <summary>
    /// Adds the UIRect before returning, so callers can put graphics on the object or fetch its
    /// rectangle straight away, as the slider's handle does.
    /// </summary>
    private static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        return o;
    }

    /// <summary>
    /// Colour is set on the image, not the sprite. The image is returned so that callers can go on
    /// to set its fill or turn off its pointer handling.
    /// </summary>
    private static Image ImageOn(SceneObject o, SpriteShape shape, Color color)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = new Sprite(shape);
        img.Color = color;
        return img;
    }

    private static UIText TextOn(SceneObject o, string text, float size)
    {
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        return t;
    }
}
