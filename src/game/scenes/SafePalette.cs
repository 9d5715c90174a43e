using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The colour-blind-safe block palette, by a block's colour index (its number modulo 8): hues that
/// stay apart for red-green and blue-yellow colour blindness, and lightness that alternates from
/// one number to the next (pale yellow 1, dark blue 2, orange 3, dark violet 4, sky 5, vermilion
/// 6, near-white 7, green 8), so neighbouring numbers differ even in grey. Each number is written
/// in the colour that stands out on its block: dark ink, or white on the two dark blocks (a
/// contrast of 4.5:1 or more everywhere).
/// </summary>
public static class SafePalette
{
    public static readonly Color Ink = Color.FromHex("#1b1b2f");

    public static readonly Color[] Colors =
    [
        Color.FromHex("#009E73"),
        Color.FromHex("#F0E442"),
        Color.FromHex("#0072B2"),
        Color.FromHex("#E69F00"),
        Color.FromHex("#5D3A9B"),
        Color.FromHex("#56B4E9"),
        Color.FromHex("#E36414"),
        Color.FromHex("#F2F2F7"),
    ];

    public static readonly Color[] NumberColors =
    [
        Ink,
        Ink,
        Color.White,
        Ink,
        Color.White,
        Ink,
        Ink,
        Ink,
    ];
}
