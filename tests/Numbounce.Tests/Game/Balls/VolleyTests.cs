using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Balls;

/// <summary>
/// The launch of a volley, the balls' way home and the end of the volley. Where a test moves balls
/// by hand it first takes them out of flight (asleep, on the launch line), so that what it checks
/// does not depend on where the bounces would have taken them.
/// </summary>
public sealed class VolleyTests
{
    /// <summary>
    /// A target in board units, not a direction: from the launch point at (0, -5.445) it gives an
    /// aim of (0.4, 8.445), about 2.7 degrees off the vertical.
    /// </summary>
    private static readonly Vector2 Up = new(0.4f, 3f);

    /// <summary>
    /// The gap is measured on game time from the release to the first ball and then from ball to
    /// ball, with 1e-4 taken off the limit for float rounding. The frame cap in the loop turns a
    /// stalled launch into a failed count instead of an endless test.
    /// </summary>
    [Fact]
    public void A_volley_of_ten_sends_ten_balls_at_least_0_08_seconds_apart_and_no_eleventh()
    {
        using var h = BallsGame.Start(balls: 10);
        var gc = h.Board;
        h.Press(Up);
        h.Drag(Up);
        h.Release(Up);
        var released = Time.GameTime;
        var launches = new List<float>();
        var markerOffAt = -1;
        while (launches.Count < 10 && h.Host.Frame < 2000)
        {
            var before = gc.ballShooted;
            h.Step();
            if (gc.ballShooted > before)
            {
                // A frame may launch one ball at most; two at once would hide a gap of zero behind
                // a single entry in the list.
                Assert.Equal(before + 1, gc.ballShooted);
                launches.Add(Time.GameTime);
                if (launches.Count == 3)
                {
                    // A plus-ball caught mid-volley is for the next volley, not this one.
                    GameControll.totalBall = 11;
                }
            }

            // Looked at after the launch of the same frame has been counted, so the expected 10
            // means that the start marker goes out in the very frame in which the last ball
            // leaves.
            if (markerOffAt < 0 && !gc.ballImageStart.ActiveSelf)
            {
                markerOffAt = launches.Count;
            }
        }

        Assert.Equal(10, launches.Count);
        Assert.True(gc.groupBallComeBack.ActiveSelf);
        Assert.False(gc.groupShootBall.ActiveSelf);
        Assert.False(gc.dangreous.ActiveSelf);
        Assert.False(gc.txtSllBallStart.Owner.ActiveSelf);
        Assert.True(launches[0] - released > 0.08f - 1e-4f, $"first ball {launches[0] - released:F3}s after release");
        for (var i = 1; i < launches.Count; i++)
        {
            Assert.True(launches[i] - launches[i - 1] > 0.08f - 1e-4f, $"ball {i + 1} {launches[i] - launches[i - 1]:F3}s after ball {i}");
        }

        Assert.Equal(10, markerOffAt);
        Assert.False(gc.shotBall);
        // Half a second is about six launch intervals, time enough for an eleventh ball to show
        // itself.
        h.StepSeconds(0.5f);
        Assert.Equal(10, gc.ballShooted);
    }

    /// <summary>
    /// Dividing the velocity by the ball's own force leaves a vector of length one, so comparing it
    /// with the normalized aim checks direction and speed together. The position is compared to one
    /// decimal only, as the ball is seen at the end of the frame in which it left.
    /// </summary>
    [Fact]
    public void Every_ball_of_a_volley_leaves_the_launch_point_in_the_aimed_direction_at_the_launch_speed()
    {
        using var h = BallsGame.Start(balls: 4);
        var gc = h.Board;
        h.Shoot(new Vector2(-2f, 1f));
        var aim = Vector2.Normalize(new Vector2(-2f, 1f) - new Vector2(0f, GameControll.LaunchY));
        for (var n = 1; n <= 4; n++)
        {
            var ball = NextLaunch(h);
            Assert.Equal(n, gc.ballShooted);
            Assert.Equal(0f, Vector2.Distance(new Vector2(0f, GameControll.LaunchY), ball.Transform.Position2), 1);
            var v = ball.rgb.Velocity / ball.force;
            Assert.Equal(aim.X, v.X, 3);
            Assert.Equal(aim.Y, v.Y, 3);
        }
    }

    /// <summary>
    /// The first ball lands at y = -5.4, yet the launch point becomes (1.7, LaunchY): only the x of
    /// the landing is kept. The checks right after it need no frame, because Land calls Collide
    /// directly.
    /// </summary>
    [Fact]
    public void The_first_ball_home_moves_the_launch_point_and_the_others_glide_there_and_end_the_volley()
    {
        using var h = BallsGame.Start(balls: 10);
        var gc = h.Board;
        var endTurnSawBallEnd = new List<bool>();
        // Stores what ballEnd says at the moment of the event, so the single true expected below
        // proves both that the event came once and that the flag was set before this handler ran.
        BallControll.eventEndTurn += () => endTurnSawBallEnd.Add(gc.ballEnd);
        var balls = LaunchAllAndHold(h, 10);

        // The first ball to touch the bottom, at x = 1.7.
        Land(balls[0], new Vector2(1.7f, -5.4f));
        Assert.False(balls[0].Owner.ActiveSelf);
        Assert.Equal(new Vector2(1.7f, GameControll.LaunchY), gc.posBallFirst);
        Assert.Equal(new Vector2(1.7f, GameControll.LaunchY), BallControll.posEnd);
        Assert.True(gc.ballImageEnd.ActiveSelf);
        Assert.Equal(new Vector3(1.7f, GameControll.LaunchY, 0f), gc.ballImageEnd.Transform.Position);
        Assert.Equal("x1", gc.txtSllBallEnd.Text);

        // The others land far off and glide home at up to 20 units per second, one count each.
        for (var i = 1; i < 10; i++)
        {
            // The gliders start from x = -4.1 to x = -0.9, between 5.8 and 2.6 units from home and
            // 0.4 apart. At 20 units per second a frame of 1/60 s covers 0.33, less than that
            // spacing, so no two arrive in the same frame and each count can be seen on the label.
            Land(balls[i], new Vector2(-4.5f + (0.4f * i), GameControll.LaunchY));
            Assert.True(balls[i].IsGoingHome);
        }

        var seen = new List<string> { gc.txtSllBallEnd.Text };
        var last = balls.Select(b => b.Transform.Position2).ToArray();
        while (!gc.ballEnd && h.Host.Frame < 5000)
        {
            h.Step();
            for (var i = 1; i < 10; i++)
            {
                // A ball that has arrived is switched off, and its position no longer says
                // anything about the glide.
                if (balls[i].Owner.ActiveSelf)
                {
                    var moved = Vector2.Distance(last[i], balls[i].Transform.Position2);
                    Assert.True(moved <= (20f * h.Host.Options.FrameSeconds) + 1e-4f, $"ball {i} glided {moved} in one frame");
                    last[i] = balls[i].Transform.Position2;
                }
            }

            if (seen[^1] != gc.txtSllBallEnd.Text)
            {
                seen.Add(gc.txtSllBallEnd.Text);
            }
        }

        // Ten home: the ninth glider is the tenth ball home and ends the volley.
        Assert.True(gc.ballEnd);
        Assert.Equal(["x1", "x2", "x3", "x4", "x5", "x6", "x7", "x8", "x9", "x10"], seen);
        Assert.Equal(10, BallControll.ballEnd);
        Assert.Equal(1, BallControll.duplicate);
        Assert.All(balls, b => Assert.False(b.Owner.ActiveSelf));
        Assert.Equal([true], endTurnSawBallEnd);
        Assert.True(gc.groupShootBall.ActiveSelf);
        Assert.False(gc.groupBallComeBack.ActiveSelf);
        Assert.Equal(new Vector2(1.7f, GameControll.LaunchY), gc.posBallFirst);
        Assert.Equal(0, GameControll.eventX2.Count);
        Assert.Equal(0, GameControll.eventBallComeBack.Count);
    }

    /// <summary>
    /// The only ball is first and last home at once, so the volley has to end inside the Collide
    /// call that Land makes; no frame is stepped before the checks.
    /// </summary>
    [Fact]
    public void A_volley_of_one_ball_ends_when_that_ball_touches_the_bottom()
    {
        using var h = BallsGame.Start(balls: 1);
        var gc = h.Board;
        var ended = 0;
        BallControll.eventEndTurn += () => ended++;
        var ball = LaunchAllAndHold(h, 1).Single();
        // Raised by hand, so that the 1 expected below can only come from the reset at the end of
        // the volley.
        BallControll.duplicate = 2;

        Land(ball, new Vector2(-3f, -5.3f));

        Assert.True(gc.ballEnd);
        Assert.Equal(1, ended);
        Assert.Equal(1, BallControll.duplicate);
        Assert.Equal(new Vector2(-3f, GameControll.LaunchY), gc.posBallFirst);
        Assert.False(ball.Owner.ActiveSelf);
    }

    /// <summary>
    /// The second ball lands 0.3 to the left of the first, and the launch point must not follow it.
    /// The shot is aimed straight above x = 2.5, so its direction is (0, 1); fired from the old
    /// point at x = 0 it would have an x part of about 0.28.
    /// </summary>
    [Fact]
    public void The_next_volley_leaves_from_where_the_first_ball_landed()
    {
        using var h = BallsGame.Start(balls: 2);
        var gc = h.Board;
        var balls = LaunchAllAndHold(h, 2);
        Land(balls[0], new Vector2(2.5f, GameControll.LaunchY));
        Land(balls[1], new Vector2(2.2f, GameControll.LaunchY));
        Assert.True(h.StepUntil(() => gc.endTurn, 600));

        h.Shoot(new Vector2(2.5f, 3f));
        var ball = NextLaunch(h);
        Assert.Equal(2.5f, ball.Transform.Position2.X, 1);
        var v = Vector2.Normalize(ball.rgb.Velocity);
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(1f, v.Y, 3);
    }

    [Fact]
    public void Five_seconds_after_release_every_ball_in_play_doubles_its_speed_and_again_seven_seconds_later()
    {
        // Blocks too strong to break in the test's 12 s: a cleared board would end the volley.
        using var h = BallsGame.Start(balls: 70, cells: Enumerable.Range(72, 9).ToDictionary(i => i, _ => (1, 5000)));

        // Without the bottom's tag no ball ever comes home, so the volley stays in the air.
        BallsGame.Bottom.Owner.Tag = "Untagged";
        var gc = h.Board;
        h.Press(Up);
        h.Drag(Up);
        h.Release(Up);
        var released = Time.GameTime;
        const float force = BlockTemplates.ballForce;

        h.StepSeconds(4.9f - (Time.GameTime - released));
        Assert.False(gc.x2.ActiveSelf);
        Assert.Equal(1, BallControll.duplicate);
        var early = h.BallsInPlay();
        var before = early.Select(b => b.rgb.Velocity.Length()).ToArray();

        // The first doubling, and a ball that leaves after it starts at twice the launch speed.
        var launchedAfter = new List<float>();
        while (Time.GameTime - released < 5.4f)
        {
            if (StepAndCatchLaunch(h) is { } b && Time.GameTime - released > 5.02f)
            {
                launchedAfter.Add(b.rgb.Velocity.Length());
            }
        }

        Assert.True(gc.x2.ActiveSelf);
        Assert.Equal("x2", gc.txtX2!.Text);
        Assert.Equal(2, BallControll.duplicate);
        for (var i = 0; i < early.Count; i++)
        {
            Assert.InRange(early[i].rgb.Velocity.Length() / before[i], 1.9f, 2.1f);
        }

        Assert.NotEmpty(launchedAfter);
        Assert.All(launchedAfter, s => Assert.Equal(2f * force, s, 2));

        h.StepSeconds(11.9f - (Time.GameTime - released));
        Assert.Equal(2, BallControll.duplicate);

        // The badge went after a moment and comes back with the second speed-up.
        Assert.False(gc.x2.ActiveSelf);
        var mid = h.BallsInPlay();
        before = mid.Select(b => b.rgb.Velocity.Length()).ToArray();
        h.StepSeconds(0.2f);
        Assert.Equal(4, BallControll.duplicate);
        Assert.True(gc.x2.ActiveSelf);
        Assert.Equal("x4", gc.txtX2.Text);
        for (var i = 0; i < mid.Count; i++)
        {
            Assert.InRange(mid[i].rgb.Velocity.Length() / before[i], 1.9f, 2.1f);
        }
    }

    /// <summary>
    /// The balls are put about 6.0, 7.4 and 9.0 units from home, so that they arrive in different
    /// frames and no count is skipped on the label.
    /// </summary>
    [Fact]
    public void Recalling_after_three_of_ten_balls_stops_the_launch_keeps_the_launch_point_and_counts_up_from_eight()
    {
        using var h = BallsGame.Start(balls: 10);
        var gc = h.Board;
        var ended = 0;
        BallControll.eventEndTurn += () => ended++;
        h.Shoot(Up);
        Assert.True(h.StepUntil(() => gc.ballShooted == 3, 120));
        var balls = h.BallsInPlay();
        Assert.Equal(3, balls.Count);

        // Three balls in the air at different distances from home.
        for (var i = 0; i < 3; i++)
        {
            balls[i].Transform.Position = new Vector3(-1f + i, 0.5f + (1.5f * i), 0f);
        }

        // Read before the tap, so that a label written by the recall itself would head the list.
        // The list must start at x8: seven unlaunched balls plus the first arrival, with no x7
        // shown in between.
        var shown = gc.txtSllBallEnd.Text;
        h.Tap("butBallComeBack");

        Assert.False(gc.shotBall);
        Assert.False(gc.ballImageStart.ActiveSelf);
        Assert.True(gc.ballImageEnd.ActiveSelf);
        Assert.True(gc.txtSllBallEnd.Owner.ActiveSelf);
        var seen = new List<string>();
        while (!gc.ballEnd && h.Host.Frame < 3000)
        {
            h.Step();
            if (shown != gc.txtSllBallEnd.Text)
            {
                shown = gc.txtSllBallEnd.Text;
                seen.Add(shown);
            }
        }

        // The seven never launched count as home; each recalled ball adds one as it arrives.
        Assert.Equal(3, gc.ballShooted);
        Assert.Equal(["x8", "x9", "x10"], seen);
        Assert.Equal(1, ended);
        Assert.Equal(new Vector2(0f, GameControll.LaunchY), gc.posBallFirst);
        Assert.All(balls, b => Assert.False(b.Owner.ActiveSelf));
        // One more second shows that nothing is launched late and that the turn does not end
        // twice.
        h.StepSeconds(1f);
        Assert.Equal(1, ended);
        Assert.Equal(3, gc.ballShooted);
    }

    [Fact]
    public void A_volley_recalled_before_its_first_ball_left_ends_by_itself_at_the_old_launch_point()
    {
        using var h = BallsGame.Start(balls: 5);
        var gc = h.Board;
        var ended = 0;
        BallControll.eventEndTurn += () => ended++;
        h.Press(Up);
        h.Drag(Up);
        h.Release(Up);
        Assert.Equal(0, gc.ballShooted);

        // Called directly, so that no frame passes between the check that no ball has left and the
        // recall. With no ball out there is no arrival to end the volley, and the board must do it
        // within the next three frames.
        gc.ButtonBallComeBack();
        h.Step(3);

        Assert.True(gc.ballEnd);
        Assert.Equal(1, ended);
        Assert.Equal(0, gc.ballShooted);
        Assert.Equal(new Vector2(0f, GameControll.LaunchY), gc.posBallFirst);
        Assert.True(h.StepUntil(() => gc.endTurn, 600));
        Assert.Equal(0, gc.ballShooted);
    }

    /// <summary>
    /// A ball listens to both events only while it is active, so the listener counts follow the
    /// switch: three, then two, then three again. If switching off left a listener behind, the off
    /// and on again below would push the count past three.
    /// </summary>
    [Fact]
    public void A_ball_switched_off_in_flight_no_longer_hears_the_speed_up_or_the_recall()
    {
        using var h = BallsGame.Start(balls: 3);
        var balls = LaunchAllAndHold(h, 3);
        Assert.Equal(3, GameControll.eventX2.Count);
        Assert.Equal(3, GameControll.eventBallComeBack.Count);

        // Leaving the level clears the board with the balls still out.
        balls[0].Owner.SetActive(false);
        Assert.Equal(2, GameControll.eventX2.Count);
        Assert.Equal(2, GameControll.eventBallComeBack.Count);

        // Taken again for a later volley it listens once, not twice.
        balls[0].Owner.SetActive(true);
        balls[0].Owner.SetActive(false);
        balls[0].Owner.SetActive(true);
        Assert.Equal(3, GameControll.eventX2.Count);
        var v = balls[0].rgb.Velocity;
        GameControll.eventX2.Raise();
        Assert.Equal(2f * v, balls[0].rgb.Velocity);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_rotator_throws_the_ball_upwards_and_never_slows_it_down(int seed)
    {
        _ = new BlockRig();
        Rand.Seed(seed);
        var ball = BlockRig.Pools.ballPooler.GetPooledObject();
        ball.SetActive(true);
        var b = ball.GetComponent<BallControll>()!;
        var lefts = 0;
        for (var i = 0; i < 40; i++)
        {
            // Balls at rest, at the launch speed and after one and two speed-ups, every way.
            var before = new Vector2(MathF.Cos(i), MathF.Sin(i)) * new[] { 0f, 18f, 36f, 72f }[i % 4];
            b.rgb.Velocity = before;
            b.Enter(BlockRig.TriggerOn(Layers.Rotator));
            var v = b.rgb.Velocity;

            // Upwards at 35° to 55° from the horizontal: each component 25 to 35 at the throw's own speed.
            var slope = v.Y / MathF.Abs(v.X);
            Assert.InRange(slope, 25f / 35f, 35f / 25f);
            if (before.Length() <= 25f * MathF.Sqrt(2f))
            {
                Assert.InRange(MathF.Abs(v.X), 25f, 35f);
                Assert.InRange(v.Y, 25f, 35f);
            }
            else if (before.Length() >= 35f * MathF.Sqrt(2f))
            {
                // Faster than any throw: it leaves at the speed it came with.
                Assert.Equal(before.Length(), v.Length(), 3);
            }

            Assert.True(v.Length() >= before.Length() - 1e-3f);
            lefts += v.X < 0 ? 1 : 0;
        }

        // Three chances in five of going left.
        Assert.InRange(lefts, 14, 34);

        // Any other trigger leaves the ball alone.
        b.rgb.Velocity = new Vector2(3f, -4f);
        b.Enter(BlockRig.TriggerOn(Layers.Beam));
        b.Enter(BlockRig.TriggerOn(Layers.Blast));
        Assert.Equal(new Vector2(3f, -4f), b.rgb.Velocity);
    }

    /// <summary>Steps one frame and returns the ball that it launched, if any.</summary>
    private static BallControll? StepAndCatchLaunch(GameHarness h)
    {
        // BallsInPlay builds a new list on each call, so this one stays as it was while the frame
        // runs. A ball counts as launched if it is in play afterwards and is not in this list;
        // null means that none left.
        var before = h.BallsInPlay();
        h.Step();
        return h.BallsInPlay().FirstOrDefault(b => !before.Contains(b));
    }

    /// <summary>Steps until the next ball leaves and returns it.</summary>
    private static BallControll NextLaunch(GameHarness h)
    {
        // Sixty frames are about twelve launch intervals, so running out means that the launch has
        // stopped, and the exception says so instead of handing back null.
        for (var i = 0; i < 60; i++)
        {
            if (StepAndCatchLaunch(h) is { } b)
            {
                return b;
            }
        }

        throw new InvalidOperationException("no ball left within 60 frames");
    }

    /// <summary>Shoots upwards, waits until <paramref name="count"/> balls have left, and takes them all out of flight.</summary>
    private static List<BallControll> LaunchAllAndHold(GameHarness h, int count)
    {
        var gc = h.Board;
        h.Shoot(Up);
        // Filled frame by frame as the balls appear, so index 0 is the first ball launched; tests
        // rely on that when they land them in order.
        var order = new List<BallControll>();
        while (order.Count < count && h.Host.Frame < 2000)
        {
            h.Step();
            foreach (var b in h.BallsInPlay())
            {
                if (!order.Contains(b))
                {
                    order.Add(b);
                    // Stopped in the frame in which it appears, before it can strike a block or
                    // come home while others are still leaving. The balls are parked at y = 2,
                    // half a unit apart: the first at x = -3.5, the tenth at x = 1.
                    b.rgb.Sleep();
                    b.Transform.Position = new Vector3(-4f + order.Count * 0.5f, 2f, 0f);
                }
            }
        }

        Assert.Equal(count, gc.ballShooted);
        Assert.False(gc.shotBall);
        return order;
    }

    /// <summary>Puts the ball on the bottom at <paramref name="at"/> and lets it touch the bottom.</summary>
    private static void Land(BallControll ball, Vector2 at)
    {
        // Sleep takes the ball out of flight, and the direct call to Collide then stands for the
        // contact, so the landing takes effect at once and exactly at the given point.
        ball.rgb.Sleep();
        ball.Transform.Position = new Vector3(at, 0f);
        ball.Collide(BallsGame.Bottom);
    }

    [Fact]
    public void Balls_leave_on_the_first_physics_step_0_08_seconds_after_the_one_before()
    {
        using var h = BallsGame.Start(balls: 6);
        var gc = h.Board;
        var engine = h.Host.Engine;
        h.Press(Up);
        h.Drag(Up);
        h.Release(Up);
        // The step count at the release comes first, so the wait for the first ball is measured as
        // well: seven entries give the six gaps of six balls. Four steps would be only 0.067 s,
        // five are 0.083 s.
        var steps = new List<long> { engine.FixedStepCount };
        while (steps.Count < 7 && h.Host.Frame < 600)
        {
            var before = gc.ballShooted;
            h.Step();
            if (gc.ballShooted > before)
            {
                steps.Add(engine.FixedStepCount);
            }
        }

        // At 60 steps a second, 0.08 s is 4.8 steps: every ball leaves 5 steps after the one before.
        Assert.Equal([5L, 5, 5, 5, 5, 5], steps.Zip(steps.Skip(1), (a, b) => b - a));
    }

    /// <summary>
    /// Eighty balls need about 6.7 s to leave, so both volleys are still being launched when the
    /// speed doubles at 5 s. The first is recalled and ends normally; the second is abandoned while
    /// duplicate is 2, so only the retry can bring it back to 1.
    /// </summary>
    [Fact]
    public void A_volley_that_ends_after_a_speed_up_hides_the_badge_and_the_next_level_starts_at_normal_speed()
    {
        using var h = BallsGame.Start(balls: 80);
        var gc = h.Board;
        h.Shoot(Up);
        Assert.True(h.StepUntil(() => BallControll.duplicate == 2, 400));
        Assert.True(gc.x2.ActiveSelf);
        gc.ButtonBallComeBack();
        Assert.True(h.StepUntil(() => gc.ballEnd, 600));
        Assert.False(gc.x2.ActiveSelf);

        // Left mid-volley after a speed-up: the retry starts the level again at normal speed.
        Assert.True(h.StepUntil(() => gc.endTurn, 120));
        h.Shoot(Up);
        Assert.True(h.StepUntil(() => BallControll.duplicate == 2, 400));
        // Opened by hand, since the level has not been lost here and the test needs only the
        // panel's retry button.
        gc.panelEndgame.SetActive(true);
        gc.panelEndgame.GetComponent<ControlEndgame>()!.ButtonRetry();
        Assert.True(h.StepUntil(() => gc.endTurn && !gc.panelEndgame.ActiveSelf, 60));
        Assert.Equal(1, BallControll.duplicate);
        h.Shoot(Up);
        var first = NextLaunch(h);
        Assert.Equal(BlockTemplates.ballForce, first.rgb.Velocity.Length(), 2);
    }

    /// <summary>
    /// One block of 1 straight above the launch point and a volley of 30: the first ball breaks it.
    /// With nothing left in the board record the volley ends at once as the recall ends it (the
    /// balls not yet launched stay home, those in flight glide back) and the end panel follows
    /// within about a second; with a row still to come the volley runs its course.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_the_last_block_breaks_the_volley_ends_at_once_unless_the_map_holds_more(bool rowToCome)
    {
        var cells = new Dictionary<int, (int Code, int Value)> { [BallsGame.Cell(4, 4)] = (1, 1) };
        var map = BallsGame.Map(cells);
        if (rowToCome)
        {
            // A block in the row above the board, which comes in at the next advance.
            var parts = map.Split('.');
            map = "1,0,0,0,0,0,0,0,0," + parts[0] + ".5,0,0,0,0,0,0,0,0," + parts[1];
        }

        using var h = new GameHarness(Numbounce.Tests.Game.Board.Levels.With([30], (1, map)), shipped: false);
        var gc = h.Board;
        h.Shoot(new Vector2(0f, 2f));
        Assert.True(h.StepUntil(() => GameControll.keysDim[BallsGame.Cell(4, 4)] == 0, 120), "the first ball did not break the block");
        var broke = h.Host.Frame;

        Assert.True(h.StepUntil(() => gc.ballEnd, 60 * 60));
        var volleyEnd = (h.Host.Frame - broke) / 60f;
        if (rowToCome)
        {
            Assert.Equal(30, gc.ballShooted);
            Assert.True(volleyEnd > 1f);
            Assert.True(h.StepUntil(() => gc.endTurn, 600));
            Assert.False(gc.panelEndgame.ActiveSelf);
            return;
        }

        Assert.True(volleyEnd <= 1f, $"the volley ended {volleyEnd:0.00} s after the last break");
        Assert.True(gc.ballShooted < 30);
        Assert.Equal("x30", gc.txtSllBallEnd.Text);
        Assert.Empty(h.BallsInPlay());
        Assert.True(h.StepUntil(() => gc.panelEndgame.ActiveSelf, 120));
        var panel = (h.Host.Frame - broke) / 60f;
        Assert.True(panel <= 1.3f, $"the end panel came {panel:0.00} s after the last break");
        Assert.True(ControlEndgame.win);
        Assert.Equal(30, GameControll.totalBall);
    }
}
