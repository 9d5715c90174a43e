/*
 * Checks how pointer input on the board becomes an aim and then a launch, by touch or by the
 * slider. Each test starts its own BallsGame, sends presses, drags and releases through it, and
 * reads the resulting state from its Board; disposing the harness ends the test. A touch aims from
 * the launch point towards the finger as a unit vector, while the slider follows a curve whose
 * vectors vary in length. Where nothing may launch, endTurn stays true and ballShooted stays 0.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Balls;

public sealed class AimTests
{
    private static readonly Vector3 LaunchPoint = new(0f, -5.445f, 0f);

    [Fact]
    public void A_press_low_on_the_board_shows_the_launch_marker_but_draws_no_path_and_its_release_launches_nothing()
    {
        using var h = BallsGame.Start(balls: 7);
        var gc = h.Board;
        // A marker value: an accepted press sets the score to 10, so 77 surviving would mean the
        // press was ignored.
        gc.baseScore = 77;
        Assert.True(gc.tutorial.ActiveSelf);

        // At y -4.9 the press is taken but too low to aim; the next test aims from -4.7, so the
        // threshold lies between the two.
        h.Press(new Vector2(1f, -4.9f));

        Assert.False(gc.tutorial.ActiveSelf);
        Assert.False(gc.down);
        Assert.False(gc.lineRenderer1.Enabled);
        Assert.Equal(10, gc.baseScore);
        Assert.True(gc.ballImageStart.ActiveSelf);
        Assert.Equal("x7", gc.txtSllBallStart.Text);
        Assert.False(gc.ballImageEnd.ActiveSelf);

        h.Release(new Vector2(1f, -4.9f));
        // Time must pass before the checks, or a launch that begins some frames after the release
        // would go unnoticed.
        h.StepSeconds(0.5f);
        Assert.True(gc.endTurn);
        Assert.Equal(0, gc.ballShooted);
        Assert.Empty(BallsGame.ActiveCopiesOf(h.Pools.ballPooler));
    }

    [Fact]
    public void A_press_above_the_threshold_starts_an_aim_from_the_launch_point_towards_the_finger()
    {
        using var h = BallsGame.Start();
        var gc = h.Board;

        h.Press(new Vector2(3f, -4.7f));

        Assert.True(gc.down);
        Assert.True(gc.lineRenderer1.Enabled);
        Assert.True(gc.lineRenderer2.Enabled);
        Assert.Equal(LaunchPoint, gc.lineRenderer1.GetPosition(0));
        // The offset (3, 0.745) has length about 3.091, giving a direction of about (0.971,
        // 0.241).
        var expected = Vector2.Normalize(new Vector2(3f, -4.7f) - new Vector2(0f, -5.445f));
        Assert.Equal(expected.X, gc.direction.X, 3);
        Assert.Equal(expected.Y, gc.direction.Y, 3);

        // Moving the finger turns the aim; the line still starts at the launch point.
        h.Drag(new Vector2(-2f, 2f));
        expected = Vector2.Normalize(new Vector2(-2f, 2f) - new Vector2(0f, -5.445f));
        Assert.Equal(expected.X, gc.direction.X, 3);
        Assert.Equal(expected.Y, gc.direction.Y, 3);
        Assert.Equal(LaunchPoint, gc.lineRenderer1.GetPosition(0));
    }

    [Fact]
    public void Pressing_while_a_volley_is_in_the_air_changes_nothing()
    {
        using var h = BallsGame.Start(balls: 30);
        var gc = h.Board;
        h.Shoot(new Vector2(0.5f, 3f));
        h.StepSeconds(0.3f);
        // Guards the setup: the turn must still be running, or the press below would start an
        // ordinary aim.
        Assert.False(gc.endTurn);
        gc.baseScore = 77;
        var markerShown = gc.ballImageStart.ActiveSelf;

        h.Press(new Vector2(-1f, 2f));
        h.Drag(new Vector2(-2f, 2f));

        Assert.False(gc.down);
        Assert.Equal(77, gc.baseScore);
        Assert.Equal(markerShown, gc.ballImageStart.ActiveSelf);
        Assert.False(gc.lineRenderer1.Enabled);
    }

    [Fact]
    public void Dragging_off_the_board_cancels_the_aim_and_the_release_launches_nothing()
    {
        using var h = BallsGame.Start();
        var gc = h.Board;
        h.Press(new Vector2(0f, 2f));
        Assert.True(gc.down);

        // Down into the controls under the launch line: the pointer leaves the touch area.
        h.Drag(new Vector2(0f, -8.5f));

        Assert.False(gc.down);
        Assert.False(gc.ballDim.ActiveSelf);
        Assert.False(gc.lineRenderer1.Enabled);
        Assert.False(gc.lineRenderer2.Enabled);
        h.Release(new Vector2(0f, -8.5f));
        h.StepSeconds(0.5f);
        Assert.True(gc.endTurn);
        Assert.Equal(0, gc.ballShooted);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_slider_aims_along_its_curve_and_its_release_launches_that_way(float s)
    {
        using var h = BallsGame.Start(balls: 3);
        var gc = h.Board;
        // Set away from 1 so that the check below proves the slider press itself restores full
        // bounciness.
        gc.phyMaterial.Bounciness = 0.5f;

        h.PressSlider(s);

        Assert.True(gc.shootBySlider);
        Assert.Equal(1f, gc.phyMaterial.Bounciness);
        Assert.False(gc.tutorial.ActiveSelf);
        // Maps the slider's 0 to 1 onto -1 to 1: at 0.25, u is -0.5 and the height 1 - 0.9 × 0.25
        // = 0.775.
        var u = (2 * s) - 1;
        var expected = new Vector2(u, 1 - (0.9f * u * u));
        Assert.Equal(expected.X, gc.direction.X, 3);
        Assert.Equal(expected.Y, gc.direction.Y, 3);

        h.ReleasePointer();
        Assert.False(gc.endTurn);
        Assert.True(h.StepUntil(() => gc.ballShooted == 1, 60));
        var ball = h.BallsInPlay().Single();
        // Dividing by the force leaves the launch direction, compared without normalising: the
        // curve's length carries into the ball's speed.
        var v = ball.rgb.Velocity / ball.force;
        Assert.Equal(expected.X, v.X, 3);
        Assert.Equal(expected.Y, v.Y, 3);
    }

    [Fact]
    public void The_slider_direction_has_the_lengths_of_its_curve()
    {
        Assert.Equal(new Vector2(0f, 1f), GameControll.SliderDirection(0.5f));
        Assert.Equal(new Vector2(-0.5f, 0.775f), GameControll.SliderDirection(0.25f));
        Assert.Equal(0.92f, GameControll.SliderDirection(0.25f).Length(), 2);
        Assert.Equal(new Vector2(-1f, 0.1f), GameControll.SliderDirection(0f));
        Assert.Equal(new Vector2(1f, 0.1f), GameControll.SliderDirection(1f));
    }
}
