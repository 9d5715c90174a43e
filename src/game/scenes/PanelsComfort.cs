using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The rows both settings panels add under their sound switch: the volume (a slider with its
/// percentage), the colour-blind-safe palette and fewer flashes, with the <see cref="SettingComfort"/>
/// that runs them on the panel's object.
/// </summary>
internal static class PanelsComfort
{
    private const float RowWidth = 800f;

    private static readonly Sprite ToggleOn = new("toggleOn", SpriteShape.Circle, Color.White);
    private static readonly Sprite ToggleOff = new("toggleOff", SpriteShape.Ring, Color.White);
    private static readonly Sprite Knob = new("volumeKnob", SpriteShape.Circle, Color.White);

    /// <summary>Adds the three rows to <paramref name="card"/>; the last takes <paramref name="gapAfter"/> below it.</summary>
    public static SettingComfort Rows(SceneObject panel, CardLayout card, float gapAfter)
    {
        var rows = panel.AddComponent<SettingComfort>();
        rows.toggleOn = ToggleOn;
        rows.toggleOff = ToggleOff;
        rows.toggleOnColor = PanelsUi.Go;
        rows.toggleOffColor = PanelsUi.Text;

        // The volume: its word, the slider, the percentage.
        var at = card.Take(96, 16);
        PanelsUi.Label(card.T, "volumeLabel", at + new Vector2(-300, 0), new Vector2(200, 96), "Volume", 44, PanelsUi.Text, top: true, align: TextAlign.Left);
        rows.txtVolume = PanelsUi.Label(card.T, "txtVolume", at + new Vector2(340, 0), new Vector2(120, 96), "100%", 40, PanelsUi.Dim, top: true, align: TextAlign.Right);
        var track = PanelsUi.Box(card.T, "volumeSlider", at + new Vector2(35, 0), new Vector2(420, 30), PanelsUi.RowFill, top: true, raycast: true);
        var fill = PanelsUi.Box(track.Owner.Transform, "volumeFill", Vector2.Zero, new Vector2(420, 30), PanelsUi.Blue);
        var slider = track.Owner.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.SetValueWithoutNotify(1f);
        slider.Fill = fill;
        var knob = new SceneObject("handle", track.Owner.Transform);
        var knobRect = knob.AddComponent<UIRect>();
        knobRect.AnchorMin = new Vector2(1f, 0.5f);
        knobRect.AnchorMax = new Vector2(1f, 0.5f);
        knobRect.SizeDelta = new Vector2(64, 64);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = Knob;
        knobImage.Color = PanelsUi.Text;
        knobImage.RaycastTarget = false;
        slider.Handle = knobRect;
        slider.OnValueChanged.AddListener(rows.OnVolumeChanged);
        slider.OnPointerUp.AddListener(_ => rows.OnVolumeReleased());
        rows.volumeSlider = slider;

        PanelsUi.SettingRow(card.T, "butPalette", card.Take(120, 16), RowWidth, rows.ButtonPalette, out rows.imgPalette, out rows.textPalette);
        PanelsUi.SettingRow(card.T, "butFlashes", card.Take(120, gapAfter), RowWidth, rows.ButtonFlashes, out rows.imgFlashes, out rows.textFlashes);
        return rows;
    }
}
