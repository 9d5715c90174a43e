/*
 * Steps the game frame by frame from the tap on level 3 and collects the texts each showable frame
 * draws, to prove that the loading panel gives way directly to the chosen level. Shown reads the
 * draw list, so it reports what is drawn and not merely which objects are switched on.
 */
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Screens;

/// <summary>What the player sees between choosing a level and playing it, frame by frame.</summary>
public class LoadingFrameTests
{
    /// <summary>The texts a frame draws (world labels and UI texts), as the window would show them.</summary>
    private static HashSet<string> Shown(Engine engine)
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var cmd in RenderSystem.Of(engine).BuildDrawList())
        {
            // Texts with zero alpha are left out, because the player would not see them.
            switch (cmd.Source)
            {
                case UIText t when cmd.Kind == DrawKind.UIText && t.Color.A > 0:
                    texts.Add(t.Text);
                    break;
                case TextLabel l when cmd.Kind == DrawKind.Text && l.Color.A > 0:
                    texts.Add(l.Text);
                    break;
            }
        }

        return texts;
    }

    [Fact]
    public void No_frame_between_the_loading_panel_and_the_chosen_level_shows_the_game_scene_unstarted()
    {
        using var s = new StartScreen(levels: 5, prefs: p => p.SetInt("b", 3));
        s.Tap(s.Show(3));
        var frames = new List<HashSet<string>>();
        // Stops once the game scene is ready for a turn and the last kept frame shows level 3, or
        // after 120 frames. The count check protects frames[^1] while the list is empty.
        for (var i = 0; i < 120 && !(Scenes.Active.BuildIndex == 1 && s.H.Board.endTurn && frames.Count > 0 && frames[^1].Contains("Stage - 3")); i++)
        {
            s.H.Step();
            if (s.H.Host.Engine.FrameShowable)
            {
                frames.Add(Shown(s.H.Host.Engine));
            }
        }

        Assert.Contains("Loading...", frames[0]);
        Assert.Contains("Stage - 3", frames[^1]);
        Assert.Contains("x3", frames[^1]);
        for (var i = 0; i < frames.Count; i++)
        {
            Assert.True(frames[i].Contains("Loading...") || frames[i].Contains("Stage - 3"), $"frame {i} shows neither the loading panel nor level 3: {string.Join(" | ", frames[i])}");
            // Shown returns a set, so these are whole-text matches: "x1" would not be found in
            // "x10". Either text would mean the scene was drawn before level 3 was applied.
            Assert.DoesNotContain("Stage - 1", frames[i]);
            Assert.DoesNotContain("x1", frames[i]);
        }
    }
}
