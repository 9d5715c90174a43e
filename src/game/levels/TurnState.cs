namespace Numbounce.Game.Levels;

/// <summary>Where a level stands after a turn.</summary>
public enum TurnState
{
    Playing,
    ContinueOffered,
    Won,
    Lost,
}
