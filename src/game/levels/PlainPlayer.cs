using System.Numerics;
using Engine2D;

namespace Numbounce.Game.Levels;

/// <summary>
/// A player who does not look ahead: each turn it aims at one of the blocks of the lowest row and a
/// half, a little to one side or the other as a hand does, and straight up over an empty view. It plays
/// one game from the start, takes the continue when the game offers it, and stops after a loss.
/// </summary>
public sealed class PlainPlayer(string? resourcesDir, int seed, int maxTurns = 150)
{
    public const string Name = "plain";

    public LevelResult Play(int level)
    {
        var random = Rand.Stream(Seeds.Of(seed, level, -1));
        var turns = 0;
        var continues = 0;
        var stalls = 0;
        var longest = 0.0;
        var maxScore = 0;
        var stalledAt = new List<string>();
        try
        {
            using var session = GameSession.Start(level, null, resourcesDir, Seeds.Of(seed, level, 0));
            maxScore = session.Board.maxScore;
            var state = TurnState.Playing;
            while (turns < maxTurns)
            {
                var outcome = session.Shoot(Aim(session, random));
                turns++;
                longest = Math.Max(longest, outcome.VolleySeconds);
                if (outcome.Stalled)
                {
                    stalls++;
                    stalledAt.Add(SearchingPlayer.StallNote(turns - 1, outcome.Direction));
                }
                state = outcome.State;
                if (state == TurnState.ContinueOffered)
                {
                    continues++;
                    session.TakeContinue();
                    state = session.State();
                }

                if (state is TurnState.Won or TurnState.Lost)
                {
                    break;
                }
            }

            var won = state == TurnState.Won;
            var score = session.Board.score;
            return new LevelResult(level, Name, won, turns, won ? LevelResult.StarsOf(score, maxScore) : 0, score, maxScore, continues, Math.Round(longest, 2), stalls, 0, turns, 0, null, stalledAt);
        }
        catch (LevelProblemException e)
        {
            return new LevelResult(level, Name, false, turns, 0, 0, maxScore, continues, Math.Round(longest, 2), stalls, 0, turns, 0, e.Problem, stalledAt);
        }
    }

    /// <summary>At one of the lowest blocks, 0.3 units to either side at most; never flatter than a press on the board allows.</summary>
    private static Vector2 Aim(GameSession session, Random random)
    {
        var from = session.Board.posBallFirst;
        var blocks = session.Blocks().Select(b => b.Transform.Position2).ToList();
        var target = from + new Vector2(0.3f, 5f);
        if (blocks.Count > 0)
        {
            var lowest = blocks.Min(p => p.Y);
            var low = blocks.Where(p => p.Y < lowest + 1.5f).OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
            target = low[random.Next(low.Count)];
        }

        var direction = Vector2.Normalize(target - from + new Vector2(((float)random.NextDouble() - 0.5f) * 0.6f, 0f));
        for (var y = Math.Max(direction.Y, 0.15f); ; y += 0.05f)
        {
            var d = Vector2.Normalize(new Vector2(direction.X, y));
            if (session.PressPoint(d, out _))
            {
                return d;
            }
        }
    }
}
