using System.Numerics;

namespace Numbounce.Game.Levels;

/// <summary>What one shot did, measured once the board was at rest again (or the level ended).</summary>
/// <param name="LowestRow">The lowest grid row holding a block after the advance: 0 is the last row before the bottom line, 9 an empty view.</param>
public sealed record TurnOutcome(
    Vector2 Direction,
    TurnState State,
    float VolleySeconds,
    bool Stalled,
    int BlocksBroken,
    int PointsTaken,
    int PowerUpsTaken,
    int LowestRow,
    int Score)
{
    /// <summary>Points the volley scored.</summary>
    public int ScoreGained { get; init; }
}
