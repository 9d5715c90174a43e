/*
 * Checks the physics world's queries (ray cast, circle cast, box overlap and circle overlap)
 * against hand-computed answers. Each test builds its own PhysicsScene, places shapes whose faces
 * fall on easy coordinates, then queries s.World, in some tests without any step in between. The
 * ray theories get their target from Shape, which turns a name into an object around (0, 2), so
 * the expected points in Rays depend on the sizes chosen there. A mask of -1 has every bit set and
 * lets all layers through, while 1 << n admits layer n alone.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>Ray casts and box overlaps against each shape, with layer masks.</summary>
public class QueryTests
{
    /// <summary>
    /// Expected values follow from the sizes in Shape. The box spans x -1 to 1 and y 1.5 to 2.5, so
    /// a ray going right at y = 2.2 stops at x = -1. The turned box has its corners √2 from (0, 2),
    /// and half a unit above the centre its left face has moved in by 0.5, which gives x = 0.5 -
    /// √2.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2> Rays => new()
    {
        // shape, origin, direction, expected point, expected normal
        { "box", new Vector2(-5, 2.2f), Vector2.UnitX, new Vector2(-1, 2.2f), -Vector2.UnitX },
        { "box", new Vector2(0.5f, 10), -Vector2.UnitY, new Vector2(0.5f, 2.5f), Vector2.UnitY },
        { "circle", new Vector2(-5, 2), Vector2.UnitX, new Vector2(-1, 2), -Vector2.UnitX },
        { "circle", new Vector2(-3, 5), Vector2.Normalize(new Vector2(1, -1)), new Vector2(-0.7071068f, 2.7071068f), Vector2.Normalize(new Vector2(-1, 1)) },
        { "triangle", new Vector2(2, 4), Vector2.Normalize(new Vector2(-1, -1)), new Vector2(0, 2), Vector2.Normalize(new Vector2(1, 1)) }, // the long side
        { "triangle", new Vector2(0, -5), Vector2.UnitY, new Vector2(0, 1), -Vector2.UnitY },
        { "turned box", new Vector2(-5, 2.5f), Vector2.UnitX, new Vector2(0.5f - MathF.Sqrt(2), 2.5f), Vector2.Normalize(new Vector2(-1, 1)) },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_hits_each_shape_at_its_surface_with_the_outward_normal(string shape, Vector2 origin, Vector2 direction, Vector2 point, Vector2 normal)
    {
        var s = new PhysicsScene();
        var target = Shape(s, shape);
        Assert.True(s.World.Raycast(origin, direction, 50, -1, out var hit));
        Assert.Same(target.GetComponent<Collider>(), hit.Collider);
        // Points and normals are compared by distance because diagonal directions and turned faces
        // are not exact in floats.
        Assert.True(Vector2.Distance(point, hit.Point) < 1e-5f, $"point {hit.Point}, expected {point}");
        Assert.True(Vector2.Distance(normal, hit.Normal) < 1e-5f, $"normal {hit.Normal}, expected {normal}");
        Assert.Equal(Vector2.Distance(origin, point), hit.Distance, 4);

        // Too short a ray misses.
        Assert.False(s.World.Raycast(origin, direction, hit.Distance * 0.99f, -1, out _));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("triangle")]
    public void A_ray_starting_inside_a_shape_hits_it_at_distance_zero_facing_back(string shape)
    {
        var s = new PhysicsScene();
        Shape(s, shape);
        // Left of the centre on purpose: (0, 2) lies on the triangle's long side, x + y = 2, while
        // (-0.3, 2) sums to 1.7 and is inside all three shapes.
        var origin = new Vector2(-0.3f, 2);
        Assert.True(s.World.Raycast(origin, Vector2.UnitY, 5, -1, out var hit));
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(origin, hit.Point);
        // No surface is crossed on the way in, so the normal is the ray's own direction reversed.
        Assert.Equal(-Vector2.UnitY, hit.Normal);
    }

    [Fact]
    public void A_ray_takes_the_nearest_collider_its_mask_allows_and_reports_triggers_unless_told_not_to()
    {
        // Along the x axis the near faces stand at 0.75 (zone), 1.75 (near) and 5.75 (far). Zone
        // and far share layer 16, so a mask alone cannot tell them apart.
        var s = new PhysicsScene();
        var near = s.Box(new Vector2(2, 0), new Vector2(0.5f, 2), layer: 10, name: "near");
        var far = s.Box(new Vector2(6, 0), new Vector2(0.5f, 2), layer: 16, name: "far");
        var zone = s.Box(new Vector2(1, 0), new Vector2(0.5f, 2), layer: 16, trigger: true, name: "zone");

        Assert.True(s.World.Raycast(Vector2.Zero, Vector2.UnitX, 50, -1, out var hit));
        Assert.Same(zone.GetComponent<Collider>(), hit.Collider);
        Assert.True(s.World.Raycast(Vector2.Zero, Vector2.UnitX, 50, 1 << 10, out hit));
        Assert.Same(near.GetComponent<Collider>(), hit.Collider);

        s.World.QueriesHitTriggers = false;
        // With triggers left out, the same layer 16 that holds the closer zone must give the solid
        // box behind it, at 6 - 0.25 = 5.75.
        Assert.True(s.World.Raycast(Vector2.Zero, Vector2.UnitX, 50, 1 << 16, out hit));
        Assert.Same(far.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(5.75f, hit.Distance, 5);

        // The hit variable still holds far from the previous call, so the null check below shows
        // that a miss clears it.
        Assert.False(s.World.Raycast(Vector2.Zero, -Vector2.UnitX, 50, -1, out hit));
        Assert.Null(hit.Collider);
        // A direction of zero length cannot be normalised; the query answers with a miss.
        Assert.False(s.World.Raycast(Vector2.Zero, Vector2.Zero, 50, -1, out _));
    }

    [Fact]
    public void Queries_see_colliders_where_their_ancestors_have_just_put_them()
    {
        var s = new PhysicsScene();
        var board = new SceneObject("board");
        s.Box(new Vector2(0, 3), Vector2.One, layer: 10, parent: board);
        // The box is now centred at y = 3 - 1 = 2, with its lower face at 1.5. No step runs before
        // the query, so the collider's shape has to follow its parent's move at once.
        board.Transform.Position = new Vector3(0, -1, 0);
        Assert.True(s.World.Raycast(new Vector2(0, -5), Vector2.UnitY, 50, 1 << 10, out var hit));
        Assert.Equal(1.5f, hit.Point.Y, 5);

        // A quarter turn about the board at (0, -1) carries the local offset (0, 3) to (-3, 0),
        // which puts the box at (-3, -1).
        board.Transform.Rotation = 90;
        var found = new List<Collider>();
        Assert.Equal(1, s.World.OverlapBox(new Vector2(-3, -1), new Vector2(0.5f, 0.5f), 0, -1, found));
    }

    [Fact]
    public void A_moving_ball_and_a_second_collider_on_it_are_found_where_the_world_has_put_them()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vector2.Zero, new Vector2(3, 1.5f), layer: 9);
        // The aura is a second collider on the ball's own object and layer, so only its trigger
        // flag separates the two in the queries below.
        var aura = ball.Owner.AddComponent<BoxCollider>();
        aura.Size = new Vector2(1, 1);
        aura.IsTrigger = true;
        s.Step(40);

        // After 40 steps of 1/60 s at (3, 1.5) per second the ball is at (2, 1).
        Assert.True(s.World.Raycast(new Vector2(2, 5), -Vector2.UnitY, 10, 1 << 9, out var hit));
        Assert.Same(aura, hit.Collider);
        // The aura is 1 unit high around y = 1, so its top is at 1.5; the ball alone ends at 1.15,
        // which is its radius of 0.15 above its centre.
        Assert.Equal(1.5f, hit.Point.Y, 4);
        s.World.QueriesHitTriggers = false;
        Assert.True(s.World.Raycast(new Vector2(2, 5), -Vector2.UnitY, 10, 1 << 9, out hit));
        Assert.Equal(1.15f, hit.Point.Y, 4);
        var found = new List<Collider>();
        // The place where the ball started must be empty again.
        Assert.Equal(0, s.World.OverlapBox(new Vector2(0, 0), new Vector2(0.5f, 0.5f), 0, -1, found));
    }

    [Fact]
    public void A_circle_cast_stops_where_the_circle_first_touches_and_a_circle_overlap_finds_what_it_covers()
    {
        var s = new PhysicsScene();
        var wall = s.Box(new Vector2(3, 0), new Vector2(1, 4), layer: 10).GetComponent<Collider>();
        var post = s.Circle(new Vector2(0, 3), 0.5f, layer: 10).GetComponent<Collider>();

        Assert.True(s.World.CircleCast(Vector2.Zero, 0.25f, Vector2.UnitX, 10, 1 << 10, out var hit));
        Assert.Same(wall, hit.Collider);
        // The wall's left face is at 2.5 and the circle's centre stops one radius short of it, at
        // 2.25. The hit point is on the wall and not at that centre, and a cast of length 2 ends
        // before contact.
        Assert.Equal(2.25f, hit.Distance, 5);
        Assert.Equal(new Vector2(2.5f, 0), hit.Point);
        Assert.Equal(-Vector2.UnitX, hit.Normal);
        Assert.False(s.World.CircleCast(Vector2.Zero, 0.25f, Vector2.UnitX, 2, 1 << 10, out _));
        Assert.False(s.World.CircleCast(Vector2.Zero, 0.25f, Vector2.UnitX, 10, 1 << 11, out _));

        var found = new List<Collider>();
        // The centres are 1 apart and the radii add up to 1.1, so they overlap; with 0.5 below the
        // sum is exactly 1, which does not count.
        Assert.Equal(1, s.World.OverlapCircle(new Vector2(0, 2), 0.6f, -1, found));
        Assert.Same(post, found[0]);
        Assert.Equal(2, s.World.OverlapCircle(new Vector2(1.5f, 1.5f), 2f, -1, found));
        Assert.Equal(0, s.World.OverlapCircle(new Vector2(0, 2), 0.5f, -1, found)); // touching only
    }

    [Fact]
    public void Box_overlap_lists_every_collider_its_mask_allows_and_not_those_only_touching()
    {
        var s = new PhysicsScene();
        var a = s.Box(new Vector2(0, 0), Vector2.One, layer: 10, name: "a").GetComponent<Collider>();
        var b = s.Polygon(new Vector2(1.1f, 0), PhysicsScene.Triangle(0), layer: 10, name: "b").GetComponent<Collider>();
        var c = s.Circle(new Vector2(0, 1.2f), 0.3f, layer: 19, trigger: true, name: "c").GetComponent<Collider>();
        var ball = s.Ball(new Vector2(-1.2f, 0), Vector2.Zero, layer: 9).Owner.GetComponent<Collider>();
        var hidden = s.Box(new Vector2(0, -1.2f), Vector2.One, layer: 10, name: "hidden");
        var hiddenZone = s.Box(new Vector2(0.3f, -1.2f), Vector2.One, layer: 10, trigger: true, name: "hiddenZone");
        // Both hidden boxes take part in one step before they go off, so the queries must also
        // drop colliders that the world has already worked with.
        s.Step();
        hidden.SetActive(false);
        hiddenZone.SetActive(false);

        // The list starts with an entry already in it: the exact comparison below holds only if
        // the query empties the list before filling it.
        var found = new List<Collider> { a! };
        Assert.Equal(2, s.World.OverlapBox(new Vector2(0, 0), new Vector2(3, 3), 0, 1 << 10, found));
        Assert.Equal(new[] { a, b }, found);
        Assert.Equal(4, s.World.OverlapBox(new Vector2(0, 0), new Vector2(3, 3), 0, -1, found));
        Assert.Contains(ball, found);
        Assert.Contains(c, found);

        // A box that ends exactly at a's right face (x = 0.5) only touches it.
        Assert.Equal(0, s.World.OverlapBox(new Vector2(0.55f, -0.9f), new Vector2(0.1f, 0.1f), 0, 1 << 10, found));

        // Turned by 45 degrees, a box between the two blocks' top corners reaches both.
        Assert.Equal(0, s.World.OverlapBox(new Vector2(0.55f, 0.7f), new Vector2(0.2f, 0.2f), 0, 1 << 10, found));
        // Half the diagonal of a 0.4 box is about 0.283, so its lowest corner reaches y = 0.417,
        // below the blocks' tops at 0.5. Unturned, the box would end at 0.5 and merely touch.
        Assert.Equal(2, s.World.OverlapBox(new Vector2(0.55f, 0.7f), new Vector2(0.4f, 0.4f), 45, 1 << 10, found));
    }

    /// <summary>
    /// Any name without a case of its own gives the triangle, so a misspelt name would not fail
    /// here.
    /// </summary>
    private static SceneObject Shape(PhysicsScene s, string shape)
    {
        // Each shape sits around (0, 2) within a 2 x 1 (box), a circle of radius 1, a 2 x 2 right triangle.
        switch (shape)
        {
            case "box":
                return s.Box(new Vector2(0, 2), new Vector2(2, 1));
            case "turned box":
                var o = s.Box(new Vector2(0, 2), new Vector2(2, 2));
                o.Transform.Rotation = 45;
                return o;
            case "circle":
                return s.Circle(new Vector2(0, 2), 1);
            default:
                var t = s.Polygon(new Vector2(0, 2), PhysicsScene.Triangle(0));
                // The size comes from the transform's scale and not from the points, so the
                // queries must apply scale as well. An equal factor on x and y keeps the long
                // side's normal at 45 degrees.
                t.Transform.LocalScale = new Vector3(2, 2, 1);
                return t;
        }
    }
}
