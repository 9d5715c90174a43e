using System.Numerics;
using Engine2D;

namespace Numbounce.Game.Levels;

/// <summary>
/// A player who plays a level once, from the start, with one aim a turn and no going back, as a
/// player who looks at the board and shoots does. The aim goes, in this order of preference, at a
/// bomb in plain sight whose blast takes a few blocks with it, through an opening to the space above
/// the blocks (balls that get behind the blocks hit them from above), at a power-up in plain sight,
/// and else at one of the lowest blocks; every aim with a small slip of the hand, drawn from the
/// round's seed. It takes the continue when the game offers it, and stops after a loss.
/// </summary>
public sealed class OneTryPlayer(string? resourcesDir, int seed, int maxTurns = 150)
{
    public const string Name = "once";

    /// <summary>The hand's slip: up to this many degrees either way.</summary>
    internal const float SlipDegrees = 1.5f;

    /// <summary>Half a cell plus the ball: a line of sight passes a block no closer than this to its centre.</summary>
    private const float Clearance = 0.5f + 0.15f;

    /// <summary>The flattest aim the player takes, degrees above the launch line.</summary>
    private const float Flattest = 12f;

    /// <summary>
    /// Plays the level once in each of <paramref name="rounds"/> rounds (seeds as the searching player's
    /// rounds have them); <see cref="LevelResult.Seconds"/> is 0 (the caller times it).
    /// </summary>
    public LevelResult Play(int level, int rounds = 1, CancellationToken cancel = default)
    {
        var results = new List<LevelResult>();
        for (var round = 0; round < rounds; round++)
        {
            var r = PlayRound(level, SearchingPlayer.RoundSeed(seed, round), cancel);
            results.Add(r);
            if (r.Problem is not null)
            {
                return r;
            }
        }

        var first = results[0];
        return first with
        {
            Won = results.Count(r => r.Won) * 2 > results.Count,
            Turns = LevelResult.Median(results.Select(r => r.Turns)),
            Stars = LevelResult.Median(results.Select(r => r.Stars)),
            Continues = results.Max(r => r.Continues),
            LongestVolley = results.Max(r => r.LongestVolley),
            Stalls = results.Sum(r => r.Stalls),
            Difficulty = Math.Round(results.Average(r => r.Won ? (r.Continues > 0 ? 0.5 : 0.0) : 1.0), 3),
            Shots = results.Sum(r => r.Shots),
            StalledAt = [.. results.SelectMany(r => r.StalledAt ?? [])],
            Tail = results.Max(r => r.Tail),
            RoundStars = [.. results.Select(r => r.Stars)],
            RoundTurns = [.. results.Select(r => r.Turns)],
        };
    }

    private LevelResult PlayRound(int level, int roundSeed, CancellationToken cancel)
    {
        var random = Rand.Stream(Seeds.Of(roundSeed, level, -1));
        var turns = 0;
        var continues = 0;
        var stalls = 0;
        var longest = 0.0;
        var maxScore = 0;
        var stalledAt = new List<string>();
        var broken = new List<int>();
        try
        {
            using var session = GameSession.Start(level, null, resourcesDir, Seeds.Of(roundSeed, level, 0));
            maxScore = session.Board.maxScore;
            var state = TurnState.Playing;
            while (turns < maxTurns)
            {
                cancel.ThrowIfCancellationRequested();
                var outcome = session.Shoot(Aim(session, random));
                turns++;
                broken.Add(outcome.BlocksBroken);
                longest = Math.Max(longest, outcome.VolleySeconds);
                if (outcome.Stalled)
                {
                    stalls++;
                    stalledAt.Add(SearchingPlayer.StallNote(turns - 1, outcome.Direction, roundSeed));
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
            return new LevelResult(level, Name, won, turns, won ? LevelResult.StarsOf(score, maxScore) : 0, score, maxScore, continues, Math.Round(longest, 2), stalls, 0, turns, 0, null, stalledAt)
            {
                Broken = broken,
                Tail = won ? LevelResult.TailOf(broken) : 0,
            };
        }
        catch (LevelProblemException e)
        {
            return new LevelResult(level, Name, false, turns, 0, 0, maxScore, continues, Math.Round(longest, 2), stalls, 0, turns, 0, e.Problem, stalledAt) { Broken = broken };
        }
    }

    /// <summary>The one aim of this turn.</summary>
    internal static Vector2 Aim(GameSession session, Random random)
    {
        var from = session.Board.posBallFirst;
        var pieces = session.Pieces();
        var blocks = pieces.Where(p => p.IsBlock).ToList();
        var target = Target(from, pieces, blocks);
        var slip = (((float)random.NextDouble() * 2f) - 1f) * SlipDegrees * MathF.PI / 180f;
        var angle = Math.Clamp(MathF.Atan2(target.Y - from.Y, target.X - from.X) + slip, Flattest * MathF.PI / 180f, (180f - Flattest) * MathF.PI / 180f);
        for (; ; angle += angle < MathF.PI / 2 ? 0.01f : -0.01f)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            if (session.PressPoint(d, out _))
            {
                return d;
            }
        }
    }

    private static Vector2 Target(Vector2 from, List<BoardPiece> pieces, List<BoardPiece> blocks)
    {
        if (blocks.Count == 0)
        {
            return from + new Vector2(0.3f, 5f);
        }

        // A bomb in plain sight whose blast takes at least two other blocks: the most of them.
        var bomb = pieces.Where(p => p.IsBomb && InSight(from, p, blocks))
            .Select(p => (Piece: p, Takes: Blast(p, blocks)))
            .Where(b => b.Takes >= 2)
            .OrderByDescending(b => b.Takes).ThenBy(b => b.Piece.Position.Y).ThenBy(b => b.Piece.Position.X)
            .FirstOrDefault();
        if (bomb.Takes > 0)
        {
            return bomb.Piece.Position;
        }

        // On a full board, an opening between blocks to the space above them: the steepest one short of straight up.
        if (blocks.Count >= 8)
        {
            var lowY = blocks.Min(b => b.Position.Y) - 0.5f;
            var top = blocks.Max(b => b.Position.Y) + 0.6f;
            for (var k = 0; k < 24; k++)
            {
                // 70° and 110°, then out to either side in steps of 2°.
                var degrees = (k % 2 == 0 ? 70f : 110f) + ((k % 2 == 0 ? -1 : 1) * (k / 2) * 2f);
                var d = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
                var end = from + (d * ((top - from.Y) / d.Y));
                var enter = from + (d * ((lowY - from.Y) / d.Y));
                if (MathF.Abs(end.X) < 4.3f && Clear(from, end, blocks, null) && Beside(enter, end, blocks))
                {
                    return end;
                }
            }
        }

        // A power-up in plain sight: plus-balls first, then lasers with the most blocks in their lines, then rotators.
        var power = pieces.Where(p => !p.IsBlock && InSight(from, p, blocks))
            .OrderByDescending(p => p.Code == 21 ? 100 : p.Code == 24 ? 1 : Lined(p, blocks))
            .ThenBy(p => p.Position.Y).ThenBy(p => p.Position.X)
            .ToList();
        if (power.Count > 0)
        {
            return power[0].Position;
        }

        // One of the lowest blocks (a row and a half).
        var lowest = blocks.Min(b => b.Position.Y);
        var low = blocks.Where(b => b.Position.Y < lowest + 1.5f).OrderBy(b => b.Position.X).ThenBy(b => b.Position.Y).ToList();
        var inSight = low.Where(b => InSight(from, b, blocks)).ToList();
        return (inSight.Count > 0 ? inSight : low)[0].Position;
    }

    /// <summary>Whether blocks stand beside the segment, within a cell of it: the segment passes through a gap, not over open board.</summary>
    private static bool Beside(Vector2 a, Vector2 b, List<BoardPiece> blocks)
    {
        var near = 0;
        foreach (var block in blocks)
        {
            near += SegmentHitsBox(a, b, block.Position, Clearance + 1.1f) ? 1 : 0;
        }

        return near >= 2;
    }

    /// <summary>Blocks a bomb's blast would take besides the bomb.</summary>
    private static int Blast(BoardPiece bomb, List<BoardPiece> blocks) => blocks.Count(b => b.Position != bomb.Position && bomb.Code switch
    {
        7 => MathF.Abs(b.Position.Y - bomb.Position.Y) < 0.3f,
        8 => MathF.Abs(b.Position.X - bomb.Position.X) < 0.3f,
        9 => MathF.Abs(b.Position.Y - bomb.Position.Y) < 0.3f || MathF.Abs(b.Position.X - bomb.Position.X) < 0.3f,
        _ => MathF.Abs(b.Position.Y - bomb.Position.Y) < 1.3f && MathF.Abs(b.Position.X - bomb.Position.X) < 1.3f,
    });

    /// <summary>Blocks in a laser's lines.</summary>
    private static int Lined(BoardPiece laser, List<BoardPiece> blocks) => blocks.Count(b =>
        (laser.Code is 18 or 20 && MathF.Abs(b.Position.Y - laser.Position.Y) < 0.3f) ||
        (laser.Code is 19 or 20 && MathF.Abs(b.Position.X - laser.Position.X) < 0.3f));

    private static bool InSight(Vector2 from, BoardPiece piece, List<BoardPiece> blocks) =>
        piece.Position.Y > from.Y + 1f && Clear(from, piece.Position, blocks, piece.Position);

    /// <summary>Whether the straight line from <paramref name="a"/> to <paramref name="b"/> passes clear of every block (but the one aimed at).</summary>
    private static bool Clear(Vector2 a, Vector2 b, List<BoardPiece> blocks, Vector2? aimedAt)
    {
        foreach (var block in blocks)
        {
            if (aimedAt is { } t && Vector2.DistanceSquared(t, block.Position) < 0.01f)
            {
                continue;
            }

            if (SegmentHitsBox(a, b, block.Position, Clearance))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the segment a-b passes through the square of half-side <paramref name="half"/> about <paramref name="centre"/>.</summary>
    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 centre, float half)
    {
        var d = b - a;
        var t0 = 0f;
        var t1 = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var start = axis == 0 ? a.X : a.Y;
            var delta = axis == 0 ? d.X : d.Y;
            var lo = (axis == 0 ? centre.X : centre.Y) - half;
            var hi = (axis == 0 ? centre.X : centre.Y) + half;
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < lo || start > hi)
                {
                    return false;
                }

                continue;
            }

            var u0 = (lo - start) / delta;
            var u1 = (hi - start) / delta;
            if (u0 > u1)
            {
                (u0, u1) = (u1, u0);
            }

            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1)
            {
                return false;
            }
        }

        return true;
    }
}
