using System.Globalization;
using System.Numerics;
using Numbounce.Game;
using Engine2D;

namespace Numbounce.Tests.Game.Balls;

/// <summary>Starts level 1 on the headless host with a map and a ball count of the test's choosing.</summary>
internal static class BallsGame
{
    /// <summary>A board with nine blocks of 50 in the top row and nothing near the launch line.</summary>
    public static readonly Dictionary<int, (int Code, int Value)> TopRow = Enumerable.Range(72, 9).ToDictionary(i => i, _ => (1, 50));

    public static GameHarness Start(int balls = 10, Dictionary<int, (int Code, int Value)>? cells = null) =>
        new(new Dictionary<string, string>
        {
            ["ball_starting"] = balls.ToString(CultureInfo.InvariantCulture) + "\n",
            ["mapdata1"] = Map(cells ?? TopRow),
        }, shipped: false);

    /// <summary>The map text of 81 cells: entry 9 × row + column, written as the level files are (last entry first).</summary>
    public static string Map(Dictionary<int, (int Code, int Value)> cells)
    {
        var codes = new string[81];
        var values = new string[81];
        for (var e = 0; e < 81; e++)
        {
            var (code, value) = cells.TryGetValue(e, out var c) ? c : (0, 0);
            codes[80 - e] = code.ToString(CultureInfo.InvariantCulture);
            values[80 - e] = value.ToString(CultureInfo.InvariantCulture);
        }

        return string.Join(",", codes) + "." + string.Join(",", values);
    }

    public static int Cell(int row, int column) => (9 * row) + column;

    /// <summary>The block standing for record entry <paramref name="stt"/>, if it is on the board.</summary>
    public static Item? BlockAt(this GameHarness h, int stt) => h.Blocks().FirstOrDefault(b => b.stt == stt && b.Owner.ActiveInHierarchy);

    public static List<BallControll> BallsInPlay(this GameHarness h)
    {
        var all = new List<BallControll>();
        h.Pools.ballPooler.Owner.GetComponentsInChildren(all);
        return all;
    }

    public static int ActiveCopies(ObjectPooler pool)
    {
        var n = 0;
        for (var i = 0; i < pool.Transform.ChildCount; i++)
        {
            if (pool.Transform.GetChild(i).Owner.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    public static List<SceneObject> ActiveCopiesOf(ObjectPooler pool)
    {
        var list = new List<SceneObject>();
        for (var i = 0; i < pool.Transform.ChildCount; i++)
        {
            var o = pool.Transform.GetChild(i).Owner;
            if (o.ActiveSelf)
            {
                list.Add(o);
            }
        }

        return list;
    }

    /// <summary>Presses and releases on the centre of a UI element, as a tap.</summary>
    public static void Tap(this GameHarness h, string name)
    {
        var rect = SceneObject.Find(name)!.GetComponent<UIRect>()!.ScreenRect;
        var at = (rect.Min + rect.Max) / 2;
        h.Host.PointerMove(at);
        h.Host.PointerDown(at);
        h.Step();
        h.Host.PointerUp(at);
        h.Step();
    }

    /// <summary>Presses the slider at value <paramref name="s"/> and keeps it held.</summary>
    public static void PressSlider(this GameHarness h, float s)
    {
        var rect = h.Board.slider.GetComponent<UIRect>()!.ScreenRect;
        var at = new Vector2(rect.Min.X + (s * (rect.Max.X - rect.Min.X)), (rect.Min.Y + rect.Max.Y) / 2);
        h.Host.PointerMove(at);
        h.Host.PointerDown(at);
        h.Step();
    }

    public static void ReleasePointer(this GameHarness h)
    {
        h.Host.PointerUp(h.Host.Engine.Input.PointerPosition);
        h.Step();
    }

    public static Collider Bottom => SceneObject.Find("bottom")!.GetComponent<Collider>()!;
}
