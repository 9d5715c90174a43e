using System.Numerics;
using Numbounce.Game;
using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Game.Scenario;

/// <summary>A player's session on the shipped game: aim with the mouse, shoot, watch the board come down, win; close and come back.</summary>
public class PlayLevelTests(ITestOutputHelper output)
{
    /// <summary>Aims at the lowest block on the board (the nearest danger) and shoots, as a careful player does.</summary>
    private static void ShootAtLowestBlock(GameHarness h)
    {
        var target = h.Blocks().Where(b => b.Owner.ActiveInHierarchy).OrderBy(b => b.Transform.Position.Y).ThenBy(b => MathF.Abs(b.Transform.Position.X)).First();
        var aim = target.Transform.Position2;
        h.Press(aim);
        h.Drag(aim + new Vector2(0.01f, 0));
        h.Drag(aim);
        h.Release(aim);
    }

    /// <summary>Steps until the volley is over and the board waits for the next aim (or the level ended).</summary>
    private static void WaitForTurn(GameHarness h)
    {
        Assert.True(h.StepUntil(() => !h.Board.endTurn, 30), "the release did not start a volley");
        Assert.True(
            h.StepUntil(() => (h.Board.endTurn && h.Board.ballEnd && !AnyBallFlying(h)) || h.Board.panelEndgame.ActiveSelf || h.Board.panelContinue.ActiveSelf, 60 * 60),
            "the volley did not end within a minute");
    }

    private static bool AnyBallFlying(GameHarness h) => h.Pools.ballPooler.Owner.Transform.ChildCount > 0 && BallsActive(h) > 0;

    private static int BallsActive(GameHarness h)
    {
        var n = 0;
        var pool = h.Pools.ballPooler.Transform;
        for (var i = 0; i < pool.ChildCount; i++)
        {
            if (pool.GetChild(i).Owner.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    [Fact]
    public void Level_1_is_played_from_its_start_to_its_win()
    {
        using var h = new GameHarness();
        Assert.Equal(1, GameControll.levelPlaying);
        Assert.Equal("Stage - 1", h.Board.txtStage.Text);
        Assert.True(h.Board.tutorial.ActiveSelf);
        var blocks = h.Board.totalBricks;
        Assert.True(blocks > 0);

        var turns = 0;
        while (!h.Board.panelEndgame.ActiveSelf)
        {
            Assert.True(turns < 30, "level 1 was not won in 30 turns");
            Assert.False(h.Board.panelContinue.ActiveSelf, "a block reached the bottom line");
            ShootAtLowestBlock(h);
            Assert.False(h.Board.tutorial.ActiveSelf);
            WaitForTurn(h);
            turns++;
            output.WriteLine($"turn {turns}: score {h.Board.score}, stars {h.Board.star}, rows moved {h.Board.slMoveNext}, blocks left {GameControll.keysDim.Count(k => k is >= 1 and <= 10)}");
        }

        // Won: no block anywhere, the next level unlocked, nothing in progress, the stars recorded.
        Assert.True(ControlEndgame.win);
        Assert.DoesNotContain(GameControll.keysDim, k => k is >= 1 and <= 10);
        Assert.DoesNotContain(h.Blocks(), b => b.Owner.ActiveInHierarchy);
        Assert.Equal(2, h.Prefs.GetInt("b"));
        Assert.Equal(0, h.Prefs.GetInt("j"));
        Assert.True(h.Board.score >= 10 * blocks, $"score {h.Board.score} for {blocks} blocks");
        Assert.InRange(h.Board.star, 1, 3);
        Assert.Equal(h.Board.star, h.Prefs.GetInt("1"));
        Assert.Equal("COMPLETE!", h.Board.panelEndgame.GetComponent<ControlEndgame>()!.txtStatus.Text);
        Assert.Contains("game_win_level level_number=1", AnalyticsEvents.Sent);

        // The panel's stars light one after another.
        var panel = h.Board.panelEndgame.GetComponent<ControlEndgame>()!;
        h.StepSeconds(1.5f);
        Assert.Equal(h.Board.star, panel.effectStar.Count(s => s.img!.Sprite == s.starOn));

        // The next level button starts level 2 in the same scene.
        h.Board.panelEndgame.GetComponent<ControlEndgame>()!.ButtonNext();
        Assert.True(h.StepUntil(() => GameControll.levelPlaying == 2 && h.Board.endTurn && !h.Board.panelEndgame.ActiveSelf, 60));
        Assert.Equal("Stage - 2", h.Board.txtStage.Text);
        Assert.Equal(Vector2.Zero, h.Pools.Transform.Position2);
        Assert.Equal(0, h.Board.score);
    }

    [Fact]
    public void Closing_in_the_middle_of_a_level_and_starting_again_resumes_it()
    {
        using var h = new GameHarness(prefs: p => p.SetInt("b", 3));
        Assert.Equal(3, GameControll.levelPlaying);
        ShootAtLowestBlock(h);
        WaitForTurn(h);
        ShootAtLowestBlock(h);
        WaitForTurn(h);
        Assert.False(h.Board.panelEndgame.ActiveSelf);
        Assert.Equal(2, h.Board.slMoveNext);

        // What the player sees when the window closes: blocks with their numbers where they stand.
        var seen = h.Blocks().Where(b => b.Owner.ActiveInHierarchy)
            .Select(b => (b.value, X: MathF.Round(b.Transform.Position.X, 2), Y: MathF.Round(b.Transform.Position.Y, 2)))
            .Order().ToList();
        var score = h.Board.score;
        var balls = GameControll.totalBall;
        var launch = h.Board.posBallFirst;
        Assert.True(h.Board.endTurn);

        // A third volley is in the air when the window closes: it is lost, the board before it comes back.
        ShootAtLowestBlock(h);
        h.StepSeconds(0.5f);
        Assert.False(h.Board.endTurn);

        using var again = h.Relaunch();
        Assert.Equal(3, GameControll.levelPlaying);
        Assert.Equal(score, again.Board.score);
        Assert.Equal(balls, GameControll.totalBall);
        Assert.Equal(launch, again.Board.posBallFirst);
        Assert.Equal(0, again.Board.slMoveNext);
        Assert.Equal(Vector2.Zero, again.Pools.Transform.Position2);
        var resumed = again.Blocks().Where(b => b.Owner.ActiveInHierarchy)
            .Select(b => (b.value, X: MathF.Round(b.Transform.Position.X, 2), Y: MathF.Round(b.Transform.Position.Y, 2)))
            .Order().ToList();

        // The same blocks with the same numbers in the same columns; rows stand on the grid again
        // (the board's row step is a little shorter than the grid's), a few hundredths apart.
        Assert.Equal(seen.Count, resumed.Count);
        for (var i = 0; i < seen.Count; i++)
        {
            Assert.Equal(seen[i].value, resumed[i].value);
            Assert.Equal(seen[i].X, resumed[i].X);
            Assert.InRange(resumed[i].Y - seen[i].Y, -0.05f, 0.05f);
        }

        // And it plays on.
        ShootAtLowestBlock(again);
        WaitForTurn(again);
        Assert.Equal(1, again.Board.slMoveNext);
    }
}
