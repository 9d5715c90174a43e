using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Screens;
using Xunit;

namespace Numbounce.Tests.Game.Balls;

public sealed class KeyboardTests
{
    private static TextLabel Readout => SceneObject.Find("aimAngle")!.GetComponent<TextLabel>()!;

    private static void Hold(GameHarness h, Key key, int frames)
    {
        h.Host.Engine.Input.PressKey(key);
        h.Step(frames);
        h.Host.Engine.Input.ReleaseKey(key);
        h.Step();
    }

    [Fact]
    public void The_arrows_turn_the_slider_aim_a_step_a_press_faster_when_held_finely_with_shift_and_stop_at_its_ends()
    {
        using var h = BallsGame.Start(balls: 3);
        var gc = h.Board;

        // One press: the slider's aim is shown and turned one degree to the left.
        h.Host.Key(Key.Left);
        Assert.True(gc.shootBySlider);
        Assert.True(gc.lineRenderer1.Enabled);
        Assert.True(gc.ballDim.ActiveSelf);
        Assert.False(gc.tutorial.ActiveSelf);
        Assert.Equal(GameControll.SliderValueAt(91f), gc.slider.Value);
        Assert.Equal(GameControll.SliderDirection(gc.slider.Value), gc.direction);
        Assert.Equal("91.0°", Readout.Text);
        Assert.True(Readout.Enabled);

        // The path is the slider's: the same as a press of the slider at that value draws.
        var keyPath = gc.lineRenderer1.GetPosition(1);
        var keyReflection = gc.lineRenderer2.GetPosition(1);

        // Held for a moment (0.3 s) a key still turns once; held 1 s it has repeated at the slow
        // rate; held 2 s it has turned far more than twice that.
        Hold(h, Key.Right, 18);
        Assert.Equal("90.0°", Readout.Text);
        Hold(h, Key.Right, 60);
        var afterOne = 90f - GameControll.AimAngle(gc.direction);
        Assert.InRange(afterOne, 7.5f, 10.5f);
        Hold(h, Key.Right, 120);
        var afterTwo = 90f - afterOne - GameControll.AimAngle(gc.direction);
        Assert.True(afterTwo > 3 * afterOne, $"a two-second hold turned {afterTwo}°, a one-second hold {afterOne}°");

        // Shift: tenths of a degree.
        var before = GameControll.AimAngle(gc.direction);
        h.Host.Engine.Input.PressKey(Key.Shift);
        h.Host.Key(Key.Left);
        h.Host.Key(Key.Left);
        h.Host.Engine.Input.ReleaseKey(Key.Shift);
        h.Step();
        Assert.Equal(before + 0.2f, GameControll.AimAngle(gc.direction), 2);

        // The right end of the slider, no further.
        Hold(h, Key.Right, 240);
        Assert.Equal(1f, gc.slider.Value);
        Assert.Equal(GameControll.SliderDirection(1f), gc.direction);
        Assert.Equal("5.7°", Readout.Text);

        // Back to 91° by keys, then compare with the slider pressed at the same value by the mouse.
        Hold(h, Key.Left, 1);
        using var mouse = BallsGame.Start(balls: 3);
        mouse.PressSlider(GameControll.SliderValueAt(91f));
        Assert.Equal(keyPath.X, mouse.Board.lineRenderer1.GetPosition(1).X, 2);
        Assert.Equal(keyReflection.X, mouse.Board.lineRenderer2.GetPosition(1).X, 2);
    }

    [Fact]
    public void Space_shoots_the_volley_where_the_readout_says_and_enter_does_too_with_a_first_press_that_shows_the_aim()
    {
        using var h = BallsGame.Start(balls: 3);
        var gc = h.Board;
        h.Host.Engine.Input.PressKey(Key.Shift);
        for (var i = 0; i < 374; i++)
        {
            h.Host.Key(Key.Right);
        }

        h.Host.Engine.Input.ReleaseKey(Key.Shift);
        h.Host.Key(Key.Right);
        h.Host.Key(Key.Right);
        Assert.Equal("50.6°", Readout.Text);

        h.Host.Key(Key.Space);
        Assert.False(gc.endTurn);
        Assert.False(gc.shootBySlider);
        Assert.False(Readout.Enabled);
        Assert.True(h.StepUntil(() => gc.ballShooted == 1, 60));
        var v = h.BallsInPlay().Single().rgb.Velocity;
        Assert.Equal(50.6f, GameControll.AimAngle(v), 1);

        // Next turn, Enter with no aim shown: the first press shows it (straight up), the second shoots.
        h.Host.Key(Key.R);
        Assert.True(h.StepUntil(() => gc.endTurn, 1200));
        h.Host.Key(Key.Enter);
        Assert.True(gc.endTurn);
        Assert.True(gc.lineRenderer1.Enabled);
        Assert.Equal("90.0°", Readout.Text);
        h.Host.Key(Key.Enter);
        Assert.False(gc.endTurn);
    }

    [Fact]
    public void R_recalls_the_volley_P_toggles_the_pause_and_no_key_acts_while_the_board_moves_or_a_panel_is_open()
    {
        using var h = BallsGame.Start(balls: 20);
        var gc = h.Board;

        // R between volleys: no recall button, nothing happens.
        h.Host.Key(Key.R);
        Assert.True(gc.endTurn);
        Assert.False(gc.groupBallComeBack.ActiveSelf);

        h.Host.Key(Key.Space);
        h.Host.Key(Key.Space);
        h.StepSeconds(0.5f);
        Assert.True(gc.ballShooted > 0);

        // In the air: aim keys do nothing.
        var slider = gc.slider.Value;
        h.Host.Key(Key.Left);
        h.Host.Key(Key.Space);
        Assert.Equal(slider, gc.slider.Value);
        Assert.False(gc.lineRenderer1.Enabled);

        // R is the recall button: every ball comes home, the board then moves down a row.
        h.Host.Key(Key.R);
        Assert.False(gc.shotBall);
        Assert.True(h.StepUntil(() => gc.ballEnd, 300));
        Assert.False(gc.endTurn);
        h.Host.Key(Key.Left);
        h.Host.Key(Key.Space);
        Assert.False(gc.shootBySlider);
        Assert.False(gc.lineRenderer1.Enabled);
        Assert.True(h.StepUntil(() => gc.endTurn, 600));

        // P pauses; with the panel open the aim keys do nothing, and P closes it again (as Escape does).
        h.Host.Key(Key.P);
        Assert.True(gc.panelPause.ActiveSelf);
        Assert.Equal(2, BackDeviceGame.status);
        Assert.Equal(0f, Time.TimeScale);
        h.Host.Key(Key.Left);
        h.Host.Key(Key.Space);
        Assert.False(gc.shootBySlider);
        Assert.True(gc.endTurn);
        h.Host.Key(Key.P);
        Assert.False(gc.panelPause.ActiveSelf);
        Assert.Equal(0, BackDeviceGame.status);
        Assert.Equal(1f, Time.TimeScale);

        // On a page over the pause P does nothing; Escape goes back one page at a time.
        h.Host.Key(Key.P);
        h.Tap(gc.panelPause, "butHowtoPlay");
        Assert.Equal(7, BackDeviceGame.status);
        h.Host.Key(Key.P);
        Assert.Equal(7, BackDeviceGame.status);
        Assert.True(gc.panelPause.ActiveSelf);
        h.Host.Key(Key.Back);
        Assert.Equal(2, BackDeviceGame.status);
        h.Host.Key(Key.Back);
        Assert.False(gc.panelPause.ActiveSelf);
        h.Host.Key(Key.Left);
        Assert.True(gc.shootBySlider);
    }

    [Fact]
    public void A_drag_on_the_board_takes_over_from_a_key_aim_and_leaves_no_slider_aim_behind()
    {
        using var h = BallsGame.Start(balls: 1);
        var gc = h.Board;
        h.Host.Key(Key.Left);
        Assert.True(gc.shootBySlider);

        h.Press(new Vector2(2f, 0f));
        h.Host.Key(Key.Space);
        h.Release(new Vector2(2f, 0f));
        Assert.False(gc.endTurn);
        Assert.False(gc.shootBySlider);
        Assert.True(h.StepUntil(() => gc.ballShooted == 1, 60));
        var v = Vector2.Normalize(h.BallsInPlay().Single().rgb.Velocity);
        var aimed = Vector2.Normalize(new Vector2(2f, 0f) - gc.posBallFirst);
        Assert.Equal(aimed.X, v.X, 3);

        // After the volley, the slider going back to the middle draws no stray path.
        Assert.True(h.StepUntil(() => gc.endTurn, 1200));
        Assert.False(gc.lineRenderer1.Enabled);
        Assert.False(Readout.Enabled);
    }

    [Theory]
    [InlineData(0f, 1f, "90.0°")]
    [InlineData(1f, 1f, "45.0°")]
    [InlineData(-1f, 0.1f, "174.3°")]
    [InlineData(0.3f, 1f, "73.3°")]
    public void The_readout_shows_degrees_from_the_horizontal_with_one_decimal(float x, float y, string expected) =>
        Assert.Equal(expected, AimReadout.Format(GameControll.AimAngle(new Vector2(x, y))));

    [Fact]
    public void The_slider_value_at_an_angle_gives_back_that_angle()
    {
        for (var deg = 6f; deg <= 174f; deg += 0.7f)
        {
            Assert.Equal(deg, GameControll.AimAngle(GameControll.SliderDirection(GameControll.SliderValueAt(deg))), 2);
        }

        Assert.Equal(0f, GameControll.SliderValueAt(179f));
        Assert.Equal(1f, GameControll.SliderValueAt(1f));
    }

    [Fact]
    public void The_readout_follows_a_drag_aim_and_goes_with_the_shot()
    {
        using var h = BallsGame.Start(balls: 1);
        var gc = h.Board;
        Assert.False(Readout.Enabled);
        h.Press(new Vector2(-3f, -2f));
        h.Drag(new Vector2(-3f, 0f));
        h.Step();
        Assert.True(Readout.Enabled);
        Assert.Equal(AimReadout.Format(GameControll.AimAngle(gc.direction)), Readout.Text);
        Assert.Equal(gc.posBallFirst.X + 1f, Readout.Transform.Position.X, 3);
        h.Release(new Vector2(-3f, 0f));
        h.Step();
        Assert.False(Readout.Enabled);
    }

    /// <summary>However many balls the count shows, the angle beside it stays clear of it; for ordinary counts it keeps its place.</summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(80, 0f)]
    [InlineData(12_345, 0f)]
    [InlineData(int.MaxValue, 0f)]
    [InlineData(int.MaxValue, 2.9f)]
    [InlineData(80, 4.5f)]
    public void The_readout_stays_clear_of_the_ball_count(int balls, float fromX)
    {
        using var h = BallsGame.Start(balls: balls);
        var gc = h.Board;
        gc.SetPosBallFirst(new Vector2(fromX, GameControll.LaunchY));
        BallControll.posEnd = gc.posBallFirst;
        h.Press(new Vector2(fromX * 0.5f, 0f));
        h.Step();
        var count = gc.txtSllBallStart;
        Assert.Equal(CountText.Times(balls), count.Text);
        var font = FontMetrics.Shipped;
        var c = font.CentredInk(count.Text, count.Size);
        var r = font.CentredInk(Readout.Text, Readout.Size);
        var countX = count.Transform.Position.X;
        var readoutX = Readout.Transform.Position.X;
        var apart = readoutX > countX ? (readoutX + r.Left) - (countX + c.Right) : (countX + c.Left) - (readoutX + r.Right);
        Assert.True(apart >= 0.1f, $"the readout {Readout.Text} at {readoutX} is {apart} from the count {count.Text} at {countX}");
        Assert.InRange(readoutX + r.Right, -SceneGame.WallInnerX, SceneGame.WallInnerX);
        Assert.InRange(readoutX + r.Left, -SceneGame.WallInnerX, SceneGame.WallInnerX);
        if (balls < 100)
        {
            Assert.Equal(1f, MathF.Abs(readoutX - countX), 3);
        }
    }
}
