using Engine2D.Render;
using Engine2D.UI;
using Numbounce.Game;
using Xunit;

namespace Numbounce.Tests.Game.Board;

/// <summary>The first level on which a player meets a piece names it in a one-line hint, once per player.</summary>
public class PieceHintTests
{
    /// <summary>Levels 1 to 3: plain blocks; plain and doubled blocks; doubled blocks and a row bomb. Every block in the fifth row.</summary>
    private static Dictionary<string, string> Maps()
    {
        static string Map(params int[] row)
        {
            var codes = new int[90];
            row.CopyTo(codes, 36);
            return Levels.Entries(codes, 3);
        }

        return Levels.With([3, 3, 3], (1, Map(1, 1, 1)), (2, Map(1, 2, 1, 2)), (3, Map(2, 7, 1)));
    }

    [Fact]
    public void A_piece_is_named_on_the_first_level_it_is_met_and_never_again()
    {
        using var first = new GameHarness(Maps(), shipped: false, beforeBoot: () => GameControll.levelPlaying = 2);
        Assert.True(first.Board.pieceHint.ActiveSelf, "no hint on the first level with doubled blocks");
        Assert.Contains("Doubled block", first.Board.txtPieceHint.Text);
        Assert.Equal("doubled", first.Prefs.GetString(DataString.hintsShown));

        // The same player plays the level again (the game closed and started anew): no hint.
        using var again = first.Relaunch(beforeBoot: () => GameControll.levelPlaying = 2);
        Assert.False(again.Board.pieceHint.ActiveSelf, "the doubled blocks' hint came back");

        // The next level brings a row bomb beside the doubled blocks: only the bomb is named.
        using var next = again.Relaunch(beforeBoot: () => GameControll.levelPlaying = 3);
        Assert.True(next.Board.pieceHint.ActiveSelf);
        Assert.Contains("Row bomb", next.Board.txtPieceHint.Text);
        Assert.Equal("doubled,rowBomb", next.Prefs.GetString(DataString.hintsShown));
    }

    [Fact]
    public void Level_one_keeps_its_own_hint_and_a_hint_goes_when_the_player_aims()
    {
        using (var h = new GameHarness(Maps(), shipped: false, beforeBoot: () => GameControll.levelPlaying = 1))
        {
            Assert.True(h.Board.tutorial.ActiveSelf);
            Assert.False(h.Board.pieceHint.ActiveSelf);
        }

        using var level2 = new GameHarness(Maps(), shipped: false, beforeBoot: () => GameControll.levelPlaying = 2);
        Assert.True(level2.Board.pieceHint.ActiveSelf);
        level2.Press(new System.Numerics.Vector2(0.5f, 1f));
        Assert.False(level2.Board.pieceHint.ActiveSelf, "the hint stayed over the aim");
    }

    [Theory]
    [InlineData(new[] { 1, 3, 7 }, "", "triangle")]
    [InlineData(new[] { 1, 3, 7 }, "triangle", "rowBomb")]
    [InlineData(new[] { 6, 24, 21 }, "", "triangle")]
    [InlineData(new[] { 24, 21 }, "plusBall", "rotator")]
    [InlineData(new[] { 1, 0, 11 }, "", null)]
    [InlineData(new[] { 2, 7 }, "doubled, rowBomb", null)]
    public void The_hint_is_the_first_piece_not_yet_named_in_the_order_the_levels_bring_them(int[] codes, string shown, string? next) =>
        Assert.Equal(next, PieceHints.Next(codes, shown)?.Name);

    public static TheoryData<string> EveryPiece() => [.. PieceHints.All.Select(p => p.Name)];

    /// <summary>
    /// Each hint, on the level that brings its piece, stays inside its band and is still easy to read:
    /// the longest ones are drawn a little smaller rather than cut off at both sides.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryPiece))]
    public void Every_hint_fits_its_band_and_stays_legible(string piece)
    {
        var (_, codes, hint) = PieceHints.All.Single(p => p.Name == piece);
        var map = new int[90];
        new[] { 1, codes[0], 1 }.CopyTo(map, 36);
        using var h = new GameHarness(Levels.With([3, 3], (1, Levels.Entries(new int[90], 1)), (2, Levels.Entries(map, 3))),
            shipped: false, beforeBoot: () => GameControll.levelPlaying = 2);

        var text = h.Board.txtPieceHint;
        Assert.Equal(hint, text.Text);
        var ink = FontMetrics.Shipped.CentredInk(text.Text, text.FontSize);
        var room = text.GetComponent<UIRect>()!.SizeDelta.X / 2f;
        // Half a pixel of slack for the rounding of a shrunk size.
        Assert.True(ink.Left >= -room - 0.5f && ink.Right <= room + 0.5f,
            $"\"{hint}\" at {text.FontSize:0.#} px spans {ink.Left:0} to {ink.Right:0}, its band {-room:0} to {room:0}");
        Assert.True(text.FontSize >= 32f, $"\"{hint}\" was shrunk to {text.FontSize:0.#} px");
    }
}
