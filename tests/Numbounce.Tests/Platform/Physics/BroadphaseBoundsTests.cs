/*
 * Checks that a box far outside the broadphase region is still found by an overlap query, that a
 * ray starting outside the region hits the nearer box inside it, and that changing the region
 * after colliders have joined, or passing an empty region or a zero third argument, throws.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform.Physics;

/// <summary>The broadphase region is the world builder's: set before colliders join, and nothing outside it is lost.</summary>
public class BroadphaseBoundsTests
{
    [Fact]
    public void A_small_region_still_finds_colliders_outside_it_and_is_set_only_before_colliders_join()
    {
        var s = new PhysicsScene();
        s.World.SetBroadphaseBounds(new Vector2(-2, -2), new Vector2(2, 2), 0.5f);
        s.World.SetBroadphaseBounds(new Vector2(-2, -2), new Vector2(2, 2), 0.5f);   // the same again: allowed
        s.Box(new Vector2(0, 0), Vector2.One, layer: 10, name: "inside");
        s.Box(new Vector2(30, 0), Vector2.One, layer: 10, name: "outside");
        s.Step();

        var found = new List<Collider>();
        Assert.Equal(1, s.World.OverlapBox(new Vector2(30, 0), new Vector2(2, 2), 0, 1 << 10, found));
        Assert.Equal("outside", found[0].Owner.Name);
        // The ray runs from x = -40 to 60 and crosses both boxes, so the one at the origin,
        // entered at x = -0.5, must win.
        Assert.True(s.World.Raycast(new Vector2(-40, 0), Vector2.UnitX, 100, 1 << 10, out var hit));
        Assert.Equal("inside", hit.Collider.Owner.Name);

        Assert.Throws<InvalidOperationException>(() => s.World.SetBroadphaseBounds(new Vector2(-5, -5), new Vector2(5, 5)));
        Assert.Throws<ArgumentException>(() => new PhysicsScene().World.SetBroadphaseBounds(new Vector2(1, 1), new Vector2(1, 3)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PhysicsScene().World.SetBroadphaseBounds(Vector2.Zero, Vector2.One, 0f));
    }
}
