/*
 * Checks that the triangle drawn for a sprite shape and the solid one used for collisions are the
 * same three points. One theory runs over the four pairs of shape and corner, taking the drawn
 * corners from SpriteGeometry and the solid ones from RightTriangle.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

public class RightTriangleTests
{
    [Theory]
    [InlineData(SpriteShape.TriangleBottomLeft, RightAngleCorner.BottomLeft, -0.5f, -0.5f)]
    [InlineData(SpriteShape.TriangleBottomRight, RightAngleCorner.BottomRight, 0.5f, -0.5f)]
    [InlineData(SpriteShape.TriangleTopRight, RightAngleCorner.TopRight, 0.5f, 0.5f)]
    [InlineData(SpriteShape.TriangleTopLeft, RightAngleCorner.TopLeft, -0.5f, 0.5f)]
    public void The_drawn_triangle_is_the_solid_one_with_its_right_angle_at_its_corner(SpriteShape shape, RightAngleCorner corner, float x, float y)
    {
        var (right, b, c) = SpriteGeometry.TriangleCorners(shape);
        var solid = RightTriangle.Points(corner);
        // Compared as sets because the two sources may list the corners in different orders.
        Assert.Equal(solid.ToHashSet(), new HashSet<Vector2> { right, b, c });
        Assert.Equal(new Vector2(x, y), right);
        Assert.Equal(right, solid[1]);
        // A zero dot product means the two legs leave that corner at 90 degrees.
        Assert.Equal(0f, Vector2.Dot(b - right, c - right));

        // Counter-clockwise, as the colliders expect.
        var cross = ((solid[1].X - solid[0].X) * (solid[2].Y - solid[0].Y)) - ((solid[1].Y - solid[0].Y) * (solid[2].X - solid[0].X));
        Assert.True(cross > 0);
    }
}
