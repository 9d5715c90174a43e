using System.Numerics;
using Engine2D;
using Numbounce.Game;

namespace Numbounce.Icons;

/// <summary>
/// The game's icon: a corner of the board in the game's own shapes and colours. Numbered blocks and
/// a triangle hang over a ball whose aim runs up between them, on the board's dark tile.
/// </summary>
internal static class IconPicture
{
    /// <summary>The board's frame and fill, as the game scene draws them.</summary>
    private static readonly Color _frame = Color.FromHex("#3b4572");
    private static readonly Color _board = Color.FromHex("#181d31");

    /// <summary>Draws the icon at <paramref name="size"/> pixels square.</summary>
    public static ShapeRaster Draw(int size)
    {
        var r = new ShapeRaster(size);
        r.Paint(SpriteShape.RoundedSquare, Vector2.Zero, 0.96f, _frame);
        r.Paint(SpriteShape.RoundedSquare, Vector2.Zero, 0.88f, _board);

        const float block = 0.215f;
        r.Paint(SpriteShape.RoundedSquare, new Vector2(-0.245f, 0.245f), block, BlockTemplates.Blue);
        r.Paint(SpriteShape.RoundedSquare, new Vector2(0, 0.245f), block, BlockTemplates.Pink);
        r.Paint(SpriteShape.TriangleTopRight, new Vector2(0.245f, 0.245f), block, BlockTemplates.Yellow);
        r.Paint(SpriteShape.RoundedSquare, new Vector2(-0.245f, 0), block, BlockTemplates.Green);
        r.Paint(SpriteShape.RoundedSquare, new Vector2(0.245f, 0), block, BlockTemplates.Orange);

        // The aim: dots from the ball up to the gap between the blocks, fading as they go.
        var ball = new Vector2(-0.06f, -0.3f);
        var target = new Vector2(0.115f, 0.06f);
        for (var i = 1; i <= 4; i++)
        {
            var t = i / 5f;
            r.Paint(SpriteShape.Circle, Vector2.Lerp(ball, target, t), 0.045f, Color.White.WithAlpha(0.9f - (0.15f * i)));
        }

        r.Paint(SpriteShape.Circle, ball, 0.11f, Color.White);
        return r;
    }
}
