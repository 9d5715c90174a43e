namespace Numbounce.Game.Levels;

/// <summary>How far a search has come: told after every shot the searching player plays.</summary>
/// <param name="Round">The round being searched, from 0.</param>
/// <param name="Rounds">The rounds of the search.</param>
/// <param name="Turn">The turn the shot was played at, from 1.</param>
/// <param name="Shots">Shots played so far in the whole search, tried ones included.</param>
public sealed record SearchProgress(int Round, int Rounds, int Turn, int Shots);
