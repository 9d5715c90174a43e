namespace Numbounce.Game.Levels;

/// <summary>What the checker found on one level.</summary>
/// <param name="Turns">Volleys shot on the way to the end of the level (the line kept, not the shots tried).</param>
/// <param name="Stars">Stars of the final score against the level's own three-star score.</param>
/// <param name="Continues">Continues the player had to take.</param>
/// <param name="LongestVolley">Longest volley of every shot played, seconds of game time.</param>
/// <param name="Stalls">Shots whose volley was still up after 60 s of game time.</param>
/// <param name="Difficulty">The share of aims that put the board in danger, summed over the turns played.</param>
/// <param name="Shots">Volleys played in all, tried shots included.</param>
/// <param name="Seconds">Time spent checking the level.</param>
/// <param name="Problem">Why the level could not be played, or null.</param>
/// <param name="StalledAt">The turn and the aim of each stall.</param>
public sealed record LevelResult(
    int Level,
    string Player,
    bool Won,
    int Turns,
    int Stars,
    int Score,
    int MaxScore,
    int Continues,
    double LongestVolley,
    int Stalls,
    double Difficulty,
    int Shots,
    double Seconds,
    string? Problem,
    IReadOnlyList<string>? StalledAt = null)
{
    /// <summary>Won without a continue and without a stall.</summary>
    public bool Clean => Won && Continues == 0 && Stalls == 0 && Problem is null;

    public static int StarsOf(int score, int maxScore) =>
        score >= maxScore ? 3 : score >= Numbounce.Game.GameControll.SecondStarOf(maxScore) ? 2 : score >= 10 ? 1 : 0;
}
