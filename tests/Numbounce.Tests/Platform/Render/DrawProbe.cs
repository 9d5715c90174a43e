using System.Globalization;
using System.Numerics;
using Engine2D;
using Numbounce.Window;

namespace Numbounce.Tests.Platform;

/// <summary>
/// A child process for the window drawing tests: <c>dotnet Numbounce.Tests.dll draw-probe OUT.png WxH [DATADIR]</c>
/// runs the window host for a few frames on a small fixed scene and writes its screenshot (with a
/// data directory, the shape atlas is kept there between runs, as the game keeps it).
/// The scene, in virtual pixels (100 a world unit, the origin at the screen centre):
/// a red square x 240..440, y 560..760; a magenta bottom-left triangle mirrored left to right in
/// x 640..840, y 560..760; a yellow UI image x 340..540, y 460..660 over the red square; a scroll
/// list whose view is x 340..740, y 1550..1650, with white rows 300 pixels high; the rest is the
/// camera's background.
/// </summary>
internal static class DrawProbe
{
    public const string Command = "draw-probe";

    public static readonly Color Background = Color.FromHex("#202040");
    public static readonly Color Red = Color.FromHex("#ff0000");
    public static readonly Color Magenta = Color.FromHex("#ff00ff");
    public static readonly Color Yellow = Color.FromHex("#ffff00");
    public static readonly Color Cyan = Color.FromHex("#00ffff");

    public static int Run(string[] args)
    {
        if (args.Length is not (2 or 3))
        {
            Console.Error.WriteLine($"usage: Numbounce.Tests {Command} OUT.png WxH [DATADIR]");
            return 2;
        }

        var size = args[1].Split('x');
        var options = new HostOptions
        {
            Frames = 3,
            Screenshot = args[0],
            WindowWidth = int.Parse(size[0], CultureInfo.InvariantCulture),
            WindowHeight = int.Parse(size[1], CultureInfo.InvariantCulture),
            DataDir = args.Length == 3 ? args[2] : null,
        };
        var engine = PlatformSystems.NewEngine();
        engine.Scenes.Register(0, "probe", _ => Build());
        try
        {
            return WindowGame.RunWindow(HeadlessHost.Untitled, options, EngineBoot.Ready(engine, 0));
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>().Background = Background;

        var square = new SceneObject("square");
        square.Transform.Position2 = new Vector2(-2f, 3f);
        var sr = square.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(SpriteShape.Square);
        sr.Color = Red;
        sr.Size = new Vector2(2f, 2f);

        var triangle = new SceneObject("triangle");
        triangle.Transform.Position2 = new Vector2(2f, 3f);
        triangle.Transform.LocalScale = new Vector3(-2f, 2f, 1f);
        var tr = triangle.AddComponent<SpriteRenderer>();
        tr.Sprite = new Sprite(SpriteShape.TriangleBottomLeft);
        tr.Color = Magenta;
        tr.SortingOrder = 10;   // world order does not lift it over the UI

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var over = new SceneObject("over", canvas.Transform);
        over.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(340f, -460f), new Vector2(200f, 200f), new Vector2(0f, 1f));
        over.AddComponent<Image>().Color = Yellow;

        // A tall letter I: text drawn from the font's glyphs, centred on virtual (800, 1250).
        var letter = new SceneObject("letter", canvas.Transform);
        letter.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(700f, -1100f), new Vector2(200f, 300f), new Vector2(0f, 1f));
        var text = letter.AddComponent<UIText>();
        text.Text = "I";
        text.FontSize = 300;
        text.Color = Cyan;

        var view = new SceneObject("list", canvas.Transform);
        view.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(340f, -1550f), new Vector2(400f, 100f), new Vector2(0f, 1f));
        var list = view.AddComponent<ScrollList>();
        list.RowHeight = 300f;
        list.RowCount = 3;
        list.RowTemplate = new Prefab("row", static () =>
        {
            var row = new SceneObject("row");
            row.AddComponent<UIRect>();
            row.AddComponent<Image>();
            return row;
        });
    }
}
