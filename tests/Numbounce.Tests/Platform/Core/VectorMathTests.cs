using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

public class VectorMathTests
{
    [Theory]
    [InlineData(0f, 0f, 3f, 4f, 2f, 1.2f, 1.6f)]   // a step of 2 along a 3-4-5 line
    [InlineData(0f, 0f, 3f, 4f, 5f, 3f, 4f)]       // exactly the distance: arrives
    [InlineData(0f, 0f, 3f, 4f, 9f, 3f, 4f)]       // more than the distance: arrives, never past
    [InlineData(1f, 1f, 1f, 1f, 0.5f, 1f, 1f)]     // already there
    public void MoveTowards_steps_by_at_most_the_step_and_lands_exactly(float fx, float fy, float tx, float ty, float step, float ex, float ey)
    {
        var to = new Vector2(tx, ty);
        var got = VectorMath.MoveTowards(new Vector2(fx, fy), to, step);
        Assert.Equal(ex, got.X, 5);
        Assert.Equal(ey, got.Y, 5);
        Assert.Equal(new Vector3(ex, ey, 0), VectorMath.MoveTowards(new Vector3(fx, fy, 0), new Vector3(to, 0), step), new ToleranceComparer());

        // Repeated steps arrive at the target itself, not a rounding away from it.
        var p = new Vector2(fx, fy);
        for (var i = 0; i < 100 && p != to; i++)
        {
            p = VectorMath.MoveTowards(p, to, 0.7f);
        }

        Assert.Equal(to, p);
    }

    private sealed class ToleranceComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
