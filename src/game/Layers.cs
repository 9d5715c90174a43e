namespace Numbounce.Game;

/// <summary>
/// The game's physics layers by name, and the masks built from them: the one table that scenes,
/// templates, behaviours and tests read. The first scene sets which layers meet.
/// </summary>
public static class Layers
{
    /// <summary>Balls in flight.</summary>
    public const int Ball = 9;

    /// <summary>Blocks on the board (power-ups have layers of their own: 19 and 22).</summary>
    public const int Block = 10;

    /// <summary>A bomb's blast.</summary>
    public const int Blast = 13;

    /// <summary>What balls bounce off and the aim ray meets: walls, the bottom, the blocks' surfaces.</summary>
    public const int AimSurface = 16;

    /// <summary>The sweeper that clears the board's top row.</summary>
    public const int Sweeper = 17;

    /// <summary>A laser's beam.</summary>
    public const int Beam = 18;

    /// <summary>The rotators' triggers.</summary>
    public const int Rotator = 19;

    /// <summary>The bottom line that ends the attempt.</summary>
    public const int BottomLine = 20;

    /// <summary>The warning line a row above it.</summary>
    public const int WarningLine = 21;

    /// <summary>The lasers' and plus-balls' triggers (rotators have their own layer).</summary>
    public const int PowerUp = 22;

    /// <summary>Mask of the blocks' layer only (the board check).</summary>
    public const int BlockMask = 1 << Block;

    /// <summary>Mask of the aim surfaces only (the aim ray).</summary>
    public const int AimSurfaceMask = 1 << AimSurface;
}
