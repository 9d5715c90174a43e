namespace Numbounce.Game.Levels;

/// <summary>What a player found on one level, over all its rounds (each round a play of the level with seeds of its own).</summary>
/// <param name="Won">Searching player: every round won. One-try player: more than half the rounds won.</param>
/// <param name="Turns">Volleys shot on the way to the end of the level (the line kept, not the shots tried): the most of any round for the searching player, the median for the one-try player.</param>
/// <param name="Stars">The median over the rounds of the stars of the final score against the level's own three-star score (0 for a round lost).</param>
/// <param name="Score">The first round's final score.</param>
/// <param name="Continues">Continues the player had to take (the most of any round).</param>
/// <param name="LongestVolley">Longest volley of every shot played, seconds of game time.</param>
/// <param name="Stalls">Shots whose volley was still up at the stall limit (<see cref="GameSession.StallSeconds"/>).</param>
/// <param name="Difficulty">The player's own figure, the mean over the rounds. Searching player: the danger of the aims tried at each turn (1 for an aim that loses, down to 0 for one that leaves the lowest block six rows up), the mean over the turns. One-try player: 1 for a round lost, 0.5 for one won with a continue, 0 for one won cleanly.</param>
/// <param name="Shots">Volleys played in all, tried shots included.</param>
/// <param name="Seconds">Time spent checking the level (filled in by whoever timed it; 0 from the players).</param>
/// <param name="Problem">Why the level could not be played, or null.</param>
/// <param name="StalledAt">The turn, the aim and the round's seed of each stall.</param>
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

    /// <summary>The blocks each volley of the first round's line broke, in order.</summary>
    public IReadOnlyList<int>? Broken { get; init; }

    /// <summary>The longest run of volleys at the end of a won round that each broke fewer than <see cref="TailBlocks"/> blocks (the most of any round).</summary>
    public int Tail { get; init; }

    /// <summary>Each round's stars, in order.</summary>
    public IReadOnlyList<int>? RoundStars { get; init; }

    /// <summary>Each round's turns, in order.</summary>
    public IReadOnlyList<int>? RoundTurns { get; init; }

    /// <summary>A volley at the end of a level that breaks fewer blocks than this is a clean-up volley.</summary>
    public const int TailBlocks = 3;

    public static int StarsOf(int score, int maxScore) =>
        score >= maxScore ? 3 : score >= GameControll.SecondStarOf(maxScore) ? 2 : score >= 10 ? 1 : 0;

    /// <summary>The clean-up volleys at the end of a line: the last ones in a row that broke fewer than <see cref="TailBlocks"/> blocks.</summary>
    public static int TailOf(IReadOnlyList<int> broken)
    {
        ArgumentNullException.ThrowIfNull(broken);
        var n = 0;
        for (var i = broken.Count - 1; i >= 0 && broken[i] < TailBlocks; i--)
        {
            n++;
        }

        return n;
    }

    /// <summary>The median of some counts (the lower middle of an even number); 0 for none.</summary>
    public static int Median(IEnumerable<int> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[(sorted.Count - 1) / 2];
    }
}
