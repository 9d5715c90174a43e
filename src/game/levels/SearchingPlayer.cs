using System.Numerics;
using Engine2D;

namespace Numbounce.Game.Levels;

/// <summary>
/// A player who looks for good shots. At each turn it tries a spread of aims, each from the saved game
/// of that turn (every try is a fresh run of the game that resumes the level there), and keeps the one
/// that does best: the most blocks broken and points taken, the lowest block left highest, power-ups
/// taken. When every aim of a turn loses, it goes back a turn and takes that turn's next best aim (a
/// few times per level); when that is spent too, it takes the continue the game offers, once.
/// Every try of a turn runs with the same seed, so a kept shot plays the same when it is shot again.
/// With several rounds the level is searched again from the start with other seeds (other spreads):
/// it counts as won only when every round wins it, and its difficulty figure is the mean of the
/// rounds', which steadies a figure that a single search leaves at the mercy of a few lucky bounces.
/// </summary>
public sealed class SearchingPlayer(string? resourcesDir, int seed, int aims = 13, int rounds = 1, int maxTurns = 150, int maxBacktracks = 8)
{
    public const string Name = "search";

    /// <summary>Aims from this many degrees above the launch line up to as many short of its other side.</summary>
    internal const float LowestAngle = 9f;

    private int _roundSeed;
    private int _shots;
    private double _longest;
    private int _stalls;
    private readonly List<string> _stalledAt = [];

    private Action<SearchProgress>? _progress;
    private CancellationToken _cancel;
    private int _round;

    /// <summary>
    /// Searches <paramref name="level"/> (read from the resources directory given, else the shipped
    /// ones) in every round. <paramref name="progress"/> hears of every shot played; a cancelled
    /// <paramref name="cancel"/> stops the search before the next shot with an
    /// <see cref="OperationCanceledException"/>. The result's <see cref="LevelResult.Seconds"/> is 0: the
    /// caller that times the search fills it in.
    /// </summary>
    public LevelResult Play(int level, Action<SearchProgress>? progress = null, CancellationToken cancel = default)
    {
        _progress = progress;
        _cancel = cancel;
        _shots = 0;
        _longest = 0;
        _stalls = 0;
        _stalledAt.Clear();
        int maxScore;
        try
        {
            _roundSeed = seed;
            using (var start = GameSession.Start(level, null, resourcesDir, SeedOf(level, 0)))
            {
                maxScore = start.Board.maxScore;
            }

            var results = new List<LevelResult>();
            for (var round = 0; round < rounds; round++)
            {
                _round = round;
                _roundSeed = RoundSeed(seed, round);
                results.Add(Search(level, maxScore));
            }

            var first = results[0];
            return first with
            {
                Won = results.TrueForAll(r => r.Won),
                Turns = results.Max(r => r.Turns),
                Stars = LevelResult.Median(results.Select(r => r.Stars)),
                Continues = results.Max(r => r.Continues),
                Difficulty = Math.Round(results.Average(r => r.Difficulty), 3),
                LongestVolley = Math.Round(_longest, 2),
                Stalls = _stalls,
                Shots = _shots,
                Seconds = 0,
                StalledAt = [.. _stalledAt],
                Tail = results.Max(r => r.Tail),
                RoundStars = [.. results.Select(r => r.Stars)],
                RoundTurns = [.. results.Select(r => r.Turns)],
            };
        }
        catch (LevelProblemException e)
        {
            return new LevelResult(level, Name, false, 0, 0, 0, 0, 0, _longest, _stalls, 0, _shots, 0, e.Problem, [.. _stalledAt]);
        }
    }

    private LevelResult Search(int level, int maxScore)
    {
        // The line played so far: each step holds the tried shots of a turn, best first, and which one was taken.
        var line = new List<Step>();
        SavedTurn? at = null;
        var continues = 0;
        var backtracks = 0;
        TurnOutcome? final = null;
        while (line.Count < maxTurns)
        {
            var tries = TryAims(level, at, line.Count);
            var keep = tries.Where(t => t.Outcome.State is TurnState.Playing or TurnState.Won).ToList();
            if (keep.Count > 0)
            {
                line.Add(new Step(at, tries, keep, 0));
                var taken = keep[0];
                if (taken.Outcome.State == TurnState.Won)
                {
                    final = taken.Outcome;
                    break;
                }

                at = taken.After;
                continue;
            }

            // Every aim loses here: go back to the latest turn that still has another good aim.
            var back = line.Count - 1;
            while (back >= 0 && line[back].Taken + 1 >= line[back].Kept.Count)
            {
                back--;
            }

            if (back >= 0 && backtracks < maxBacktracks)
            {
                backtracks++;
                line.RemoveRange(back + 1, line.Count - back - 1);
                var step = line[back] with { Taken = line[back].Taken + 1 };
                line[back] = step;
                var next = step.Kept[step.Taken];
                if (next.Outcome.State == TurnState.Won)
                {
                    final = next.Outcome;
                    break;
                }

                at = next.After;
                continue;
            }

            if (continues > 0 || tries.Count == 0)
            {
                final = tries.Count > 0 ? tries[0].Outcome : null;
                line.Add(new Step(at, tries, [], -1));
                break;
            }

            // Shoot the best losing aim again and take the continue when the game offers it.
            continues++;
            using var session = GameSession.Start(level, at, resourcesDir, SeedOf(level, line.Count));
            _cancel.ThrowIfCancellationRequested();
            var outcome = Record(session.Shoot(tries[0].Outcome.Direction), line.Count);
            if (outcome.State == TurnState.ContinueOffered)
            {
                session.TakeContinue();
            }

            line.Add(new Step(at, tries, [new Try(outcome, null)], 0));
            if (session.State() != TurnState.Playing)
            {
                final = outcome with { State = session.State() };
                break;
            }

            at = session.Saved();
        }

        var won = final?.State == TurnState.Won;
        var score = final?.Score ?? 0;
        List<int> broken = [.. line.Where(step => step.Taken >= 0).Select(step => step.Kept[step.Taken].Outcome.BlocksBroken)];
        return new LevelResult(
            level,
            Name,
            won,
            line.Count,
            won ? LevelResult.StarsOf(score, maxScore) : 0,
            score,
            maxScore,
            continues,
            Math.Round(_longest, 2),
            _stalls,
            Math.Round(Difficulty(line), 3),
            _shots,
            0,
            null,
            [.. _stalledAt])
        {
            Broken = broken,
            Tail = won ? LevelResult.TailOf(broken) : 0,
        };
    }

    /// <summary>
    /// Where a stall happened: the turn (from 1), the aim (degrees above the launch line's right-hand
    /// side, and as the exact direction) and the seed of the round, which replays it as the first and
    /// only round of a check (<c>--seed</c> that seed, <c>--rounds 1</c>).
    /// </summary>
    internal static string StallNote(int turn, Vector2 direction, int roundSeed) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"turn {turn + 1}, aim {MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI:F2}° ({direction.X:R}, {direction.Y:R}), round seed {roundSeed}");

    /// <summary>The seed of round <paramref name="round"/> of a check at <paramref name="seed"/>: the seed itself for the first.</summary>
    public static int RoundSeed(int seed, int round) => round == 0 ? seed : Seeds.Of(seed, round, 0x51ed);

    /// <summary>Every aim of the spread from one saved turn (null: the level start), best first.</summary>
    private List<Try> TryAims(int level, SavedTurn? at, int turn)
    {
        var turnSeed = SeedOf(level, turn);
        var tries = new List<Try>();
        List<Vector2> directions;
        var session = GameSession.Start(level, at, resourcesDir, turnSeed);
        try
        {
            directions = Directions(session, turnSeed);
            for (var i = 0; i < directions.Count; i++)
            {
                if (i > 0)
                {
                    session.Dispose();
                    session = GameSession.Start(level, at, resourcesDir, turnSeed);
                }

                _cancel.ThrowIfCancellationRequested();
                var outcome = Record(session.Shoot(directions[i]), turn);
                tries.Add(new Try(outcome, outcome.State == TurnState.Playing ? session.Saved() : null));
            }
        }
        finally
        {
            session.Dispose();
        }

        // Stable: among equal values the earlier aim (a fixed order) stays first.
        return [.. tries.OrderByDescending(t => Value(t.Outcome))];
    }

    private TurnOutcome Record(TurnOutcome outcome, int turn)
    {
        _shots++;
        _progress?.Invoke(new SearchProgress(_round, rounds, turn + 1, _shots));
        _longest = Math.Max(_longest, outcome.VolleySeconds);
        if (outcome.Stalled)
        {
            _stalls++;
            _stalledAt.Add(StallNote(turn, outcome.Direction, _roundSeed));
        }

        return outcome;
    }

    /// <summary>
    /// The spread: evenly spaced angles (shifted a little by the seed), and aims at the blocks of the
    /// lowest rows, the ones that threaten the bottom line first. Only aims a press on the board can give.
    /// </summary>
    private List<Vector2> Directions(GameSession session, int turnSeed)
    {
        var random = Rand.Stream(turnSeed);
        var result = new List<Vector2>();
        var step = (180f - (2 * LowestAngle)) / (aims - 1);
        var shift = ((float)random.NextDouble() - 0.5f) * step * 0.5f;
        for (var i = 0; i < aims; i++)
        {
            var angle = Math.Clamp(LowestAngle + (i * step) + shift, LowestAngle, 180f - LowestAngle) * MathF.PI / 180f;
            Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }

        var from = session.Board.posBallFirst;
        var blocks = session.Blocks().Select(b => b.Transform.Position2).OrderBy(p => p.Y).ThenBy(p => p.X).ToList();
        if (blocks.Count > 0)
        {
            var low = blocks.Where(p => p.Y < blocks[0].Y + 1.5f).ToList();
            var pick = Math.Min(5, low.Count);
            for (var k = 0; k < pick; k++)
            {
                var target = low[k * low.Count / pick];
                Add(Vector2.Normalize(target - from));
            }
        }

        return result;

        void Add(Vector2 d)
        {
            if (session.PressPoint(d, out _) && !result.Exists(r => Vector2.Dot(r, d) > 0.99985f))
            {
                result.Add(d);
            }
        }
    }

    /// <summary>
    /// How good a shot is: a win beats all, the more points the better; then blocks and points taken,
    /// the score the volley made (a player after the stars: ten blocks in one volley score more than in
    /// two), height left and power-ups taken count.
    /// </summary>
    internal static double Value(TurnOutcome o) => o.State switch
    {
        TurnState.Won => 1e9 + o.ScoreGained - o.VolleySeconds,
        TurnState.ContinueOffered or TurnState.Lost => -1e6 + o.BlocksBroken + (0.01 * o.PointsTaken),
        _ => o.BlocksBroken + (0.02 * o.PointsTaken) + (ScoreWeight * o.ScoreGained) + (2.0 * o.PowerUpsTaken) - (12.0 / (o.LowestRow + 1)) - (o.Stalled ? 50 : 0),
    };

    /// <summary>What a point of score is worth against a block broken.</summary>
    internal const double ScoreWeight = 0.01;

    /// <summary>The danger an aim left the board in: 1 for a loss, then less the higher the lowest block stands.</summary>
    private static double Danger(TurnOutcome o) =>
        o.State is TurnState.Lost or TurnState.ContinueOffered ? 1.0 : Math.Max(0.0, 1.0 - (o.LowestRow / 6.0));

    /// <summary>Over the turns played: the mean danger of the aims tried, plus the danger of the aim kept, halved; the mean of the turns.</summary>
    private static double Difficulty(List<Step> line)
    {
        var sum = 0.0;
        var turns = 0;
        foreach (var step in line)
        {
            if (step.Tries.Count == 0)
            {
                continue;
            }

            var mean = step.Tries.Average(t => Danger(t.Outcome));
            var kept = step.Taken >= 0 && step.Kept.Count > 0 ? Danger(step.Kept[step.Taken].Outcome) : 1.0;
            sum += (mean + kept) / 2;
            turns++;
        }

        return turns == 0 ? 0 : sum / turns;
    }

    private int SeedOf(int level, int turn) => Seeds.Of(_roundSeed, level, turn);

    private sealed record Try(TurnOutcome Outcome, SavedTurn? After);

    private sealed record Step(SavedTurn? At, List<Try> Tries, List<Try> Kept, int Taken);
}
