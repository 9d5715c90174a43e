/*
 * Checks the movement of the settings card, built on the game's canvas and driven through
 * PanelSettingMove. Switching the panel on slides the card in; Move slides it out, then switches
 * the panel off and puts the card back where it started. Both must run at time scale 0, as the
 * pause sets it.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;
using TestLevels = Numbounce.Tests.Game.Board.Levels;

namespace Numbounce.Tests.Game.Screens;

/// <summary>The sliding settings card: in from the right, out again, also while the game is paused.</summary>
public class SlidingPanelTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_card_slides_500_pixels_in_and_out_in_0_625_s_even_at_time_scale_0(float timeScale)
    {
        using var h = new GameHarness(TestLevels.Ten(), shipped: false);
        var settings = PanelsStart.BuildSettings(SceneObject.Find("Canvas")!.Transform);
        var slide = settings.Owner.GetComponentInChildren<PanelSettingMove>(includeInactive: true)!;
        // Read before the first opening, so it is the resting place all later positions are
        // measured from.
        var start = slide.Position;
        Time.TimeScale = timeScale;

        settings.Owner.SetActive(true);
        h.StepSeconds(0.3f);
        // A wide range: it proves the card is on its way without fixing the speed curve.
        Assert.InRange(slide.Position.X, start.X - 450, start.X - 100);
        // Together 0.65 s, just past the 0.625 s the slide takes.
        h.StepSeconds(0.35f);
        Assert.Equal(start - new Vector2(PanelSettingMove.Distance, 0), slide.Position);

        slide.Move();
        h.StepSeconds(0.7f);
        Assert.False(settings.Owner.ActiveSelf);
        Assert.Equal(start, slide.Position);
    }

    [Fact]
    public void Closing_during_the_slide_in_slides_out_and_closes_and_the_next_opening_starts_from_the_same_place()
    {
        using var h = new GameHarness(TestLevels.Ten(), shipped: false);
        var settings = PanelsStart.BuildSettings(SceneObject.Find("Canvas")!.Transform);
        var slide = settings.Owner.GetComponentInChildren<PanelSettingMove>(includeInactive: true)!;
        var start = slide.Position;
        settings.Owner.SetActive(true);
        h.StepSeconds(0.2f);
        slide.Move();
        h.StepSeconds(0.7f);
        Assert.False(settings.Owner.ActiveSelf);

        // Closed at once (the back key) halfway in: the next opening still slides the whole way.
        settings.Owner.SetActive(true);
        h.StepSeconds(0.2f);
        settings.ButtonClose();
        // Checked without a step: ButtonClose must reset the card at once.
        Assert.Equal(start, slide.Position);
        settings.Owner.SetActive(true);
        h.StepSeconds(0.7f);
        Assert.Equal(start - new Vector2(PanelSettingMove.Distance, 0), slide.Position);
    }
}
