using System.Globalization;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The rows of a settings panel (the pause panel's and the start screen's) for the settings that
/// stay: the volume beside the sound switch, the colour-blind-safe palette and fewer flashes. Each
/// row shows the stored state when its panel opens; the volume is heard while the slider moves and
/// stored when it is let go.
/// </summary>
public class SettingComfort : Behaviour
{
    public Slider volumeSlider = null!;
    public UIText txtVolume = null!;
    public Image imgPalette = null!;
    public UIText textPalette = null!;
    public Image imgFlashes = null!;
    public UIText textFlashes = null!;

    /// <summary>The toggles' icons when on and when off.</summary>
    public Sprite toggleOn = null!;
    public Sprite toggleOff = null!;
    public Color toggleOnColor = Color.White;
    public Color toggleOffColor = Color.White;

    protected override void OnSwitchOn()
    {
        var v = PlayerSettings.Volume;
        volumeSlider.SetValueWithoutNotify(v);
        ShowVolume(v);
        ShowToggles();
    }

    /// <summary>The volume slider moved: heard at once, stored on release.</summary>
    public void OnVolumeChanged(float value)
    {
        PlayerSettings.SetVolume(value, store: false);
        ShowVolume(value);
    }

    /// <summary>The volume slider was let go: the volume is kept, and a click lets the player hear it.</summary>
    public void OnVolumeReleased()
    {
        PlayerSettings.SetVolume(volumeSlider.Value, store: true);
        ControlSound.instance?.PlaySoundButton();
    }

    public void ButtonPalette()
    {
        ControlSound.instance?.PlaySoundButton();
        PlayerSettings.SetSafePalette(!PlayerSettings.SafePalette);
        ShowToggles();
    }

    public void ButtonFlashes()
    {
        ControlSound.instance?.PlaySoundButton();
        PlayerSettings.SetFewerFlashes(!PlayerSettings.FewerFlashes);
        ShowToggles();
    }

    private void ShowVolume(float v) =>
        txtVolume.Text = ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private void ShowToggles()
    {
        var palette = PlayerSettings.SafePalette;
        imgPalette.Sprite = palette ? toggleOn : toggleOff;
        imgPalette.Color = palette ? toggleOnColor : toggleOffColor;
        textPalette.Text = palette ? "Colour-blind On" : "Colour-blind Off";
        var fewer = PlayerSettings.FewerFlashes;
        imgFlashes.Sprite = fewer ? toggleOn : toggleOff;
        imgFlashes.Color = fewer ? toggleOnColor : toggleOffColor;
        textFlashes.Text = fewer ? "Fewer flashes On" : "Fewer flashes Off";
    }
}
