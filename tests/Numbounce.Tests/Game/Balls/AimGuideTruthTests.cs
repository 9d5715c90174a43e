using System.Globalization;
using System.Numerics;
using CsCheck;
using Numbounce.Game;
using Xunit;

namespace Numbounce.Tests.Game.Balls;

/// <summary>
/// The predicted path against the ball itself: on random boards of squares, triangles and bombs
/// (with the seams between neighbours and their corners) and from random launch points, the guide
/// drawn for an aim shows where the ball's centre is at its first contact and which way it bounces,
/// and a ball launched along that aim touches there and bounces that way.
/// </summary>
public sealed class AimGuideTruthTests
{
    private const float LaunchY = GameControll.LaunchY;

    /// <summary>The codes a board is made of: squares, the four triangles, the four bombs.</summary>
    private static readonly int[] Codes = [1, 1, 1, 3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>The first solid contact of the ball it is put on, as the physics reports it.</summary>
    private sealed class FirstContact : Behaviour, ICollisionListener
    {
        public Collision? Contact { get; private set; }

        public void OnCollisionBegin(Collision collision) => Contact ??= collision;
    }

    [Fact]
    public void The_guide_shows_where_the_ball_first_touches_and_how_it_bounces()
    {
        // Rows 2 to 8 (away from the bottom line), each cell taken with a chance of its own.
        var board = Gen.Select(Gen.Int[0, Codes.Length - 1].Array[63], Gen.Int[0, 99].Array[63], Gen.Int[20, 85]);
        // A launch point on the launch line and a press anywhere on the board above it.
        var aim = Gen.Select(Gen.Float[-4.7f, 4.7f], Gen.Float[-4.8f, 4.8f], Gen.Float[-4.6f, 5.4f]);
        Gen.Select(board, aim).Sample(
            (cells, shot) =>
            {
                var ((codes, chances, density), (fromX, pressX, pressY)) = (cells, shot);
                var map = new Dictionary<int, (int Code, int Value)>();
                for (var i = 0; i < 63; i++)
                {
                    if (chances[i] < density)
                    {
                        map[18 + i] = (Codes[codes[i]], 50);
                    }
                }

                map.TryAdd(80, (1, 50));
                Check(() => BallsGame.Start(balls: 1, cells: map), fromX, new Vector2(pressX, pressY));
            },
            iter: 150,
            threads: 1,
            print: t => string.Create(CultureInfo.InvariantCulture, $"launch x {t.Item2.Item1}, press ({t.Item2.Item2}, {t.Item2.Item3})"));
    }

    /// <summary>Boards that used to fool the thin ray: the seam between two blocks side by side, and between a block and a triangle.</summary>
    [Theory]
    [InlineData(1, 1, 0.55f)]
    [InlineData(1, 1, 0.5f)]
    [InlineData(1, 3, 0.55f)]
    [InlineData(5, 1, 0.6f)]
    [InlineData(7, 10, 0.52f)]
    public void Aimed_at_a_seam_the_guide_stops_at_the_lower_faces_as_the_ball_does(int left, int right, float seamX)
    {
        // Two neighbours in row 4, columns 4 and 5: the seam between them is at x = 0.55.
        var map = new Dictionary<int, (int Code, int Value)>
        {
            [BallsGame.Cell(4, 4)] = (left, 50),
            [BallsGame.Cell(4, 5)] = (right, 50),
            [80] = (1, 50),
        };
        var (guide, _) = Check(() => BallsGame.Start(balls: 1, cells: map), 0f, new Vector2(seamX, 0.09f));

        // The ghost stops under the faces (touching them or the two corners), where the thin ray went
        // on through the gap to the ceiling.
        Assert.True(guide.Y < 0.09f, $"the guide went on into the seam to {guide}");
    }

    /// <summary>
    /// The shipped level 19, whose first board has rows of blocks side by side: a sweep of aims from
    /// the middle of the launch line and from near each wall, every one honest.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-4.2f)]
    [InlineData(3.9f)]
    public void On_level_19_every_aim_shows_the_balls_first_contact(float fromX)
    {
        for (var x = -4.7f; x <= 4.7f; x += 0.47f)
        {
            Check(() => new GameHarness(beforeBoot: () => GameControll.levelPlaying = 19), fromX, new Vector2(x, -1.5f));
        }
    }

    /// <summary>
    /// Starts the board, aims from (<paramref name="fromX"/>, launch line) with a press at
    /// <paramref name="press"/>, reads the guide, shoots one ball along it and compares its first
    /// contact. Returns the guide's contact centre and bounce direction.
    /// </summary>
    private static (Vector2 Centre, Vector2 Bounce) Check(Func<GameHarness> game, float fromX, Vector2 press)
    {
        using var h = game();
        var gc = h.Board;
        var from = new Vector2(fromX, LaunchY);
        gc.SetPosBallFirst(from);
        BallControll.posEnd = from;
        var ball = h.Pools.ballPooler.GetPooledObject();
        var recorder = ball.GetComponent<FirstContact>() ?? ball.AddComponent<FirstContact>();
        h.Press(press);
        h.Drag(press);
        Assert.True(gc.lineRenderer2.Enabled, "no path was drawn");
        var centre = Point(gc.lineRenderer1, 1);
        var start = Point(gc.lineRenderer2, 0);
        var bounce = Vector2.Normalize(Point(gc.lineRenderer2, 1) - start);
        Assert.Equal(centre, start);
        Assert.Equal(centre, gc.ballDim.Transform.Position2);
        var aimed = gc.direction;
        h.Release(press);
        Assert.True(h.StepUntil(() => recorder.Contact is not null, 300), "the ball touched nothing");

        var c = recorder.Contact!.Value;
        var ballCentre = c.Point + (c.Normal * BlockTemplates.ballRadius);
        var ballBounce = Vector2.Normalize(Vector2.Reflect(Vector2.Normalize(c.RelativeVelocity), c.Normal));
        var where = $"aim from x {fromX} at {press} (direction {aimed}): the guide touched at {centre} bouncing {bounce}, the ball at {ballCentre} bouncing {ballBounce} ({c.Other.Name})";
        Assert.True(Vector2.Distance(centre, ballCentre) < 2e-3f, where);
        Assert.True(Vector2.Dot(bounce, ballBounce) > 1f - 1e-5f, where);
        return (centre, bounce);
    }

    private static Vector2 Point(LineRenderer line, int index)
    {
        var v = line.GetPosition(index);
        return new Vector2(v.X, v.Y);
    }
}
