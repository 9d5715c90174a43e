namespace Numbounce.Levels;

/// <summary>Where a level stands after a turn.</summary>
internal enum TurnState
{
    Playing,
    ContinueOffered,
    Won,
    Lost,
}
