/*
 * Checks how points become a score, a star count and the fill of the star bar. The checks on
 * MaxScoreOf and SecondStarOf call them directly, with no game running. The others boot a
 * GameHarness, write score or baseScore on its board, then call CalculateScore, which adds the
 * step and updates the stars, or SetStar, which works from the score as it stands. The bar moves
 * once inside the call and again as the harness steps frames, so the order of setting, calling and
 * stepping matters.
 */
using Numbounce.Game;
using Xunit;

namespace Numbounce.Tests.Game.Board;

public class ScoreTests
{
    /// <summary>Level, nonzero codes of the map → maximum score and the second star's threshold.</summary>
    [Theory]
    [InlineData(1, 0, 30, 21)]
    [InlineData(2, 0, 60, 42)]
    [InlineData(3, 99, 270, 189)]
    [InlineData(4, 0, 550, 385)]
    [InlineData(5, 0, 780, 546)]
    [InlineData(6, 10, 280, 196)]
    [InlineData(6, 11, 360, 252)]
    [InlineData(6, 0, 30, 21)]
    [InlineData(0, 5, 0, 0)]
    public void The_maximum_score_and_the_second_star(int level, int bricks, int max, int second)
    {
        Assert.Equal(max, GameControll.MaxScoreOf(level, bricks));
        Assert.Equal(second, GameControll.SecondStarOf(max));
    }

    /// <summary>The maximum of a map of tens of thousands of blocks (a custom level) stops at the largest whole number.</summary>
    [Theory]
    [InlineData(40_000, 2_000_500_030)]
    [InlineData(41_500, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_maximum_score_of_a_huge_map_does_not_wrap_round(int bricks, int max)
    {
        Assert.Equal(max, GameControll.MaxScoreOf(6, bricks));
    }

    [Fact]
    public void The_score_and_its_step_stop_at_the_largest_whole_number()
    {
        // One level is enough here, because score and baseScore are overwritten before the first
        // call.
        using var h = new GameHarness(Levels.With([3], (1, Levels.Uniform(9, 1, 5))), shipped: false);
        var gc = h.Board;
        gc.score = int.MaxValue - 15;
        gc.baseScore = int.MaxValue - 5;
        // Both sums would overflow: score gains baseScore, and baseScore, 5 short of the limit,
        // gains 10. The second call starts with both at the limit and must leave the score there.
        gc.CalculateScore();
        Assert.Equal(int.MaxValue, gc.score);
        Assert.Equal(int.MaxValue, gc.baseScore);
        gc.CalculateScore();
        Assert.Equal(int.MaxValue, gc.score);
        Assert.Equal(3, gc.star);
        Assert.Equal(CountText.Number(int.MaxValue), gc.txtScore.Text);
    }

    [Fact]
    public void The_single_precision_product_rounds_where_double_precision_truncates()
    {
        // In double precision 360 * 0.7 falls just under 252, so the cast cuts it to 251. In
        // single precision the nearest value to the product is 252 itself, so a change of type in
        // SecondStarOf would move the threshold by a point.
        Assert.Equal(251, (int)(360 * 0.7));
        Assert.Equal(252, GameControll.SecondStarOf(360));
    }

    /// <summary>Score reached on level 1 (maximum 30) → stars.</summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(29, 2)]
    [InlineData(30, 3)]
    [InlineData(300, 3)]
    public void Stars_follow_the_thresholds(int score, int stars)
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        h.Board.score = score;
        // SetStar takes the score as given, so values that steps of 10, 20 and so on would not
        // reach, such as 9 or 29, can probe both sides of each threshold.
        h.Board.SetStar();
        Assert.Equal(stars, h.Board.star);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Board.txtScore.Text);
        Assert.Equal(stars >= 1 ? h.Board.starOnSprite() : h.Board.starOffSprite(), h.Board.effectStar1.img!.Sprite);
        Assert.Equal(stars >= 3 ? h.Board.starOnSprite() : h.Board.starOffSprite(), h.Board.effectStar3.img!.Sprite);
    }

    [Fact]
    public void Two_blocks_in_one_volley_score_10_then_20_and_light_all_three_stars_on_level_1()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        h.Board.baseScore = 10;
        h.Board.CalculateScore();
        Assert.Equal((10, 1), (h.Board.score, h.Board.star));
        // The step has grown from 10 to 20, so the score goes 10 + 20 = 30. That is the level's
        // maximum, hence three stars and a ratio of 1, and the step stands at 30 for a next block.
        h.Board.CalculateScore();
        Assert.Equal((30, 3), (h.Board.score, h.Board.star));
        Assert.Equal(30, h.Board.baseScore);
        Assert.Equal(1f, h.Board.ratioScore);
    }

    /// <summary>
    /// Every SetStar starts a run of the bar (two when it lights the second star); each run moves the
    /// fill a frame-time fraction of the way to the ratio at once and then once a frame.
    /// </summary>
    [Theory]
    [InlineData(15, 1, 1)]
    [InlineData(15, 2, 2)]
    [InlineData(21, 1, 2)]
    [InlineData(21, 3, 4)]
    public void Each_run_of_the_bar_takes_one_step_a_frame(int score, int calls, int runs)
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        h.Board.score = score;
        for (var i = 0; i < calls; i++)
        {
            // Only the first call at 21 lights the second star and starts two runs; later calls
            // start one each, so three calls give 2 + 1 + 1 = 4.
            h.Board.SetStar();
        }

        var ratio = score / 30f;
        var dt = Engine2D.Core.Time.DeltaTime;
        var fill = 0.05f;
        for (var i = 0; i < runs; i++)
        {
            // Runs act in turn, each from the fill the one before left. The comparison is exact,
            // so this repeats the arithmetic step by step instead of using a closed formula.
            fill += (ratio - fill) * dt;
        }

        Assert.Equal(fill, h.Board.imgRunStar.FillAmount);
        for (var frame = 0; frame < 3; frame++)
        {
            h.Step();
            for (var i = 0; i < runs; i++)
            {
                fill += (ratio - fill) * dt;
            }

            Assert.Equal(fill, h.Board.imgRunStar.FillAmount);
        }

        // The end of a turn stops every run: the bar stands.
        h.Board.EndTurn();
        var stood = h.Board.imgRunStar.FillAmount;
        h.Step(5);
        Assert.Equal(stood, h.Board.imgRunStar.FillAmount);
    }

    [Fact]
    public void The_bar_fills_toward_the_ratio_and_a_score_of_0_puts_the_stars_out()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        h.Board.score = 15;
        h.Board.SetStar();
        // The ratio is 15 / 30 = 0.5, but the call itself moves the fill only one small step up
        // from 0.05. Five seconds later it is close to 0.5 without passing it.
        Assert.InRange(h.Board.imgRunStar.FillAmount, 0.05f, 0.06f);
        h.StepSeconds(5);
        Assert.InRange(h.Board.imgRunStar.FillAmount, 0.45f, 0.5f);
        h.Board.score = 0;
        h.Board.SetStar();
        // A score of 0 changes the sprites only: the star count keeps the 1 earned at 15.
        Assert.Equal(1, h.Board.star);
        Assert.Equal(h.Board.starOffSprite(), h.Board.effectStar1.img!.Sprite);
    }

    [Fact]
    public void The_bar_is_full_when_the_third_star_lights_though_the_turn_ends_at_once()
    {
        using var h = new GameHarness(Levels.Ten(), shipped: false);
        h.Board.baseScore = 10;
        h.Board.CalculateScore();
        h.Board.CalculateScore();
        // Ending the turn stops the runs, and the few steps taken so far could not fill the bar,
        // so the third star has to set it to 1 directly.
        h.Board.EndTurn();
        h.Step(5);
        Assert.Equal(1f, h.Board.imgRunStar.FillAmount);
    }
}

internal static class StarSprites
{
    /// <summary>
    /// Read from the first star but also compared with the third, so the tests rely on both stars
    /// using the same pair of sprites.
    /// </summary>
    public static Engine2D.Render.Sprite? starOnSprite(this GameControll gc) => gc.effectStar1.starOn;

    public static Engine2D.Render.Sprite? starOffSprite(this GameControll gc) => gc.effectStar1.starOff;

}
