/*
 * Drives simulated pointer input through a UI scene and checks which element hears of it, in what
 * order, and how buttons answer. A test builds overlapping rectangles, sends moves, presses and
 * releases in screen pixels with y down, then compares a log of event lines, click counts or draw
 * colours with the expected result. Hits depend on sibling order, canvas sorting order, the active
 * state and the raycast flag, so the order in which elements are created is part of each set-up.
 * The last test changes the scene under a still pointer and steps the host to see hover follow.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>Where presses, drags, releases and exits go: the topmost target, the element that took the press, disabled buttons.</summary>
public class PointerRoutingTests
{
    /// <summary>
    /// The returned list is live: the listeners keep appending to it after this method returns, so
    /// a test can send more input and look again at the same list. Entries stand in the order the
    /// events fired, which lets one comparison check both content and sequence. Entering an element
    /// is not logged; tests read that from IsHovered.
    /// </summary>
    private static List<string> Record(PointerEvents pe, string name)
    {
        var log = new List<string>();
        pe.OnPress.AddListener(d => log.Add($"{name}.press {d.Position.X},{d.Position.Y}"));
        // The delta is measured from the previous pointer position, not from the press: going from
        // 320,510 to 800,500 logs d480,-10.
        pe.OnDrag.AddListener(d => log.Add($"{name}.drag {d.Position.X},{d.Position.Y} d{d.Delta.X},{d.Delta.Y}"));
        pe.OnRelease.AddListener(d => log.Add($"{name}.release {d.Position.X},{d.Position.Y} from {d.PressPosition.X},{d.PressPosition.Y}"));
        pe.OnExit.AddListener(_ => log.Add($"{name}.exit"));
        return log;
    }

    /// <summary>
    /// The pad spans x 200 to 400 and the other element 700 to 900, so the pointer leaves the first
    /// completely before it reaches the second. The exit comes before the drag of the same move,
    /// and leaving does not end the press.
    /// </summary>
    [Fact]
    public void The_element_that_took_the_press_gets_every_drag_and_the_release_after_the_pointer_left_it()
    {
        var ui = new UiScene();
        var pad = ui.ImageRect("Pad", new Vector2(300, 500), new Vector2(200, 200)).AddComponent<PointerEvents>();
        var other = ui.ImageRect("Other", new Vector2(800, 500), new Vector2(200, 200)).AddComponent<PointerEvents>();
        var log = Record(pad, "pad");
        var otherLog = Record(other, "other");

        ui.Press(300, 500);
        Assert.Same(pad.Owner, ui.UI.PressedObject);
        ui.Move(320, 510);
        ui.Move(800, 500);   // over the other element now
        ui.Move(900, 1500);  // over nothing
        // The pointer was last at 900,1500, so this release implies a jump of -100,-1000, which
        // the pad gets as a drag before its release. It also ends over the other element, which
        // still gets no release because it never took the press.
        ui.Release(800, 500);

        Assert.Equal(
            [
                "pad.press 300,500",
                "pad.drag 320,510 d20,10",
                "pad.exit",
                "pad.drag 800,500 d480,-10",
                "pad.drag 900,1500 d100,1000",
                "pad.drag 800,500 d-100,-1000",   // the release moves the pointer first
                "pad.release 800,500 from 300,500",
            ],
            log);

        // The other element was passed over but never pressed: it only saw the pointer leave.
        Assert.Equal(["other.exit"], otherLog);
        Assert.Null(ui.UI.PressedObject);
    }

    /// <summary>
    /// The pad spans 390 to 690 across and 810 to 1110 down. The second move stays inside and the
    /// last two are both outside, so only the step from inside to outside may log an exit.
    /// </summary>
    [Fact]
    public void Exit_fires_once_when_the_pointer_leaves_without_a_press_and_not_while_it_moves_inside()
    {
        var ui = new UiScene();
        var pe = ui.ImageRect("Pad", new Vector2(540, 960), new Vector2(300, 300)).AddComponent<PointerEvents>();
        var log = Record(pe, "pad");

        ui.Move(540, 960);
        Assert.True(pe.IsHovered);
        ui.Move(600, 1000);
        ui.Move(1000, 100);
        ui.Move(1000, 200);
        Assert.False(pe.IsHovered);
        Assert.Equal(["pad.exit"], log);
    }

    [Fact]
    public void A_child_image_over_its_parent_keeps_the_pointer_on_the_parent_trigger()
    {
        // The trigger is on the parent; the pointer over the child is still over it (no exit).
        var ui = new UiScene();
        var parent = ui.ImageRect("Parent", new Vector2(540, 960), new Vector2(400, 400));
        var pe = parent.AddComponent<PointerEvents>();
        // The child has an image but no PointerEvents, so a hit on it has to be passed up to the
        // nearest ancestor that listens. Comparing the raw hit objects instead would log an exit
        // when the pointer crosses from parent to child.
        ui.ImageRect("Child", new Vector2(540, 960), new Vector2(100, 100), parent);
        var log = Record(pe, "parent");

        ui.Move(700, 960);
        ui.Move(540, 960);
        ui.Press(540, 960);
        ui.Release(540, 960);
        // No drag appears between the two entries, since the press and the release happen where
        // the pointer already was.
        Assert.Equal(["parent.press 540,960", "parent.release 540,960 from 540,960"], log);
    }

    [Fact]
    public void The_topmost_raycast_target_takes_the_press_and_a_non_target_lets_it_through()
    {
        var ui = new UiScene();
        var below = ui.ImageRect("Below", new Vector2(540, 960), new Vector2(400, 400)).AddComponent<PointerEvents>();
        var above = ui.ImageRect("Above", new Vector2(540, 960), new Vector2(200, 200)).AddComponent<PointerEvents>();
        var glass = ui.ImageRect("Glass", new Vector2(540, 960), new Vector2(1000, 1000));
        // The glass is created last and lies over both others, so it would take the hits below if
        // its flag were left on.
        glass.GetComponent<Image>()!.RaycastTarget = false;
        var pressed = new List<string>();
        below.OnPress.AddListener(_ => pressed.Add("below"));
        above.OnPress.AddListener(_ => pressed.Add("above"));

        Assert.Same(above.Owner, ui.UI.Raycast(new Vector2(540, 960)));
        ui.Press(540, 960);
        ui.Release(540, 960);
        ui.Press(700, 960);   // outside the upper one, inside the lower one
        ui.Release(700, 960);
        Assert.Equal(["above", "below"], pressed);

        // A canvas with a higher sorting order is on top of the first, whatever its creation order.
        var back = new SceneObject("Back canvas");
        back.AddComponent<Canvas>().SortingOrder = -1;
        // Hidden reaches down to y 1260 while Below ends at 1160. The point 540,1200 therefore
        // falls through to the back canvas, although at 540,960 the front canvas wins.
        var hidden = ui.ImageRect("Hidden", new Vector2(540, 960), new Vector2(600, 600), back);
        Assert.Same(above.Owner, ui.UI.Raycast(new Vector2(540, 960)));
        Assert.Same(hidden, ui.UI.Raycast(new Vector2(540, 1200)));

        // A switched-off element takes nothing.
        above.Owner.SetActive(false);
        Assert.Same(below.Owner, ui.UI.Raycast(new Vector2(540, 960)));
    }

    /// <summary>
    /// The click belongs to the release and needs both ends of the gesture on the button, whatever
    /// happens between them. The counter is never reset, so each expected value includes the clicks
    /// of the earlier steps.
    /// </summary>
    [Fact]
    public void A_button_clicks_only_when_pressed_and_released_over_it()
    {
        var ui = new UiScene();
        var button = ui.ImageRect("Button", new Vector2(540, 960), new Vector2(300, 120)).AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Press(540, 960);
        Assert.True(button.IsHeld);
        Assert.Equal(0, clicks);
        ui.Release(560, 970);
        Assert.Equal(1, clicks);
        Assert.False(button.IsHeld);

        // Pressed on it, dragged off, released outside: no click.
        ui.Press(540, 960);
        ui.Move(540, 1500);
        ui.Release(540, 1500);
        Assert.Equal(1, clicks);

        // Pressed outside, released on it: no click either.
        ui.Press(540, 1500);
        ui.Move(540, 960);
        ui.Release(540, 960);
        Assert.Equal(1, clicks);

        // Dragged off and back before the release: it clicks.
        ui.Press(540, 960);
        ui.Move(540, 1500);
        ui.Move(540, 960);
        ui.Release(540, 960);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_disabled_button_takes_the_press_so_nothing_below_gets_it_but_never_clicks_and_looks_disabled()
    {
        var ui = new UiScene();
        var below = ui.ImageRect("Below", new Vector2(540, 960), new Vector2(600, 600)).AddComponent<Button>();
        var image = ui.ImageRect("Locked", new Vector2(540, 960), new Vector2(300, 120)).GetComponent<Image>()!;
        // A base colour with unequal channels shows that the tint is multiplied into it: drawing
        // the tint alone would give a different result.
        image.Color = new Color(1f, 0.5f, 0.2f);
        var locked = image.Owner.AddComponent<Button>();
        locked.Interactable = false;
        var clicks = new List<string>();
        below.OnClick.AddListener(() => clicks.Add("below"));
        locked.OnClick.AddListener(() => clicks.Add("locked"));
        locked.OnDisabledClick.AddListener(() => clicks.Add("refused"));

        // Pressed and released on it, it answers with its refusal, not a click.
        ui.Press(540, 960);
        Assert.False(locked.IsHeld);
        ui.Release(540, 960);
        // A direct call to Click must not get round the disabled state. The release and this call
        // together leave a single refusal and no click.
        locked.Click();
        Assert.Equal(["refused"], clicks);
        Assert.Equal(image.Color * locked.DisabledColor, image.DrawColor);

        // Pressed on it and let go elsewhere: nothing.
        ui.Press(540, 960);
        ui.Move(540, 1500);
        ui.Release(540, 1500);
        Assert.Equal(["refused"], clicks);

        // Enabled again it clicks, and looks pressed while held.
        locked.Interactable = true;
        // The pointer was let go at 540,1500, so it is brought back over the button before the
        // next press.
        ui.Move(540, 960);
        ui.Press(540, 960);
        Assert.Equal(image.Color * locked.PressedColor, image.DrawColor);
        ui.Release(540, 960);
        Assert.Equal(["refused", "locked"], clicks);
    }

    [Fact]
    public void The_button_under_a_resting_pointer_is_hovered_and_drawn_lighter_unless_a_press_began_elsewhere()
    {
        var ui = new UiScene();
        var image = ui.ImageRect("Button", new Vector2(540, 960), new Vector2(300, 120)).GetComponent<Image>()!;
        image.Color = new Color(0.2f, 0.3f, 0.6f);
        var button = image.Owner.AddComponent<Button>();
        var label = ui.Rect("Label", new Vector2(540, 960), new Vector2(200, 60), image.Owner).AddComponent<UIText>();
        // As a raycast target the label is what the pointer hits at 545,965, so the hover has to
        // be found by going up to the button that owns it.
        label.RaycastTarget = true;
        var hover = Color.Lerp(image.Color, Color.White, button.HoverLighten);

        ui.Move(100, 100);
        Assert.Equal(image.Color, image.DrawColor);
        ui.Move(545, 965);   // over its label: still the button
        Assert.True(button.IsHovered);
        Assert.Same(button, ui.UI.HoveredButton);
        Assert.Equal(hover, image.DrawColor);

        // Held, it shows pressed; let go over it, hovered again.
        ui.Press(545, 965);
        Assert.Equal(image.Color * button.PressedColor, image.DrawColor);
        ui.Release(545, 965);
        Assert.Equal(hover, image.DrawColor);

        ui.Move(100, 100);
        Assert.False(button.IsHovered);
        Assert.Null(ui.UI.HoveredButton);
        Assert.Equal(image.Color, image.DrawColor);

        // A press that began elsewhere, carried over the button, does not light it.
        ui.Press(100, 1500);
        ui.Move(540, 960);
        Assert.False(button.IsHovered);
        // Letting go ends the foreign press, and the button lights up at once without a further
        // move.
        ui.Release(540, 960);
        Assert.True(button.IsHovered);

        // A panel that opens over the resting pointer takes the hover away.
        var cover = ui.ImageRect("Cover", new Vector2(540, 960), new Vector2(800, 800));
        // The pointer is not moved here; the step alone must notice that the new panel is on top.
        ui.Host.Step();
        Assert.False(button.IsHovered);
        Assert.Equal(image.Color, image.DrawColor);
        cover.SetActive(false);
        ui.Move(541, 960);

        // Not interactable: no hover.
        button.Interactable = false;
        ui.Move(540, 960);
        Assert.Null(ui.UI.HoveredButton);
        Assert.Equal(image.Color * button.DisabledColor, image.DrawColor);
    }

    /// <summary>
    /// Both events reach the host before its single step, so that step has to handle them one after
    /// the other. Keeping just the latest pointer state would lose the click.
    /// </summary>
    [Fact]
    public void Press_and_release_in_one_frame_still_click()
    {
        var ui = new UiScene();
        var button = ui.ImageRect("Button", new Vector2(540, 960), new Vector2(300, 120)).AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.PointerDown(new Vector2(540, 960));
        ui.Host.PointerUp(new Vector2(540, 960));
        ui.Host.Step();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Switching the pad off drops its press silently: the later move and release add no drag, exit
    /// or release to the log.
    /// </summary>
    [Fact]
    public void A_target_switched_off_while_pressed_gets_no_release_and_the_next_press_starts_afresh()
    {
        var ui = new UiScene();
        var pe = ui.ImageRect("Pad", new Vector2(540, 960), new Vector2(300, 300)).AddComponent<PointerEvents>();
        var log = Record(pe, "pad");
        ui.Press(540, 960);
        pe.Owner.SetActive(false);
        ui.Move(560, 960);
        ui.Release(560, 960);
        Assert.Equal(["pad.press 540,960"], log);

        pe.Owner.SetActive(true);
        ui.Press(540, 960);
        Assert.Equal("pad.press 540,960", log[^1]);
        Assert.Same(pe.Owner, ui.UI.PressedObject);
    }

    /// <summary>
    /// The pointer rests on a pad while something else changes the UI under it: the pad must see the
    /// pointer leave, and the element now on top must be hovered, without the pointer moving.
    /// </summary>
    [Theory]
    [InlineData("a cover switched on")]
    [InlineData("a cover's component enabled")]
    [InlineData("the cover's raycast flag set")]
    [InlineData("the pad's rectangle moved away")]
    [InlineData("the pad's parent moved away")]
    [InlineData("the pad's parent scaled down")]
    [InlineData("a cover moved to the last sibling")]
    [InlineData("a cover re-parented from a lower canvas")]
    [InlineData("the cover's canvas brought to the front")]
    [InlineData("the screen made wider")]
    public void A_resting_pointer_follows_a_change_of_the_UI_under_it(string change)
    {
        var ui = new UiScene();
        var holder = ui.Rect("Holder", new Vector2(540, 960), new Vector2(1080, 1920));
        var back = new SceneObject("Back canvas");
        back.AddComponent<Canvas>().SortingOrder = -1;
        // These two cases start with the cover on a canvas sorted below the main one; the others
        // start with it on the same canvas as the pad.
        var coverParent = change is "a cover re-parented from a lower canvas" or "the cover's canvas brought to the front" ? back : ui.Canvas;
        var cover = ui.ImageRect("Cover", new Vector2(540, 960), new Vector2(400, 400), coverParent);
        var coverEvents = cover.AddComponent<PointerEvents>();
        // The cover was created after the holder and would lie over the pad, so it is put beneath
        // for the pad to be hovered first.
        cover.Transform.SetAsFirstSibling();
        var pad = ui.ImageRect("Pad", new Vector2(540, 960), new Vector2(200, 200), holder).AddComponent<PointerEvents>();
        var log = Record(pad, "pad");
        var image = cover.GetComponent<Image>()!;
        switch (change)
        {
            case "a cover switched on": cover.SetActive(false); break;
            case "a cover's component enabled": image.Enabled = false; break;
            case "the cover's raycast flag set": image.RaycastTarget = false; break;
            case "the pad's rectangle moved away" or "the pad's parent moved away" or "the pad's parent scaled down" or "the screen made wider":
                // The cover lies below the pad and a little to the right: what the pointer meets once the pad moves.
                cover.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(250, 0);
                cover.Transform.SetAsFirstSibling();
                break;
        }

        ui.Move(700, 960);
        // The pad spans 440 to 640, so the pointer rests exactly on its right edge, which counts
        // as inside. The moved cover starts at 590 and is under this point too.
        ui.Move(640, 960);
        Assert.True(pad.IsHovered);
        Assert.False(coverEvents.IsHovered);

        switch (change)
        {
            case "a cover switched on": cover.SetActive(true); cover.Transform.SetAsLastSibling(); break;
            case "a cover's component enabled": image.Enabled = true; cover.Transform.SetAsLastSibling(); break;
            // The step in between uses up the change of order while the flag is still off, so the
            // flag alone has to trigger the new hover.
            case "the cover's raycast flag set": cover.Transform.SetAsLastSibling(); ui.Host.Step(); image.RaycastTarget = true; break;
            case "the pad's rectangle moved away": pad.Owner.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(-300, 0); break;
            // One unit of local position is 100 pixels, so the pad moves 300 to the left and spans
            // 140 to 340.
            case "the pad's parent moved away": holder.Transform.LocalPosition = new Vector3(-3, 0, 0); break;
            // The pad shrinks about the centre from 200 pixels to 20, spanning 530 to 550, which
            // leaves the pointer at 640 outside.
            case "the pad's parent scaled down": holder.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1); break;
            case "a cover moved to the last sibling": cover.Transform.SetAsLastSibling(); break;
            case "a cover re-parented from a lower canvas": cover.Transform.SetParent(ui.Canvas.Transform, keepWorld: true); break;
            case "the cover's canvas brought to the front": back.GetComponent<Canvas>()!.SortingOrder = 1; break;
            case "the screen made wider": ui.Host.Engine.ScreenWidth = 1500; break;
        }

        ui.Host.Step();
        Assert.Equal(["pad.exit"], log);
        Assert.False(pad.IsHovered);
        // Widening the screen carries the centred cover to the right along with the pad, so the
        // pointer at 640 ends over neither. In the other cases the cover is what it meets.
        Assert.Equal(change != "the screen made wider", coverEvents.IsHovered);
    }
}
