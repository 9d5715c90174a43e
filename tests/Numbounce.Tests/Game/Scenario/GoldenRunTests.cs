using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Screens;
using Numbounce.Tests.Game.Services;
using Xunit;

namespace Numbounce.Tests.Game.Scenario;

/// <summary>
/// The golden run: one scripted level on a fixed seed and a fixed clock, played through the headless
/// host as a player plays it (presses, drags, releases, the continue offer taken, the game closed
/// and resumed), hashed over the board record, the preferences and the final state of every object
/// (every ball's position among them). It is what tells a change that it changed the game.
/// </summary>
public sealed class GoldenRunTests
{
    /// <summary>
    /// The hash of the run below. A change that is meant to change the game's behaviour changes it:
    /// then put the new value (the test's failure message prints it) here, and say in the commit why
    /// the game plays differently.
    /// </summary>
    private const string Expected = "8edb370e0b56d81b";

    /// <summary>Three rows just over the bottom line, bottom row first: squares, triangles and power-ups, squares.</summary>
    private static Dictionary<string, string> Level()
    {
        int[] codes =
        [
            1, 2, 1, 1, 2, 1, 1, 2, 1,
            3, 0, 18, 4, 21, 5, 0, 24, 6,
            1, 1, 0, 1, 1, 0, 1, 1, 1,
        ];
        int[] values =
        [
            3, 1, 4, 1, 5, 9, 2, 6, 5,
            2, 0, 1, 3, 1, 2, 0, 1, 4,
            3, 1, 0, 2, 5, 0, 1, 2, 3,
        ];
        var map = string.Join(",", codes.Reverse()) + "." + string.Join(",", values.Reverse());
        return Numbounce.Tests.Game.Board.Levels.With([6], (1, map));
    }

    private static Action<Engine> FixedClock => static e => e.AddSystem(new Clock(new ManualTime(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero))));

    [Fact]
    public void The_scripted_level_ends_in_the_recorded_state()
    {
        var actual = Play();
        Assert.True(
            actual == Expected,
            $"The golden run ended in another state: its hash is {actual}, the recorded one {Expected}. "
            + $"If the game is meant to play differently now, set GoldenRunTests.Expected to \"{actual}\" "
            + "(tests/Numbounce.Tests/Game/Scenario/GoldenRunTests.cs) and say in the commit what changed; otherwise the change broke the game.");
    }

    [Fact]
    public void The_golden_run_is_the_same_every_time()
    {
        Assert.Equal(Play(), Play());
    }

    private static string Play()
    {
        AppStatics.Reset();
        string state;
        using (var h = new GameHarness(Level(), shipped: false, onEngine: FixedClock))
        {
            // A volley up and to the left: the board then comes down onto the bottom line.
            h.Press(new Vector2(-1f, 0f));
            h.Drag(new Vector2(-2f, 1f));
            h.Drag(new Vector2(-3f, 2f));
            h.Release(new Vector2(-3f, 2f));
            Assert.True(h.StepUntil(() => !h.Board.endTurn, 30), "the release did not start a volley");
            Assert.True(h.StepUntil(() => h.Board.panelContinue.ActiveSelf || h.Board.panelEndgame.ActiveSelf, 60 * 60), "the first volley did not end");

            // The continue offer, taken: the board moves back up.
            Assert.True(h.Board.panelContinue.ActiveSelf, "no continue offer");
            h.Step(30);
            h.Tap(h.Board.panelContinue, "butContinue");
            Assert.True(h.StepUntil(() => h.Board.endTurn && h.Board.ballEnd, 600), "the board did not come back up");
            Assert.True(CheckGameEndFail.checkWatchedVideos, "the continue was not taken");

            // Two more volleys, to the right and straight up.
            Volley(h, new Vector2(2.5f, 0.5f));
            Volley(h, new Vector2(0.3f, 4f));

            // The game is closed between volleys and started again: the saved level is resumed.
            var score = h.Board.score;
            Assert.True(score > 0, "no block was hit");
            using var again = h.Relaunch(onEngine: FixedClock);
            Assert.Equal(score, again.Board.score);
            Volley(again, new Vector2(-0.7f, 3f));
            again.Quit();
            state = Hash(again);
        }

        AppStatics.Reset();
        return state;
    }

    private static void Volley(GameHarness h, Vector2 aim)
    {
        h.Press(aim * 0.5f);
        h.Drag(aim);
        h.Release(aim);
        Assert.True(h.StepUntil(() => !h.Board.endTurn, 30), "the release did not start a volley");
        Assert.True(
            h.StepUntil(() => (h.Board.endTurn && h.Board.ballEnd) || h.Board.panelEndgame.ActiveSelf || h.Board.panelContinue.ActiveSelf, 60 * 60),
            "a volley did not end");
    }

    /// <summary>The engine's state hash (clock, preferences, every object's pose and state) and the board record.</summary>
    private static string Hash(GameHarness h)
    {
        var text = new StringBuilder(StateHash.Compute(h.Host.Engine));
        text.Append('|').AppendJoin(',', GameControll.keysDim);
        text.Append('|').Append(GameControll.totalBall).Append('|').Append(h.Board.score);
        var balls = new List<BallControll>();
        h.Pools.ballPooler.Owner.GetComponentsInChildren(balls, includeInactive: true);
        foreach (var ball in balls)
        {
            var p = ball.Transform.Position;
            text.Append('|').Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y));
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())).AsSpan(0, 8));
    }
}
