using System.Numerics;

namespace Numbounce.Game.Levels;

/// <summary>A block or a power-up on the board: its place (world units) and the code of its cell.</summary>
public readonly record struct BoardPiece(Vector2 Position, int Code)
{
    public bool IsBlock => Code is >= 1 and <= 10;

    public bool IsBomb => Code is >= 7 and <= 10;
}
