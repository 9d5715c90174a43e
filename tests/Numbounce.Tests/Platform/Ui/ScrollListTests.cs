using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The recycling list: only rows in view exist, objects are reused with new row numbers, the offset and its limits, wheel and drag.</summary>
public class ScrollListTests
{
    /// <summary>A 1000 × 500 view centred on the screen (y 710..1210), rows of 100 pixels, each row a button.</summary>
    private sealed class Fixture
    {
        public Fixture(int rows = 30)
        {
            Ui = new UiScene();
            var view = Ui.ImageRect("List", new Vector2(540, 960), new Vector2(1000, 500));
            List = view.AddComponent<ScrollList>();
            List.RowHeight = 100;
            List.RowCount = rows;
            List.RowTemplate = new Prefab("Row", () =>
            {
                var row = new SceneObject("Row");
                row.AddComponent<UIRect>();
                row.AddComponent<Image>();
                var b = row.AddComponent<Button>();
                b.OnClick.AddListener(() => Clicked.Add(RowOf[row]));
                return row;
            });
            List.OnRowUpdate = (obj, row) =>
            {
                RowOf[obj] = row;
                Updates.Add(row);
            };
            List.OnRowsBuilt.AddListener(() => BuiltCount++);
            Ui.Host.Step();
        }

        public UiScene Ui { get; }

        public ScrollList List { get; }

        public Dictionary<SceneObject, int> RowOf { get; } = new();

        public List<int> Updates { get; } = new();

        public List<int> Clicked { get; } = new();

        public int BuiltCount { get; private set; }

        /// <summary>The rows whose objects are switched on, by row number.</summary>
        public int[] ShownRows() => RowOf.Where(kv => kv.Key.ActiveSelf).Select(kv => kv.Value).Order().ToArray();

        public void Step() => Ui.Host.Step();
    }

    [Fact]
    public void Only_the_rows_in_view_exist_and_each_is_numbered_once()
    {
        var f = new Fixture();
        Assert.Equal([0, 1, 2, 3, 4], f.Updates);
        Assert.Equal(5, f.List.RowObjectCount);
        Assert.Equal((0, 5), f.List.VisibleRows);
        Assert.Equal(1, f.BuiltCount);

        // Row 0's object sits at the top of the view, row 4's at the bottom.
        Assert.Equal(710f, f.List.GetRowObject(0)!.GetComponent<UIRect>()!.Box.Min.Y, 2);
        Assert.Equal(1210f, f.List.GetRowObject(4)!.GetComponent<UIRect>()!.Box.Max.Y, 2);

        f.Step();
        Assert.Equal(5, f.Updates.Count);
        Assert.Equal(1, f.BuiltCount);
    }

    [Fact]
    public void A_list_moved_when_its_rows_are_built_shows_the_moved_rows_in_that_same_frame()
    {
        var ui = new UiScene();
        var list = ui.ImageRect("List", new Vector2(540, 960), new Vector2(1000, 500)).AddComponent<ScrollList>();
        list.RowHeight = 100;
        list.RowCount = 30;
        list.RowTemplate = new Prefab("Row", () =>
        {
            var row = new SceneObject("Row");
            row.AddComponent<UIRect>();
            return row;
        });
        list.OnRowsBuilt.AddListener(() => list.ScrollOffset = 1000);
        ui.Host.Step();
        Assert.Equal((10, 5), list.VisibleRows);
        Assert.NotNull(list.GetRowObject(10));
        Assert.Null(list.GetRowObject(0));
        Assert.Equal(710f, list.GetRowObject(10)!.GetComponent<UIRect>()!.Box.Min.Y, 2);
    }

    [Fact]
    public void Scrolling_gives_the_objects_of_rows_that_left_the_view_the_rows_that_entered_it()
    {
        var f = new Fixture();
        var row0 = f.List.GetRowObject(0)!;
        var before = f.RowOf.Keys.ToHashSet();

        f.List.ScrollOffset = 250;   // rows 2 (half) to 7 (half)
        f.Step();
        Assert.Equal((2, 6), f.List.VisibleRows);
        Assert.Equal([2, 3, 4, 5, 6, 7], f.ShownRows());
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], f.Updates.Order().ToArray());

        // One more object for the sixth row partly in view; the rest are the old ones reused.
        Assert.Equal(6, f.List.RowObjectCount);
        Assert.True(before.IsSubsetOf(f.RowOf.Keys));
        Assert.Contains(f.RowOf[row0], new[] { 5, 6, 7 });
        Assert.Equal(710f - 50f, f.List.GetRowObject(2)!.GetComponent<UIRect>()!.Box.Min.Y, 2);

        // Far down and back up: never more objects, every row shown gets its number again.
        f.List.ScrollOffset = 2000;
        f.Step();
        f.List.ScrollOffset = 0;
        f.Step();
        Assert.Equal(6, f.List.RowObjectCount);
        Assert.Equal([0, 1, 2, 3, 4], f.ShownRows());
        Assert.Equal([0, 1, 2, 3, 4], f.Updates.TakeLast(5).Order().ToArray());
    }

    [Theory]
    [InlineData(-100f, 0f, 0f)]          // without room above, minus one row shows the first rows from the top
    [InlineData(-100f, 100f, -100f)]     // with a row's room above, minus one row stays
    [InlineData(-250f, 100f, -100f)]
    [InlineData(300f, 0f, 300f)]
    [InlineData(2500f, 0f, 2500f)]       // the last row at the bottom of the view
    [InlineData(9999f, 100f, 2500f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void The_offset_stays_between_the_top_and_the_last_row_at_the_bottom(float set, float inset, float expected)
    {
        var f = new Fixture();
        f.List.TopInset = inset;
        f.List.ScrollOffset = set;
        f.Step();
        Assert.Equal(expected, f.List.ScrollOffset);
        Assert.Equal(2500f, f.List.MaxScrollOffset);
        if (expected == 2500f)
        {
            Assert.Equal(1210f, f.List.GetRowObject(29)!.GetComponent<UIRect>()!.Box.Max.Y, 2);
        }

        if (expected < 0)
        {
            // Room above: row 0 starts below the top of the view, and only the rows that reach into it exist.
            Assert.Equal(710f - expected, f.List.GetRowObject(0)!.GetComponent<UIRect>()!.Box.Min.Y, 2);
            Assert.Equal([0, 1, 2, 3], f.ShownRows());
        }
    }

    [Fact]
    public void A_list_shorter_than_its_view_does_not_scroll_and_builds_only_its_rows()
    {
        var f = new Fixture(rows: 3);
        f.List.ScrollOffset = 100;
        f.Step();
        Assert.Equal(0f, f.List.ScrollOffset);
        Assert.Equal([0, 1, 2], f.ShownRows());
        Assert.Equal(3, f.List.RowObjectCount);
    }

    [Fact]
    public void The_wheel_glides_the_list_under_the_pointer_and_only_that_one()
    {
        var f = new Fixture();
        f.Ui.Wheel(540, 960, -1);   // one notch down: under way at once, there within a third of a second
        Assert.InRange(f.List.ScrollOffset, 1f, ScrollList.WheelStep - 1f);
        f.Ui.Host.StepSeconds(0.35f);
        Assert.Equal(ScrollList.WheelStep, f.List.ScrollOffset);
        f.Ui.Wheel(540, 960, 0.5f);
        f.Ui.Host.StepSeconds(0.35f);
        Assert.Equal(ScrollList.WheelStep * 0.5f, f.List.ScrollOffset);
        f.Ui.Wheel(540, 200, -3);   // outside the view
        f.Ui.Host.StepSeconds(0.35f);
        Assert.Equal(ScrollList.WheelStep * 0.5f, f.List.ScrollOffset);

        // Notches past the end stop there.
        f.Ui.Wheel(540, 960, 5);
        f.Ui.Host.StepSeconds(0.5f);
        Assert.Equal(0f, f.List.ScrollOffset);
        Assert.False(f.List.IsMoving);
    }

    [Fact]
    public void A_drag_over_the_rows_scrolls_with_the_pointer_and_the_row_pressed_does_not_click()
    {
        var f = new Fixture();
        f.Ui.Press(540, 1100);
        f.Ui.Move(540, 1095);   // within the threshold: nothing yet
        Assert.Equal(0f, f.List.ScrollOffset);
        f.Ui.Move(540, 900);    // 200 pixels up
        Assert.Equal(200f, f.List.ScrollOffset);
        f.Ui.Move(540, 850);
        f.Ui.Host.Step(20);     // held still before letting go: no throw
        f.Ui.Release(540, 850);
        f.Ui.Host.Step(5);
        Assert.Equal(250f, f.List.ScrollOffset);
        Assert.Empty(f.Clicked);

        // A tap clicks the row under it: row 5 is now at y 960..1060.
        f.Ui.Press(540, 1000);
        f.Ui.Release(540, 1000);
        Assert.Equal([5], f.Clicked);
    }

    [Fact]
    public void A_flick_throws_the_list_on_slowing_until_it_stops_and_a_press_catches_it_without_a_click()
    {
        var f = new Fixture(rows: 300);
        f.Ui.Press(540, 1150);
        for (var y = 1130; y >= 930; y -= 40)   // 40 pixels a frame: 2400 pixels a second
        {
            f.Ui.Move(540, y);
        }

        var atRelease = f.List.ScrollOffset;
        f.Ui.Release(540, 930);
        Assert.True(f.List.IsMoving);
        f.Ui.Host.StepSeconds(0.25f);
        var thrown = f.List.ScrollOffset;
        Assert.True(thrown > atRelease + 200f, $"thrown to {thrown} from {atRelease}");

        // Left alone it slows down and comes to rest: roughly speed ÷ ln(1 / deceleration) further on.
        f.Ui.Host.StepSeconds(4f);
        Assert.False(f.List.IsMoving);
        Assert.InRange(f.List.ScrollOffset - atRelease, 600f, 1500f);

        // Thrown again, a press stops it where it is and the row under the pointer does not click.
        f.Ui.Press(540, 1150);
        for (var y = 1130; y >= 930; y -= 40)
        {
            f.Ui.Move(540, y);
        }

        f.Ui.Release(540, 930);
        f.Ui.Host.Step(3);
        f.Ui.Press(540, 960);
        var caught = f.List.ScrollOffset;
        f.Ui.Release(540, 960);
        f.Ui.Host.Step(10);
        Assert.Equal(caught, f.List.ScrollOffset);
        Assert.Empty(f.Clicked);

        // Thrown into the end of the list, it runs on a little past it, then settles at the end.
        f.List.ScrollOffset = f.List.MaxScrollOffset - 150f;
        f.Ui.Press(540, 1150);
        f.Ui.Move(540, 1100);
        f.Ui.Move(540, 1000);
        f.Ui.Release(540, 1000);
        var furthest = 0f;
        for (var i = 0; i < 60; i++)
        {
            f.Ui.Host.Step();
            furthest = Math.Max(furthest, f.List.ScrollOffset - f.List.MaxScrollOffset);
        }

        Assert.InRange(furthest, 1f, 100f);
        Assert.Equal(f.List.MaxScrollOffset, f.List.ScrollOffset);
        Assert.False(f.List.IsMoving);
    }

    [Fact]
    public void Dragged_past_an_end_the_list_gives_less_and_less_and_springs_back_when_let_go()
    {
        var f = new Fixture();
        f.Ui.Press(540, 800);
        f.Ui.Move(540, 820);
        f.Ui.Move(540, 900);    // 100 pixels down from the top: the list follows about half of it
        var first = -f.List.ScrollOffset;
        Assert.InRange(first, 30f, 70f);
        f.Ui.Move(540, 1200);   // 300 more: less again, and never more than a fifth of the view
        var second = -f.List.ScrollOffset - first;
        Assert.InRange(second, 1f, first * 3 * 0.6f);
        f.Ui.Move(540, 1900);
        Assert.InRange(-f.List.ScrollOffset, 0f, 100f);

        f.Ui.Release(540, 1900);
        Assert.True(f.List.IsMoving);
        f.Ui.Host.StepSeconds(0.6f);
        Assert.Equal(0f, f.List.ScrollOffset);
        Assert.False(f.List.IsMoving);
        Assert.Empty(f.Clicked);
    }

    [Fact]
    public void Presses_outside_the_view_do_not_reach_rows_scrolled_out_of_it()
    {
        var f = new Fixture();
        // A button on a canvas below the list's, just above the view (y 600..700).
        var back = new SceneObject("Back canvas");
        back.AddComponent<Canvas>().SortingOrder = -1;
        var under = f.Ui.ImageRect("Under", new Vector2(540, 650), new Vector2(1000, 100), back);
        var underClicks = 0;
        under.AddComponent<Button>().OnClick.AddListener(() => underClicks++);

        // Scroll so that row 0 is above the view (its object still in place there would cover y 660..760).
        f.List.ScrollOffset = 50;
        f.Step();
        f.Ui.Press(540, 730);
        f.Ui.Release(540, 730);
        Assert.Equal([0], f.Clicked);   // inside the view: row 0's lower half

        f.Ui.Press(540, 680);           // above the view: the row's clipped part, over the button below
        f.Ui.Release(540, 680);
        Assert.Equal([0], f.Clicked);
        Assert.Equal(1, underClicks);
    }
}
