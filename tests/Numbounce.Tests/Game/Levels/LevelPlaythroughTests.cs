using System.Numerics;
using Numbounce.Game;
using Xunit;
using Xunit.Abstractions;

namespace Numbounce.Tests.Game.Levels;

/// <summary>
/// Every shipped level is played with the pointer by a plain player: each turn it aims at one of the
/// lowest blocks (a little to one side or the other, as a hand does) and takes the continue when it is
/// offered. Such a player is no expert, so a level passes when one of five tries wins it; the first five
/// levels must also give it their three stars, since their three-star scores are fixed and meant to be
/// reached. A level that a player cannot win (too many points for its balls, a row that never comes back)
/// fails here.
/// </summary>
public class LevelPlaythroughTests(ITestOutputHelper output)
{
    private const int Tries = 5;
    private const int MaxTurns = 60;

    [Theory]
    [MemberData(nameof(ShippedLevelTests.Levels), MemberType = typeof(ShippedLevelTests))]
    public void A_plain_player_wins_the_level(int level)
    {
        var results = new List<string>();
        var won = false;
        for (var attempt = 1; attempt <= Tries && !won; attempt++)
        {
            var (win, turns, stars, score) = Play(level, attempt);
            results.Add($"try {attempt}: {(win ? "won" : "lost")} in {turns} turns, {score} points, {stars} stars");
            won = win;
            if (win && level <= 5)
            {
                Assert.True(stars == 3, $"level {level}: won with only {stars} stars ({score} points)");
            }
        }

        output.WriteLine($"level {level}: " + string.Join("; ", results));
        Assert.True(won, $"level {level} was not won: " + string.Join("; ", results));
    }

    private static (bool Win, int Turns, int Stars, int Score) Play(int level, int attempt)
    {
        using var h = new GameHarness(beforeBoot: () => GameControll.levelPlaying = level);
        Assert.Null(h.Board.resourceProblem);
        var random = new Random((level * 1000) + attempt);
        var turns = 0;
        while (turns < MaxTurns)
        {
            if (h.Board.panelEndgame.ActiveSelf)
            {
                return (ControlEndgame.win, turns, h.Board.star, h.Board.score);
            }

            if (h.Board.panelContinue.ActiveSelf)
            {
                h.Board.panelContinue.GetComponent<ControlContinue>()!.ButtonContinue();
                Assert.True(h.StepUntil(() => h.Board.endTurn && !h.Board.panelContinue.ActiveSelf, 600), "the continue did not give the board back");
                h.StepSeconds(1.5f);
                continue;
            }

            Shoot(h, random);
            turns++;
            Assert.True(
                h.StepUntil(() => h.Board.endTurn || h.Board.panelEndgame.ActiveSelf || h.Board.panelContinue.ActiveSelf, 60 * 120),
                $"level {level}: turn {turns} did not end within two minutes");
        }

        return (false, turns, h.Board.star, h.Board.score);
    }

    /// <summary>Aims at one of the blocks in the lowest row and a half, slightly off centre; straight up over an empty view.</summary>
    private static void Shoot(GameHarness h, Random random)
    {
        var from = h.Board.posBallFirst;
        var blocks = h.Blocks().Where(b => b.Owner.ActiveInHierarchy).ToList();
        var target = from + new Vector2(0.3f, 5f);
        if (blocks.Count > 0)
        {
            var lowest = blocks.Min(b => b.Transform.Position.Y);
            var low = blocks.Where(b => b.Transform.Position.Y < lowest + 1.5f).ToList();
            target = low[random.Next(low.Count)].Transform.Position2;
        }

        var direction = Vector2.Normalize(target - from + new Vector2(((float)random.NextDouble() - 0.5f) * 0.6f, 0f));
        if (direction.Y < 0.15f)
        {
            direction = Vector2.Normalize(new Vector2(direction.X, 0.15f));
        }

        // A point on that line above the height where presses start an aim.
        var aim = from + (direction * 3f);
        if (aim.Y < -4.6f)
        {
            aim = from + (direction * (((-4.6f - from.Y) / direction.Y) + 0.5f));
        }

        h.Press(aim);
        h.Drag(aim + new Vector2(0.01f, 0f));
        h.Drag(aim);
        h.Release(aim);
    }
}
