/*
 * Checks how a block reacts to being spawned, hit or swept. A test builds a BlockRig, drops the
 * instance and goes on through the rig's static members: Spawn takes a pool, a code, a number and
 * a position, and the returned block is then driven directly through Hit or Enter. Results are
 * read from the block's sprite and text, the active copies in the effect pools, and the static
 * keysDim and valuesDim, indexed by the block's stt.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Balls;
using Xunit;

namespace Numbounce.Tests.Game.Blocks;

public sealed class BlockTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one and drops the
    /// codes and numbers an earlier case left in the static collections.
    /// </summary>
    public BlockTests()
    {
        GameControll.keysDim.Clear();
        GameControll.valuesDim.Clear();
    }

    [Theory]
    [InlineData(8, "red")]
    [InlineData(9, "blue")]
    [InlineData(2, "green")]
    [InlineData(3, "purple")]
    [InlineData(12, "orange")]
    [InlineData(5, "pink")]
    [InlineData(6, "lightYellow")]
    [InlineData(7, "yellow")]
    public void A_plain_block_takes_the_colour_of_its_number_modulo_eight(int value, string colour)
    {
        _ = new BlockRig();
        // The remainder picks the colour: 8 leaves 0 for red, 9 leaves 1 for blue, 12 leaves 4 for
        // orange.
        var square = BlockRig.Spawn(BlockRig.Pools.squarePooler, 1, value, Vector2.Zero);
        var triangle = BlockRig.Spawn(BlockRig.Pools.triagleTopLeftPooler, 6, value, new Vector2(2f, 0f));

        Assert.Equal("square-" + colour, square.sprite.Sprite!.Name);
        Assert.Equal("triangle-tl-" + colour, triangle.sprite.Sprite!.Name);
        Assert.Equal(value.ToString(), square.text.Text);
    }

    [Fact]
    public void A_hit_lowers_the_number_recolours_the_block_and_flashes_its_outline()
    {
        _ = new BlockRig();
        // 17 leaves 1 over eight, hence blue; the hit makes 16, which leaves 0, hence red.
        var block = BlockRig.Spawn(BlockRig.Pools.squarePooler, 1, 17, Vector2.Zero);
        var triangle = BlockRig.Spawn(BlockRig.Pools.triangleBottomLeftPooler, 3, 4, new Vector2(1.1f, 0f));
        Assert.Equal("square-blue", block.sprite.Sprite!.Name);

        block.Hit();
        triangle.Hit();

        Assert.Equal(16, block.value);
        Assert.Equal("16", block.text.Text);
        Assert.Equal("square-red", block.sprite.Sprite!.Name);
        Assert.Equal(16, GameControll.valuesDim[block.stt]);
        Assert.Equal(1, GameControll.keysDim[block.stt]);
        Assert.Equal(1, BlockRig.ActiveCount(BlockRig.Pools.effectTouchSquarePooler));
        Assert.Equal(1, BlockRig.ActiveCount(BlockRig.Pools.effectTouchTgblPlooer));
        // The flash has to match the shape: the bottom-left triangle must not draw from the
        // top-right pool.
        Assert.Equal(0, BlockRig.ActiveCount(BlockRig.Pools.effectTouchTgtrPooler));
    }

    [Fact]
    public void A_double_strength_block_is_recorded_as_code_one_with_its_current_value_after_its_first_hit()
    {
        _ = new BlockRig();
        var block = BlockRig.Spawn(BlockRig.Pools.squarePooler, 2, 5, Vector2.Zero);
        Assert.Equal("10", block.text.Text);
        Assert.Equal(2, GameControll.keysDim[block.stt]);

        // Code 2 with value 5 starts at 10. Recording the remaining 9 under code 2 would make it
        // spawn as 18, so the code has to drop to 1.
        block.Hit();

        Assert.Equal(1, GameControll.keysDim[block.stt]);
        Assert.Equal(9, GameControll.valuesDim[block.stt]);
    }

    [Theory]
    [InlineData("squareHorizontalBom")]
    [InlineData("squareVerticalBom")]
    [InlineData("squareCrossBom")]
    [InlineData("squareSquareBom")]
    public void A_bomb_block_keeps_its_own_look_whatever_its_number(string kind)
    {
        _ = new BlockRig();
        var pool = kind switch
        {
            "squareHorizontalBom" => BlockRig.Pools.squareHorizontalBomPooler,
            "squareVerticalBom" => BlockRig.Pools.squareVerticalBomPooler,
            "squareCrossBom" => BlockRig.Pools.squareCrossBomPooler,
            _ => BlockRig.Pools.squareSquareBomPooler,
        };
        var bomb = BlockRig.Spawn(pool, 7, 9, Vector2.Zero);
        var look = bomb.sprite.Sprite;

        // Going from 9 to 8 would turn a plain block from blue to red, so a recoloured bomb would
        // show up here.
        bomb.Hit();

        Assert.Same(look, bomb.sprite.Sprite);
        Assert.Equal("8", bomb.text.Text);
    }

    [Fact]
    public void The_sweeper_switches_a_block_off_without_score_effect_or_record_change()
    {
        _ = new BlockRig();
        var block = BlockRig.Spawn(BlockRig.Pools.squarePooler, 1, 3, Vector2.Zero);

        block.Enter(BlockRig.TriggerOn(Layers.Sweeper));

        // Unlike a break, sweeping leaves the cell's code and number as they were.
        Assert.False(block.Owner.ActiveSelf);
        Assert.Equal(1, GameControll.keysDim[block.stt]);
        Assert.Equal(3, GameControll.valuesDim[block.stt]);
        Assert.Equal(0, BlockRig.ActiveCount(BlockRig.Pools.brokenPooler));
        Assert.Equal(0, BlockRig.ActiveCount(BlockRig.Pools.effectTouchSquarePooler));
    }
}
