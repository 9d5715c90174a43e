/*
 * Checks a slider against numbers worked out by hand: the mapping from x to value, the value
 * setter, and whole pointer gestures in a headless scene. The gesture tests share Build, whose
 * track is 600 pixels wide from x 240, so a pointer at x stands for (x - 240) / 600, held to 0..1.
 * UiScene runs a frame after each pointer call, so the asserts read a settled slider.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The slider's value under the pointer, its press and release, and what it shows.</summary>
public class SliderTests
{
    /// <summary>
    /// The rectangle runs from x 100 to 1100, so x 350 is a quarter across: -2 + 0.25 * 8 = 0, and
    /// reversed 10 - 0.25 * 10 = 7.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 100f, 0f)]       // the left edge
    [InlineData(0f, 1f, 600f, 0.5f)]
    [InlineData(0f, 1f, 1100f, 1f)]      // the right edge
    [InlineData(0f, 1f, -50f, 0f)]       // left of it: clamped
    [InlineData(0f, 1f, 2000f, 1f)]      // right of it: clamped
    [InlineData(-2f, 6f, 350f, 0f)]      // a quarter across another range
    [InlineData(10f, 0f, 350f, 7.5f)]    // a reversed range runs the other way
    public void The_value_under_the_pointer_maps_x_across_the_rectangle_onto_the_range(float min, float max, float x, float expected)
    {
        var slider = new Slider { MinValue = min, MaxValue = max };
        Assert.Equal(expected, slider.ValueAt(x, 100f, 1100f), 4);
    }

    [Fact]
    public void Setting_the_value_clamps_it_and_reports_only_real_changes()
    {
        var slider = new Slider();
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        slider.Value = 0.25f;
        slider.Value = 0.25f;
        slider.Value = 3f;
        // NaN lands on 0, the bottom of the range, and is reported because the value was 1 before
        // it.
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(0.75f);
        Assert.Equal([0.25f, 1f, 0f], changes);
        Assert.Equal(0.75f, slider.Value);
    }

    private static (UiScene Ui, Slider Slider, Image Fill, UIRect Handle) Build()
    {
        // The track spans x 240..840 at y 960.
        var ui = new UiScene();
        var track = ui.ImageRect("Slider", new Vector2(540, 960), new Vector2(600, 60));
        var slider = track.AddComponent<Slider>();
        var fillObj = new SceneObject("Fill", track.Transform);
        fillObj.AddComponent<UIRect>().Stretch();
        var fill = fillObj.AddComponent<Image>();
        // With the fill and the handle out of raycasts, a press on top of them reaches the track,
        // which carries the slider.
        fill.RaycastTarget = false;
        var handle = ui.ImageRect("Handle", new Vector2(540, 960), new Vector2(80, 80), track);
        handle.GetComponent<Image>()!.RaycastTarget = false;
        slider.Fill = fill;
        slider.Handle = handle.GetComponent<UIRect>();
        ui.Host.Step();
        return (ui, slider, fill, slider.Handle!);
    }

    [Fact]
    public void A_press_jumps_to_the_pointer_the_value_follows_it_anywhere_while_held_and_the_release_is_reported()
    {
        var (ui, slider, fill, handle) = Build();
        var log = new List<string>();
        slider.OnPointerDown.AddListener(d => log.Add($"down {d.Position.X}"));
        slider.OnPointerUp.AddListener(d => log.Add($"up {d.Position.X}"));
        slider.OnValueChanged.AddListener(v => log.Add($"value {v:0.00}"));

        // (390 - 240) / 600 = 0.25. The log expects the press before the value change it causes.
        ui.Press(390, 970);
        Assert.Equal(0.25f, slider.Value, 4);
        ui.Move(690, 1400);   // far below the track: still held
        Assert.Equal(0.75f, slider.Value, 4);
        ui.Move(2000, 1400);
        Assert.Equal(1f, slider.Value);
        // The release point still sets the value: x 0 is left of the track, so 0.00 is logged
        // ahead of the release.
        ui.Release(0, 0);

        Assert.Equal(["down 390", "value 0.25", "value 0.75", "value 1.00", "value 0.00", "up 0"], log);
        // Nothing is held now, so crossing the middle of the track must not bring the value to
        // 0.5.
        ui.Move(540, 960);
        Assert.Equal(0f, slider.Value);

        // The fill and the handle show the value after the frame.
        slider.Value = 0.4f;
        ui.Host.Step();
        Assert.Equal(ImageType.Filled, fill.Type);
        Assert.Equal(FillMethod.Horizontal, fill.FillMethod);
        Assert.Equal(0.4f, fill.FillAmount, 4);
        Assert.Equal(240f + (0.4f * 600f), handle.Box.Center.X, 2);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (ui, slider, _, _) = Build();
        slider.Value = 0.5f;
        slider.Interactable = false;
        var events = 0;
        slider.OnPointerDown.AddListener(_ => events++);
        slider.OnPointerUp.AddListener(_ => events++);
        // On an interactable slider this press would give (300 - 240) / 600 = 0.1.
        ui.Press(300, 960);
        ui.Move(800, 960);
        ui.Release(800, 960);
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(0, events);
    }
}
