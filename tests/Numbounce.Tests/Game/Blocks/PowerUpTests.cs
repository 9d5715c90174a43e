/*
 * Tests power-ups through real physics steps: balls shot by the harness or a movable probe cross
 * their triggers, and the board then runs on until the volley ends. Lasers and rotators stay on
 * the board after use and leave at the end of the turn, through listeners counted in
 * BallControll.EndTurnListenerCount, while a plus-ball goes as soon as it is taken. Cell codes in
 * the static keysDim show what a later resume would bring back, so they are checked along with the
 * objects. That listener count is static too, which makes a forgotten listener visible across
 * levels.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Numbounce.Tests.Game.Balls;
using Xunit;

namespace Numbounce.Tests.Game.Blocks;

/// <summary>Lasers, plus-balls and rotators on a real board, crossed by balls and by a probe on the balls' layer.</summary>
public sealed class PowerUpTests
{
    private const int RowLaser = 18;
    private const int ColumnLaser = 19;
    private const int CrossLaser = 20;
    private const int PlusBall = 21;
    private const int Xoay = 24;

    /// <summary>A small kinematic body on the balls' layer that the test moves in and out of a trigger.</summary>
    private sealed class Probe
    {
        private readonly SceneObject _o;

        public Probe()
        {
            _o = new SceneObject("probe") { Layer = Layers.Ball };
            // Parked far below the board, so that it touches no trigger until Cross moves it.
            _o.Transform.Position = new Vector3(0f, -20f, 0f);
            // Kinematic, so gravity and contacts do not move it and its position is the one the
            // test sets.
            _o.AddComponent<Body>().Type = BodyType.Kinematic;
            _o.AddComponent<CircleCollider>().Radius = 0.1f;
        }

        /// <summary>Goes through the point and out again, one crossing.</summary>
        public void Cross(GameHarness h, Vector2 at)
        {
            _o.Transform.Position = new Vector3(at, 0f);
            // One step with the probe inside registers the entry. The step after moving it away
            // registers the exit, without which the next Cross would not count as a new entry.
            h.Step();
            _o.Transform.Position = new Vector3(0f, -20f, 0f);
            h.Step();
        }
    }

    /// <summary>
    /// Finds the active copy on a given cell. The small tolerance absorbs float rounding, and the
    /// result is null when no copy is there.
    /// </summary>
    private static SceneObject? PowerUpAt(GameHarness h, ObjectPooler pool, Vector2 at) =>
        BallsGame.ActiveCopiesOf(pool).FirstOrDefault(o => Vector2.Distance(o.Transform.Position2, at) < 0.01f);

    [Theory]
    [InlineData(RowLaser, 3, 0)]
    [InlineData(ColumnLaser, 0, 3)]
    [InlineData(CrossLaser, 3, 3)]
    public void Each_crossing_fires_the_laser_and_a_laser_that_fired_leaves_at_the_end_of_the_volley(int code, int rowHits, int columnHits)
    {
        // The laser in the middle cell; one block further along its row, one further up its column,
        // and a second, uncrossed laser of the same kind.
        var laserCell = BallsGame.Cell(4, 4);
        var rowBlock = BallsGame.Cell(4, 0);
        var columnBlock = BallsGame.Cell(8, 4);
        var idleCell = BallsGame.Cell(6, 8);
        // The blocks start at 50 so that three hits cannot break them. A row laser leaves 47 in
        // its row and 50 in its column; a cross laser leaves 47 in both.
        using var h = BallsGame.Start(balls: 1, new() { [laserCell] = (code, 0), [rowBlock] = (1, 50), [columnBlock] = (1, 50), [idleCell] = (code, 0) });
        var pool = GameControll.PoolOfCode(code)!;
        var at = h.Board.posSpawnItem[laserCell];
        var laser = PowerUpAt(h, pool, at)!.GetComponent<ItemLaser>()!;
        var idle = PowerUpAt(h, pool, h.Board.posSpawnItem[idleCell])!.GetComponent<ItemLaser>()!;
        var sounds = ControlSound.instance!.soundLazer.PlayCount;
        var probe = new Probe();

        for (var i = 0; i < 3; i++)
        {
            probe.Cross(h, at);
            h.StepSeconds(0.3f);
        }

        Assert.Equal(50 - rowHits, h.BlockAt(rowBlock)!.value);
        Assert.Equal(50 - columnHits, h.BlockAt(columnBlock)!.value);
        Assert.Equal(ItemLaser.FireState, laser.anim!.CurrentState);
        Assert.True(ControlSound.instance.soundLazer.PlayCount > sounds);
        Assert.True(laser.Fired);
        // Firing does not end the listening: the used laser and the idle one both still wait for
        // the end of the turn.
        Assert.Equal(2, BallControll.EndTurnListenerCount);

        // A one-ball volley: when it is home, the laser that fired has gone, the other waits on.
        h.Shoot(new Vector2(-3f, -2f));
        // The step count is an upper limit, not a wait: StepUntil gives back whether the condition
        // came true within it.
        Assert.True(h.StepUntil(() => h.Board.endTurn, 1200));
        Assert.False(laser.Owner.ActiveSelf);
        Assert.Equal(0, GameControll.keysDim[laserCell]);
        Assert.True(idle.Owner.ActiveInHierarchy);
        Assert.Equal(code, GameControll.keysDim[idleCell]);
        Assert.True(idle.ListensForEndTurn);
        Assert.Equal(1, BallControll.EndTurnListenerCount);
    }

    [Fact]
    public void Two_balls_through_one_plus_ball_add_one_ball_and_the_next_volley_has_it()
    {
        var cell = BallsGame.Cell(1, 4);
        var cells = new Dictionary<int, (int Code, int Value)>(BallsGame.TopRow) { [cell] = (PlusBall, 0) };
        using var h = BallsGame.Start(balls: 2, cells);
        var gc = h.Board;
        var plus = h.Pools.plusBallPooler;
        var sounds = ControlSound.instance!.soundPlusBall.PlayCount;

        // Straight up: both balls go through the plus-ball's cell; the first takes it.
        h.Shoot(new Vector2(0f, 2f));
        Assert.True(h.StepUntil(() => BallsGame.ActiveCopies(plus) == 0, 120));
        // The total rises as soon as the first ball takes the item. The second ball finds it gone,
        // so the result is 3 and not 4.
        Assert.Equal(3, GameControll.totalBall);
        Assert.Equal(0, GameControll.keysDim[cell]);
        Assert.Single(BallsGame.ActiveCopiesOf(h.Pools.effectPlusBallPooler));
        Assert.Equal(sounds + 1, ControlSound.instance.soundPlusBall.PlayCount);
        Assert.True(h.StepUntil(() => gc.endTurn, 1800));
        // The extra ball counts towards the total during this volley but is not shot in it; the
        // next volley shoots 3.
        Assert.Equal(2, gc.ballShooted);
        Assert.Equal(3, GameControll.totalBall);
        Assert.Equal("x3", gc.txtSllBallEnd.Text);

        h.Shoot(new Vector2(0f, 2f));
        // shotBall turns false once the volley has been sent out, so ballShooted is final here
        // even with balls still flying.
        Assert.True(h.StepUntil(() => !gc.shotBall, 600));
        Assert.Equal(3, gc.ballShooted);
    }

    [Fact]
    public void A_used_rotator_throws_every_ball_up_and_its_cell_is_cleared_so_a_resume_does_not_bring_it_back()
    {
        var cell = BallsGame.Cell(1, 4);
        var cells = new Dictionary<int, (int Code, int Value)>(BallsGame.TopRow) { [cell] = (Xoay, 0) };
        using var h = BallsGame.Start(balls: 3, cells);
        var gc = h.Board;
        var xoay = BallsGame.ActiveCopiesOf(h.Pools.xoayPooler).Single().GetComponent<ItemXoay>()!;
        var spinner = xoay.Owner.GetComponentInChildren<InsideItemXoay>()!;
        var angle = spinner.Transform.LocalRotation;
        h.Step(6);
        // The spinner turns 800 degrees a second and a step lasts a sixtieth, so six steps add 80
        // degrees. The remainder keeps the expected angle below a full turn.
        Assert.Equal((angle + (800f * 6f / 60f)) % 360f, spinner.Transform.LocalRotation, 1);

        h.Shoot(new Vector2(0f, 2f));
        Assert.True(h.StepUntil(() => xoay.Used, 120));
        // A used rotator stays on so that the following balls are thrown as well; it goes when the
        // turn ends.
        Assert.True(xoay.Owner.ActiveSelf);
        // The throw may go left or right, hence the absolute value on X, but Y must be positive,
        // which is upwards.
        Assert.Contains(h.BallsInPlay(), b => MathF.Abs(b.rgb.Velocity.X) is >= 25f and <= 35f && b.rgb.Velocity.Y is >= 25f and <= 35f);
        Assert.True(h.StepUntil(() => gc.endTurn, 1800));
        Assert.False(xoay.Owner.ActiveSelf);
        Assert.Equal(0, GameControll.keysDim[cell]);
        Assert.Equal(0, BallControll.EndTurnListenerCount);

        // The relaunched board is built from the stored cells. Had the rotator's code stayed in
        // its cell, the rotator would be back.
        using var again = h.Relaunch();
        Assert.Empty(BallsGame.ActiveCopiesOf(again.Pools.xoayPooler));
        Assert.Equal(9, again.Blocks().Count(b => b.Owner.ActiveInHierarchy));
    }

    [Fact]
    public void Blasts_and_beams_leave_power_ups_alone()
    {
        // A cross bomb amid power-ups of every kind, in its row and its column, and a laser whose beams cross them too.
        var bomb = BallsGame.Cell(4, 4);
        var laser = BallsGame.Cell(2, 2);
        // The first four share row 4 or column 4 with the bomb; the last two share row 2 or column
        // 2 with the cross laser.
        var ups = new[] { (BallsGame.Cell(4, 1), RowLaser), (BallsGame.Cell(4, 7), PlusBall), (BallsGame.Cell(1, 4), Xoay), (BallsGame.Cell(7, 4), ColumnLaser), (BallsGame.Cell(2, 6), PlusBall), (BallsGame.Cell(6, 2), Xoay) };
        var cells = ups.ToDictionary(u => u.Item1, u => (u.Item2, 0));
        cells[bomb] = (9, 1);
        cells[laser] = (CrossLaser, 0);
        // Outside the reach of both the bomb and the laser, so a block is left standing once the
        // bomb is gone.
        cells[BallsGame.Cell(8, 0)] = (1, 50);
        using var h = BallsGame.Start(balls: 1, cells);
        // The extra one is the cross laser itself, which has fired but stays because no turn ends
        // in this test.
        var count = ups.Length + 1;
        Assert.Equal(count, CountPowerUps(h));

        h.BlockAt(bomb)!.Hit();
        new Probe().Cross(h, h.Board.posSpawnItem[laser]);
        h.StepSeconds(0.5f);

        Assert.Equal(count, CountPowerUps(h));
        // The total cannot tell which item is where, so the codes are compared cell by cell.
        foreach (var (cell, code) in ups)
        {
            Assert.Equal(code, GameControll.keysDim[cell]);
        }
    }

    private static int CountPowerUps(GameHarness h) =>
        BallsGame.ActiveCopies(h.Pools.laserHorizontalPooler) + BallsGame.ActiveCopies(h.Pools.laserVerticalPooler)
        + BallsGame.ActiveCopies(h.Pools.laserCrossPooler) + BallsGame.ActiveCopies(h.Pools.plusBallPooler)
        + BallsGame.ActiveCopies(h.Pools.xoayPooler);

    [Fact]
    public void A_laser_that_fired_and_was_cleared_with_the_board_listens_once_when_reused_and_leaves_the_next_level_alone()
    {
        var cell = BallsGame.Cell(3, 4);
        // Level 2 puts a plain block where level 1 had its laser, and its own laser elsewhere. A
        // leftover listener that still remembered the old cell would wipe that block's code.
        var maps = Numbounce.Tests.Game.Board.Levels.With([1, 1],
            (1, BallsGame.Map(new() { [cell] = (RowLaser, 0), [BallsGame.Cell(8, 0)] = (1, 50) })),
            (2, BallsGame.Map(new() { [cell] = (1, 40), [BallsGame.Cell(5, 4)] = (RowLaser, 0) })));
        using var h = new GameHarness(maps, shipped: false);
        new Probe().Cross(h, h.Board.posSpawnItem[cell]);
        Assert.Equal(1, BallControll.EndTurnListenerCount);

        // Left mid-volley for the next level: the pools are cleared and the same laser copy comes back.
        ControlEndgame.win = true;
        h.Board.panelEndgame.SetActive(true);
        h.Board.panelEndgame.GetComponent<ControlEndgame>()!.ButtonNext();
        Assert.True(h.StepUntil(() => GameControll.levelPlaying == 2 && h.Board.endTurn && !h.Board.panelEndgame.ActiveSelf, 120));
        // Two listeners here would mean that the reused copy had kept its old registration and
        // added another.
        Assert.Equal(1, BallControll.EndTurnListenerCount);

        h.Shoot(new Vector2(-3f, -2f));
        Assert.True(h.StepUntil(() => h.Board.endTurn, 1200));
        Assert.Equal(1, GameControll.keysDim[cell]);
        // This laser was not crossed, so its code must survive the volley; a fired mark carried
        // over from level 1 would have removed it.
        Assert.Equal(RowLaser, GameControll.keysDim[BallsGame.Cell(5, 4)]);
    }

    [Theory]
    [InlineData(Layers.PowerUp)]
    [InlineData(Layers.Rotator)]
    public void Power_up_triggers_meet_the_balls_and_the_sweeper_and_nothing_else(int layer)
    {
        using var h = BallsGame.Start(balls: 1);
        // Goes through layers 0 to 31, including the tested layer itself, so an unwanted pairing
        // fails just as a missing one does.
        for (var other = 0; other < 32; other++)
        {
            var meets = other is Layers.Ball or Layers.Sweeper;
            Assert.True(meets == Physics.LayersMeet(layer, other), $"layer {layer} with {other}");
        }
    }
}
