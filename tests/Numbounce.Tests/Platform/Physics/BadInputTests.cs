/*
 * Feeds bad numbers and bad shapes to the physics code and expects an ArgumentException at the
 * call that passes them, not trouble in a later step. Each refusal must also leave things as they
 * were: the scene still simulates a normal bounce, and a polygon keeps its earlier points. The
 * last test covers input that is accepted but tidied up first.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>Values that would corrupt the world are refused where they are set, with a message that says what.</summary>
public class BadInputTests
{
    /// <summary>
    /// Each case gets a fresh scene and its moving ball and uses what it needs. The ray and box
    /// cases are queries and the material cases only call a constructor, so refusal is not limited
    /// to property setters.
    /// </summary>
    public static TheoryData<string, Action<PhysicsScene, Body>> Refused => new()
    {
        { "velocity NaN", static (_, b) => b.Velocity = new Vector2(float.NaN, 1) },
        { "velocity infinite", static (_, b) => b.Velocity = new Vector2(1, float.PositiveInfinity) },
        { "double velocity NaN", static (_, b) => b.SetVelocity(double.NaN, 0) },
        { "position NaN", static (_, b) => b.Transform.Position = new Vector3(float.NaN, 0, 0) },
        { "position infinite", static (_, b) => b.Transform.Position2 = new Vector2(0, float.NegativeInfinity) },
        { "gravity NaN", static (s, _) => s.World.Gravity = new Vector2(0, float.NaN) },
        { "ray origin NaN", static (s, unused) => s.World.Raycast(new Vector2(float.NaN, 0), Vector2.UnitX, 1, -1, out _) },
        { "box centre infinite", static (s, _) => s.World.OverlapBox(new Vector2(float.PositiveInfinity, 0), Vector2.One, 0, -1, new List<Collider>()) },
        { "radius 0", static (_, b) => b.Owner.GetComponent<CircleCollider>()!.Radius = 0 },
        { "box size negative", static (_, b) => b.Owner.AddComponent<BoxCollider>().Size = new Vector2(-1, 1) },
        { "offset NaN", static (_, b) => b.Owner.GetComponent<CircleCollider>()!.Offset = new Vector2(float.NaN, 0) },
        { "bounciness above 1", static (_, _) => _ = new PhysicsMaterial("x", bounciness: 1.5f) },
        { "friction negative", static (_, _) => _ = new PhysicsMaterial("x", friction: -1f) },
        { "layer 32", static (s, _) => s.World.SetLayersMeet(32, 0, true) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_values_are_refused_and_the_world_keeps_working(string what, Action<PhysicsScene, Body> set)
    {
        var s = new PhysicsScene();
        s.Box(new Vector2(2, 0), new Vector2(1, 10));
        var ball = s.Ball(Vector2.Zero, new Vector2(3, 0));
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException; Throws would demand the exact type.
        var e = Assert.ThrowsAny<ArgumentException>(() => set(s, ball));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);

        // The ball starts at x 0 moving right towards the box at x 2, so a negative X velocity
        // means it hit and turned back. A bad value stored before the exception was thrown could
        // show up here.
        s.Step(60);
        Assert.True(float.IsFinite(ball.Transform.Position.X) && ball.Velocity.X < 0, $"{what}: the ball did not bounce normally");
    }

    /// <summary>
    /// The last item is a piece of the expected message. The arrow head and the bow tie turn both
    /// left and right at their corners. The star turns the same way at all five but goes round
    /// twice, so a test of turning direction alone would pass it; it has its own message.
    /// </summary>
    public static TheoryData<string, Vector2[], string> BadPolygons => new()
    {
        { "an arrow head", [new(0, 0), new(2, 0), new(1, 0.5f), new(1, 2)], "not convex" },
        { "a bow tie", [new(0, 0), new(1, 1), new(1, 0), new(0, 1)], "not convex" },
        { "a star drawn in one go", [new(0, 1), new(0.59f, -0.81f), new(-0.95f, 0.31f), new(0.95f, 0.31f), new(-0.59f, -0.81f)], "crosses itself" },
        { "two points", [new(0, 0), new(1, 0)], "at least 3" },
        { "points on a line", [new(0, 0), new(1, 1), new(2, 2)], "one line" },
        { "a repeated point", [new(0, 0), new(0, 0), new(1, 0), new(0, 1)], "repeats" },
        { "a NaN corner", [new(0, 0), new(float.NaN, 0), new(0, 1)], "not finite" },
    };

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void A_polygon_that_is_not_a_proper_convex_shape_is_refused_when_built(string what, Vector2[] points, string message)
    {
        _ = new PhysicsScene();
        var o = new SceneObject("wedge");
        var polygon = o.AddComponent<PolygonCollider>();
        var e = Assert.Throws<ArgumentException>(() => polygon.Points = points);
        Assert.Contains(message, e.Message);
        Assert.Contains("'wedge'", e.Message);
        Assert.Equal(4, polygon.Points.Length); // the previous shape stays
        // The name only labels the case in the test report; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    [Fact]
    public void A_clockwise_polygon_is_kept_counter_clockwise_and_a_collinear_corner_is_dropped()
    {
        _ = new PhysicsScene();
        var polygon = new SceneObject("p").AddComponent<PolygonCollider>();
        // Given clockwise, with (0.5, 0.5) on the straight edge from (0, 1) to (1, 0). Dropping
        // that corner and reversing the other three gives (1, 0), (0, 1), (0, 0).
        polygon.Points = [new(0, 0), new(0, 1), new(0.5f, 0.5f), new(1, 0)];
        Assert.Equal(new Vector2[] { new(1, 0), new(0, 1), new(0, 0) }, polygon.Points);
    }
}
