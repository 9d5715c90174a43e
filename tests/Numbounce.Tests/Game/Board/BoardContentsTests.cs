/*
 * Checks what a level's map puts on the board when the scene starts: which pool serves each code,
 * where the object stands, how many entries are placed at once, and what a saved game shows. Each
 * test boots a GameHarness on a small made-up level and inspects the result without stepping the
 * game. ActiveBoardObjects finds placed objects by walking the children of the pools, so it covers
 * power-ups as well as blocks.
 */
using System.Numerics;
using Numbounce.Game;
using Xunit;

namespace Numbounce.Tests.Game.Board;

public class BoardContentsTests
{
    /// <summary>Code, value → the pool it draws from (null: the cell stays empty) and the number shown.</summary>
    [Theory]
    [InlineData(1, 5, "squarePooler", 5)]
    [InlineData(2, 5, "squarePooler", 10)]
    [InlineData(3, 4, "triangleBottomLeftPooler", 4)]
    [InlineData(4, 4, "triagleBottomRightPooler", 4)]
    [InlineData(5, 4, "triagleTopRightPooler", 4)]
    [InlineData(6, 4, "triagleTopLeftPooler", 4)]
    [InlineData(7, 3, "squareHorizontalBomPooler", 3)]
    [InlineData(8, 3, "squareVerticalBomPooler", 3)]
    [InlineData(9, 3, "squareCrossBomPooler", 3)]
    [InlineData(10, 3, "squareSquareBomPooler", 3)]
    [InlineData(18, 9, "laserHorizontalPooler", -1)]
    [InlineData(19, 9, "laserVerticalPooler", -1)]
    [InlineData(20, 9, "laserCrossPooler", -1)]
    [InlineData(21, 9, "plusBallPooler", -1)]
    [InlineData(24, 9, "xoayPooler", -1)]
    [InlineData(11, 9, null, -1)]
    [InlineData(23, 9, null, -1)]
    [InlineData(-1, 9, null, -1)]
    [InlineData(0, 9, null, -1)]
    public void Each_code_takes_its_own_pool_and_code_2_doubles(int code, int value, string? pool, int shown)
    {
        // The entry sits in column 3 of row 1 (entry 12): the map is written last entry first. A block
        // waits in row 10, above the board, so that every level has one to break.
        var codes = Enumerable.Repeat(0, 90).ToArray();
        var values = Enumerable.Repeat(0, 90).ToArray();
        // Index 77 of 90 is entry 89 - 77 = 12 once the order is reversed, and 12 = 1 * 9 + 3
        // gives row 1, column 3.
        codes[^13] = code;
        values[^13] = value;
        // Index 0 becomes entry 89, beyond the 81 entries placed at the start, so this block never
        // shows up among the active objects.
        codes[0] = 1;
        values[0] = 1;
        using var h = new GameHarness(Levels.With([3], (1, string.Join(",", codes) + "." + string.Join(",", values))), shipped: false);

        var active = ActiveBoardObjects(h);
        if (pool is null)
        {
            Assert.Empty(active);
            return;
        }

        var (obj, poolName) = Assert.Single(active);
        Assert.Equal(pool, poolName);
        // Columns run leftwards from x = 4.4 and rows upwards from y = -3.81, both in steps of
        // 1.1, so entry 12 stands at about (1.1, -2.71).
        Assert.Equal(new Vector2(4.4f - (3 * 1.1f), -3.81f + 1.1f), obj.Transform.Position2);
        var item = obj.GetComponent<Item>();
        if (shown >= 0)
        {
            Assert.Equal(shown, item!.value);
            Assert.Equal(12, item.stt);
        }
        else
        {
            Assert.Null(item);
            // Power-ups carry no Item, so the entry number comes from whichever of the three
            // power-up components is present; an object with none of them fails here.
            var stt = obj.GetComponent<ItemLaser>()?.stt ?? obj.GetComponent<ItemPlusBall>()?.stt ?? obj.GetComponent<ItemXoay>()!.stt;
            Assert.Equal(12, stt);
        }
    }

    [Theory]
    [InlineData(100, 81)]
    [InlineData(81, 81)]
    [InlineData(40, 40)]
    [InlineData(0, 0)]
    public void The_first_nine_rows_are_placed_and_the_rest_wait(int cells, int loaded)
    {
        // A lone dot is a map with both its code list and its value list empty.
        var map = cells == 0 ? "." : Levels.Uniform(cells, 1, 3);
        using var h = new GameHarness(Levels.With([3], (1, map)), shipped: false);
        Assert.Equal(loaded, h.Board.loaded);
        var blocks = h.Blocks();
        Assert.Equal(loaded, blocks.Count);
        // Comparing the sorted entry numbers with 0 to loaded - 1 catches a skipped or repeated
        // entry that the count alone would miss.
        Assert.Equal(Enumerable.Range(0, loaded), blocks.Select(b => b.stt).Order());
        foreach (var b in blocks)
        {
            Assert.Equal(h.Board.posSpawnItem[b.stt], b.Transform.Position2);
        }
    }

    [Fact]
    public void A_resumed_double_block_that_was_hit_shows_its_saved_value()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false, prefs: p =>
        {
            // With "j" at 1 and "o" naming the level, the start resumes from the saved lists in
            // "h" and "i". The saved code is 1 rather than 2, so the 7 is shown as it is and not
            // doubled to 14.
            p.SetInt("b", 1);
            p.SetInt("j", 1);
            p.SetInt("o", 1);
            p.SetInt("e", 1);
            p.SetInt("f", 3);
            p.SetFloat("n", GameControll.LaunchY);
            p.SetString("h", "1");
            p.SetString("i", "7");
        });
        Assert.Equal(7, Assert.Single(h.Blocks()).value);
    }

    private static List<(Engine2D.Core.SceneObject Obj, string Pool)> ActiveBoardObjects(GameHarness h)
    {
        var found = new List<(Engine2D.Core.SceneObject, string)>();
        var node = h.Pools.Transform;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var pool = node.GetChild(i);
            // Effects, broken pieces and balls are not board contents, and counting them would
            // upset the single-object and empty-board checks.
            if (pool.Owner.Name.StartsWith("effect", StringComparison.Ordinal) || pool.Owner.Name == "brokenPooler" || pool.Owner.Name == "ballPooler")
            {
                continue;
            }

            for (var j = 0; j < pool.ChildCount; j++)
            {
                // Pooled copies stay in the tree while inactive, so the active flag is what tells
                // a placed object from a spare one.
                if (pool.GetChild(j).Owner.ActiveSelf)
                {
                    found.Add((pool.GetChild(j).Owner, pool.Owner.Name));
                }
            }
        }

        return found;
    }
}
