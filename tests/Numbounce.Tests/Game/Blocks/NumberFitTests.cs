/*
 * Lays out a grid of blocks, one code per column and one number length per row, and checks each
 * number as it is drawn. Board builds the grid, the test matches text commands in the draw list to
 * their blocks, and Outline and Inside decide whether the corners of the ink lie within the
 * block's shape. Short numbers must also keep their usual size and place, and those up to five
 * digits at least half that size.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Balls;
using Xunit;

namespace Numbounce.Tests.Game.Blocks;

/// <summary>A block's number fits its block, whatever its length: read from the draw list, measured with the font's own glyphs.</summary>
public sealed class NumberFitTests
{
    /// <summary>The block kinds across (square, the four triangles, the four bombs), one number length a row.</summary>
    private static readonly int[] Codes = [1, 3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>
    /// Lengths are 1, 2, 3, 4, 5, 7 and 10 digits, so both sides of the test's limits of 2, 3 and 5
    /// digits are met.
    /// </summary>
    private static readonly int[] Values = [7, 88, 999, 4444, 55555, 1234567, int.MaxValue];

    private static GameHarness Board()
    {
        var cells = new Dictionary<int, (int Code, int Value)>();
        for (var row = 0; row < Values.Length; row++)
        {
            for (var column = 0; column < Codes.Length; column++)
            {
                cells[BallsGame.Cell(8 - row, column)] = (Codes[column], Values[row]);
            }
        }

        return BallsGame.Start(balls: 3, cells: cells);
    }

    /// <summary>The block's own outline, in the world: its triangle's points, or its box's corners.</summary>
    private static Vector2[] Outline(Item block)
    {
        var at = block.Transform.Position2;
        // Points are moved by the block's position but not scaled or turned. The box corners run
        // counter-clockwise, the winding Inside relies on.
        var local = block.Owner.GetComponent<PolygonCollider>() is { } polygon
            ? polygon.Points.ToArray()
            : [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        return local.Select(p => p + at).ToArray();
    }

    private static bool Inside(Vector2[] convex, Vector2 p)
    {
        for (var i = 0; i < convex.Length; i++)
        {
            var a = convex[i];
            var b = convex[(i + 1) % convex.Length];
            // Positive when p is left of the edge from a to b: for the box's bottom edge (0, 0)
            // gives 0.5, while (0, -0.6) gives -0.1 and is outside. The tolerance admits points on
            // the edge.
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            if (cross < -1e-5f)
            {
                return false;
            }
        }

        return true;
    }

    [Fact]
    public void Every_glyph_of_a_long_number_stays_inside_its_block_and_short_numbers_keep_their_size()
    {
        using var h = Board();
        var font = FontMetrics.Shipped;
        Assert.True(font.FromFile, "the shipped font was not found");
        var labels = h.Blocks().Where(b => b.Owner.ActiveInHierarchy).ToDictionary(b => (Component)b.text);
        var drawn = 0;
        foreach (var cmd in RenderSystem.Of(h.Host.Engine).BuildDrawList())
        {
            if (cmd.Kind != DrawKind.Text || !labels.TryGetValue(cmd.Source!, out var block))
            {
                continue;
            }

            drawn++;
            var label = block.text;
            var at = label.Transform.Position2;
            var (l, r, b, t) = font.CentredInk(label.Text, label.Size * label.Transform.LossyScale.Y);
            var outline = Outline(block);
            // The outline is convex, so having these four corners inside puts the whole ink
            // rectangle inside.
            Vector2[] corners = [new(at.X + l, at.Y + b), new(at.X + r, at.Y + b), new(at.X + r, at.Y + t), new(at.X + l, at.Y + t)];
            Assert.True(corners.All(c => Inside(outline, c)), $"{block.Owner.Name} {label.Text}: its ink ({l:0.000}..{r:0.000}, {b:0.000}..{t:0.000}) around {at - block.Transform.Position2} leaves the block");

            // Short numbers look as they always did; long ones stay legible.
            var digits = label.Text.Length;
            // On a plain square 999 must keep its size; on a triangle or bomb it falls to the
            // half-size check. Numbers of 7 and 10 digits are held to the fit alone.
            var square = block.Owner.GetComponent<PolygonCollider>() is null && !block.horizontal && !block.vertical && !block.cross && !block.square;
            if (digits <= (square ? 3 : 2))
            {
                Assert.Equal(block.numberSize, label.Size);
                Assert.Equal(new Vector3(block.numberAt, 0f), label.Transform.LocalPosition);
            }
            else if (digits <= 5)
            {
                Assert.True(label.Size >= 0.5f * block.numberSize, $"{block.Owner.Name} {label.Text} is drawn at {label.Size}, under half its usual {block.numberSize}");
            }
        }

        // All 63 numbers must have been met, or a label missing from the draw list would pass
        // unnoticed.
        Assert.Equal(Codes.Length * Values.Length, drawn);
    }
}
