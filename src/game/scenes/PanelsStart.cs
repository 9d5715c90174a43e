using System.Numerics;
using Engine2D;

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

    /// <summary>The settings button at the top right of the start screen and the panel it opens.</summary>
    public static SettingStart Place(Transform canvasRoot)
    {
        var open = PanelsUi.Box(canvasRoot, "butSetting", new Vector2(440, 850), new Vector2(120, 120), PanelsUi.Blue.WithAlpha(0.25f), raycast: true);
        Gear(open.Owner.Transform, 70);
        var settings = BuildSettings(canvasRoot);
        open.Owner.AddComponent<Button>().OnClick.AddListener(() =>
        {
            ControlSound.instance?.PlaySoundButton();
            settings.Owner.SetActive(true);
        });
        return settings;
    }

    /// <summary>A cog: a ring with eight teeth.</summary>
    private static void Gear(Transform parent, float size)
    {
        for (var i = 0; i < 4; i++)
        {
            var tooth = PanelsUi.Box(parent, "tooth", Vector2.Zero, new Vector2(size, size * 0.22f), Color.White, PanelsUi.Square);
            tooth.Owner.Transform.LocalRotation = i * 45f;
        }

        PanelsUi.Box(parent, "wheel", Vector2.Zero, new Vector2(size * 0.78f, size * 0.78f), Color.White, Disc);
        PanelsUi.Box(parent, "hole", Vector2.Zero, new Vector2(size * 0.34f, size * 0.34f), PanelsUi.CardFill, Disc);
    }

    private static readonly Sprite Disc = new("gear-disc", SpriteShape.Circle, Color.White);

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
        settings.slide = slide;
        PanelsUi.Heading(card.T, "title", card.Take(130, 36), "SETTINGS");
        PanelsUi.IconButton(card.T, "butClose", new Vector2(380, -100), 100, SpriteShape.IconClose, PanelsUi.Secondary, PanelsUi.Text, slide.Move, top: true);

        // One row per setting.
        PanelsUi.SettingRow(card.T, "butSound", card.Take(120, 16), 800, settings.ButtonSound, out settings.imgSound, out settings.textSound);
        settings.soundOn = SoundOn;
        settings.soundOff = SoundOff;
        PanelsComfort.Rows(panel, card, 28);

        PanelsUi.MainButton(card.T, "butDone", card.Take(PanelsUi.MainHeight, 0), "Done", SpriteShape.IconNext, PanelsUi.Go, slide.Move, width: 800);
        card.Finish(56);
        var rect = card.Card.GetRequiredComponent<UIRect>();
        rect.AnchoredPosition += new Vector2(PanelSettingMove.Distance, 0);
        return settings;
    }
}
