using System.Numerics;
using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>
/// The start screen's settings panel: a card that slides in from the right with one row per
/// setting (today the sound switch, showing the same state as the pause panel's) and a close
/// button that slides it out again. Built switched off; switch its object on to open it.
/// </summary>
public static class PanelsStart
{
    private static readonly Sprite SoundOn = new("soundOn", SpriteShape.IconSoundOn, Color.White);
    private static readonly Sprite SoundOff = new("soundOff", SpriteShape.IconSoundOff, Color.White);

    public static SettingStart BuildSettings(Transform canvasRoot)
    {
        // Off while it is put together, so that nothing of it runs before its fields are set.
        var panel = PanelsUi.FullScreen(canvasRoot, "panelSetting");
        panel.SetActive(false);
        var settings = panel.AddComponent<SettingStart>();

        // The card comes in from 500 pixels right of its place.
        var card = new CardLayout(panel.Transform, "settingCard", 920);
        var slide = card.Card.AddComponent<PanelSettingMove>();
        slide.panelSetting = panel;
        PanelsUi.Heading(card.T, "title", card.Take(130, 36), "SETTINGS");
        PanelsUi.IconButton(card.T, "butClose", new Vector2(380, -100), 100, SpriteShape.IconClose, PanelsUi.Secondary, PanelsUi.Text, slide.Move, top: true);

        // One row per setting.
        PanelsUi.SettingRow(card.T, "butSound", card.Take(120, 28), 800, settings.ButtonSound, out settings.imgSound, out settings.textSound);
        settings.soundOn = SoundOn;
        settings.soundOff = SoundOff;

        PanelsUi.MainButton(card.T, "butDone", card.Take(PanelsUi.MainHeight, 0), "Done", SpriteShape.IconNext, PanelsUi.Go, slide.Move, width: 800);
        card.Finish(56);
        var rect = card.Card.GetRequiredComponent<UIRect>();
        rect.AnchoredPosition += new Vector2(PanelSettingMove.Distance, 0);
        return settings;
    }
}
