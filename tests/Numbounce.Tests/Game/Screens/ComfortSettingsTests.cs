using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Balls;
using Xunit;

namespace Numbounce.Tests.Game.Screens;

/// <summary>The settings that stay: volume, the colour-blind-safe palette, fewer flashes.</summary>
public sealed class ComfortSettingsTests
{
    /// <summary>Values 1 to 9 along the top row: every colour index once, and 1 again.</summary>
    private static readonly Dictionary<int, (int Code, int Value)> Numbers = Enumerable.Range(0, 9).ToDictionary(c => BallsGame.Cell(8, c), c => (1, c + 1));

    private static GameHarness Start() => BallsGame.Start(balls: 3, cells: Numbers);

    /// <summary>What is drawn for each block on the board (its colour and its number's), read from the draw list.</summary>
    private static Dictionary<int, (Color Block, Color Number)> Drawn(GameHarness h)
    {
        var render = RenderSystem.Of(h.Host.Engine);
        var blocks = new Dictionary<Component, Item>();
        foreach (var b in h.Blocks().Where(b => b.Owner.ActiveInHierarchy))
        {
            blocks[b.sprite] = b;
            blocks[b.text] = b;
        }

        var seen = new Dictionary<int, (Color Block, Color Number)>();
        foreach (var c in render.BuildDrawList())
        {
            if (c.Source is not null && blocks.TryGetValue(c.Source, out var item))
            {
                var was = seen.GetValueOrDefault(item.value);
                seen[item.value] = c.Source is SpriteRenderer r ? (r.Sprite!.Tint * r.Color, was.Number) : (was.Block, ((TextLabel)c.Source).Color);
            }
        }

        return seen;
    }

    /// <summary>The colour a sprite renderer is drawn in this frame (its sprite's tint times its colour), or null when it is not drawn.</summary>
    private static Color? DrawnColor(GameHarness h, SpriteRenderer renderer)
    {
        foreach (var c in RenderSystem.Of(h.Host.Engine).BuildDrawList())
        {
            if (ReferenceEquals(c.Source, renderer))
            {
                return renderer.Sprite!.Tint * renderer.Color;
            }
        }

        return null;
    }

    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Lin(c.R)) + (0.7152 * Lin(c.G)) + (0.0722 * Lin(c.B));
    }

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void The_safe_palette_changes_the_drawn_blocks_at_once_keeps_numbers_readable_and_stays_after_a_restart()
    {
        using var first = Start();
        var h = first;
        {
            var usual = Drawn(h);
            Assert.Equal(BlockTemplates.Blue, usual[1].Block);
            Assert.Equal(usual[1].Block, usual[9].Block);

            // Switched on in the pause panel: the blocks on the board are drawn in the safe palette.
            h.Board.ButtonPause();
            h.Step();
            h.Tap(h.Board.panelPause, "butPalette");
            Assert.Equal("Colour-blind On", SceneObject.Find("butPaletteCaption")!.GetComponent<UIText>()!.Text);
            var safe = Drawn(h);
            for (var v = 1; v <= 8; v++)
            {
                Assert.Equal(SafePalette.Colors[v % 8], safe[v].Block);
                Assert.True(Contrast(safe[v].Block, safe[v].Number) >= 4.5, $"the number {v} stands out {Contrast(safe[v].Block, safe[v].Number):0.0}:1 from its block");
            }

            // Neighbouring numbers differ in lightness too, not only in hue.
            for (var v = 1; v <= 8; v++)
            {
                var (a, b) = (Luminance(safe[v].Block), Luminance(safe[(v % 8) + 1].Block));
                Assert.True(Math.Max(a, b) / Math.Min(a, b) > 1.5, $"{v} and {(v % 8) + 1} are as light as each other");
            }

            // A hit recolours by the palette still on; a restart keeps it.
            h.Tap(h.Board.panelPause, "butContinue");
            using var again = h.Relaunch();
            h = again;
            Assert.Equal(SafePalette.Colors[1], Drawn(h)[1].Block);

            // And off again: the usual colours and the usual dark numbers.
            PlayerSettings.SetSafePalette(false);
            Assert.Equal((BlockTemplates.Blue, Color.FromHex("#1b1b2f")), Drawn(h)[1]);
        }
    }

    /// <summary>
    /// Pictures of blocks off the board (the how-to pages, the tip card, the banner) are drawn in the
    /// colours the board's blocks of the same numbers are drawn in, in either palette, and follow a
    /// switch of the palette while they are shown.
    /// </summary>
    [Fact]
    public void Block_pictures_off_the_board_take_the_boards_colours_in_either_palette()
    {
        using var h = Start();
        var ads = AdMediationManager.instance!.provider;
        foreach (var safe in new[] { false, true })
        {
            PlayerSettings.SetSafePalette(safe);
            h.Step();
            var board = Drawn(h);
            var checkedPictures = 0;

            void Check(string where)
            {
                foreach (var c in RenderSystem.Of(h.Host.Engine).BuildDrawList())
                {
                    if (c.Kind == DrawKind.Image && ((Component)c.Source!).Owner.GetComponent<PalettePicture>() is { } picture)
                    {
                        var (block, number) = board[((picture.value - 1) % 8) + 1];
                        Assert.True(block.WithAlpha(picture.alpha) == picture.image.DrawColor, $"{where}: the picture of {picture.value} is {picture.image.DrawColor}, the board's {block}");
                        if (picture.number is not null)
                        {
                            Assert.Equal(number, picture.number.Color);
                        }

                        checkedPictures++;
                    }
                }
            }

            h.Board.ButtonPause();
            h.Step();
            h.Tap(h.Board.panelPause, "butHowtoPlay");
            var howto = SceneObject.FindIncludingInactive("panelHowtoPlay")!.GetComponent<HowtoPlay>()!;
            for (var page = 1; page <= HowtoPlay.Pages; page++)
            {
                Check($"how-to page {page}");
                howto.ButNext();
                h.Step();
            }

            howto.ButClose();
            ads.card.SetActive(true);
            ads.banner.SetActive(true);
            h.Step();
            Check("the tip card and the banner");

            // Switched while the card is up, it follows at once.
            PlayerSettings.SetSafePalette(!safe);
            h.Step();
            board = Drawn(h);
            Check("the card after a switch");
            ads.card.SetActive(false);
            ads.banner.SetActive(false);
            h.Board.panelPause.GetComponent<SettingPause>()!.ButContinue();
            h.Step();
            Assert.True(checkedPictures > 30, $"only {checkedPictures} block pictures were drawn");
        }
    }

    [Fact]
    public void Fewer_flashes_tone_down_the_touch_flash_the_wall_flicker_and_the_beams_and_stay_after_a_restart()
    {
        static (float Flash, string? Wall, float WallRed) Volley(GameHarness h)
        {
            // Straight at the left wall, then up to the top row: the first block hit flashes.
            h.Shoot(new Vector2(-4.5f, -3.5f));
            var flash = 0f;
            string? wall = null;
            var wallRed = 0f;
            var left = SceneObject.Find("wallLeft")!;
            h.StepUntil(
                () =>
                {
                    var touch = BallsGame.ActiveCopiesOf(h.Pools.effectTouchSquarePooler).FirstOrDefault();
                    if (touch is not null && flash == 0f)
                    {
                        flash = DrawnColor(h, touch.GetComponent<SpriteRenderer>()!)!.Value.A;
                    }

                    if (wall is null && left.GetComponent<Animator>()!.CurrentState is { } state)
                    {
                        wall = state;
                        wallRed = DrawnColor(h, left.GetComponent<SpriteRenderer>()!)!.Value.R;
                    }

                    return flash > 0f && wall is not null;
                },
                600);
            return (flash, wall, wallRed);
        }

        using var first = Start();
        var h = first;
        {
            var (flash, wall, wallRed) = Volley(h);
            Assert.Equal(1f, flash);
            Assert.Equal(WallControl.FlickerState, wall);
            var brightWall = wallRed;

            PlayerSettings.SetFewerFlashes(true);
            using var again = h.Relaunch();
            h = again;
            (flash, wall, wallRed) = Volley(h);
            Assert.InRange(flash, 0.05f, 0.35f);
            Assert.Equal(WallControl.SoftFlickerState, wall);
            Assert.True(wallRed < brightWall, $"the soft flicker is drawn as bright as the usual one ({wallRed} vs {brightWall})");

            // A beam is drawn at a third of its strength.
            var beam = h.Pools.effectLazerHorizontalPooler.GetPooledObject();
            beam.SetActive(true);
            Assert.Equal(0.6f * EffectTemplates.SoftBeam, DrawnColor(h, beam.GetComponent<SpriteRenderer>()!)!.Value.A, 3);
        }
    }

    [Fact]
    public void The_volume_scales_every_sound_is_stored_on_release_and_stays_while_the_sound_switch_does_not()
    {
        using var first = Start();
        var h = first;
        {
            var sound = ControlSound.instance!;
            var full = sound.soundButton.Volume;
            h.Board.ButtonPause();
            h.Step();
            var slider = SceneObject.Find("volumeSlider")!.GetComponent<Slider>()!;
            Assert.Equal(1f, slider.Value);
            Assert.Equal("100%", SceneObject.Find("txtVolume")!.GetComponent<UIText>()!.Text);

            // Pressed at a quarter of the track and let go.
            var (min, max) = slider.Owner.GetRequiredComponent<UIRect>().ScreenRect;
            var at = new Vector2(min.X + (0.25f * (max.X - min.X)), (min.Y + max.Y) / 2);
            h.Host.PointerMove(at);
            h.Host.PointerDown(at);
            h.Step();
            Assert.Equal(0.25f * full, sound.soundButton.Volume, 2);
            Assert.False(h.Prefs.HasKey(DataString.volume));
            h.Host.PointerUp(at);
            h.Step();
            Assert.Equal(0.25f, h.Prefs.GetFloat(DataString.volume), 2);
            Assert.Equal("25%", SceneObject.Find("txtVolume")!.GetComponent<UIText>()!.Text);

            // Sound off too; after a restart the volume is kept and the sound is on again.
            h.Tap(h.Board.panelPause, "butSound");
            Assert.False(SettingPause.sound);
            using var again = h.Relaunch();
            h = again;
            Assert.True(SettingPause.sound);
            Assert.Equal(0.25f * full, ControlSound.instance!.soundButton.Volume, 2);
        }
    }

    [Fact]
    public void The_start_screens_settings_panel_has_the_same_rows_and_shows_the_stored_state()
    {
        using var h = Start();
        PlayerSettings.SetFewerFlashes(true);
        Prefs.SetFloat(DataString.volume, 0.5f);
        Scenes.Load(2);
        h.Step(5);
        var panel = SceneObject.FindIncludingInactive("panelSetting")!;
        panel.SetActive(true);
        h.Step();
        Assert.Equal("Fewer flashes On", SceneObject.Find("butFlashesCaption")!.GetComponent<UIText>()!.Text);
        Assert.Equal("Colour-blind Off", SceneObject.Find("butPaletteCaption")!.GetComponent<UIText>()!.Text);
        Assert.Equal("50%", SceneObject.Find("txtVolume")!.GetComponent<UIText>()!.Text);
        Assert.Equal(0.5f, SceneObject.Find("volumeSlider")!.GetComponent<Slider>()!.Value);
    }
}
