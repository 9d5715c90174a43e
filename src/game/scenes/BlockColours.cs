using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The colour of a plain block of a given number and the colour its number is written in, in the
/// palette the player chose (the usual one or the colour-blind-safe one): the colour index is the
/// number modulo 8, as on the board (0 red, 1 blue, 2 green, 3 purple, 4 orange, 5 pink, 6 light
/// yellow, 7 yellow). Pictures of blocks outside the board (the how-to pages, the tip card, the
/// banner) take their colours from here, so they look like the board's blocks in either palette.
/// </summary>
public static class BlockColours
{
    /// <summary>The usual palette, by colour index.</summary>
    public static readonly Color[] Usual =
    [
        BlockTemplates.Red,
        BlockTemplates.Blue,
        BlockTemplates.Green,
        BlockTemplates.Purple,
        BlockTemplates.Orange,
        BlockTemplates.Pink,
        BlockTemplates.LightYellow,
        BlockTemplates.Yellow,
    ];

    /// <summary>The number's colour on every block of the usual palette.</summary>
    public static readonly Color UsualInk = Color.FromHex("#1b1b2f");

    /// <summary>The colour index of a number: its remainder modulo 8, 0 to 7.</summary>
    public static int Index(int value) => ((value % 8) + 8) % 8;

    public static Color Fill(int value) => PlayerSettings.SafePalette ? SafePalette.Colors[Index(value)] : Usual[Index(value)];

    public static Color Ink(int value) => PlayerSettings.SafePalette ? SafePalette.NumberColors[Index(value)] : UsualInk;
}
