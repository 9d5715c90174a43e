/*
 * Checks the conversion between virtual screen pixels and world units, and the choice of the main
 * camera. Fixed points and random round trips test the mapping on a 1080 by 1920 screen, where
 * pixels per unit are 1920 / (2 * size). The last tests follow Camera.Main as cameras are switched
 * on, off and destroyed, and check that a bad size is refused.
 */
using System.Numerics;
using CsCheck;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>Screen ↔ world through the camera (virtual pixels y down, world units y up), and which camera is the main one.</summary>
public class CameraTests
{
    [Theory]
    [InlineData(540f, 960f, 1f, 2f)]       // the screen centre shows the camera's position
    [InlineData(732f, 960f, 2f, 2f)]       // 192 pixels a unit at size 5 on 1920
    [InlineData(540f, 0f, 1f, 7f)]         // the top edge is size units above, y flipped
    [InlineData(0f, 1920f, -1.8125f, -3f)]
    public void Screen_points_map_to_world_points_around_the_camera(float sx, float sy, float wx, float wy)
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Main Camera");
        o.Transform.Position2 = new Vector2(1f, 2f);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        host.Step();

        var world = cam.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        var back = cam.WorldToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
        // The input z of -10 is ignored; the result lies on the plane z = 0.
        Assert.Equal(new Vector3(wx, wy, 0f), cam.ScreenToWorldPoint(new Vector3(sx, sy, -10f)), new ToleranceComparer(1e-4f));
        Assert.Equal(1080f / 1920f, cam.Aspect, 5);
    }

    [Fact]
    public void World_to_screen_undoes_screen_to_world_for_any_camera_and_point()
    {
        // Points off the screen are included. The limit is in pixels and allows for float
        // rounding: near 50 a float moves in steps of about 4e-6, which at size 0.5 (1920 pixels a
        // unit) is about 0.007 pixels.
        Gen.Select(Gen.Float[-50f, 50f], Gen.Float[-50f, 50f], Gen.Float[0.5f, 40f], Gen.Float[-200f, 1300f], Gen.Float[-200f, 2100f])
            .Sample((cx, cy, size, sx, sy) =>
            {
                var p = new Projection(new Vector2(cx, cy), size, 1080, 1920);
                var back = p.WorldToScreen(p.ScreenToWorld(new Vector2(sx, sy)));
                return Vector2.Distance(back, new Vector2(sx, sy)) < 0.01f;
            });
    }

    [Fact]
    public void The_last_camera_switched_on_is_the_main_one_and_without_one_the_default_view_is_used()
    {
        var host = new HeadlessHost();
        var render = RenderSystem.Of(host.Engine);
        Assert.Null(Camera.Main);
        Assert.Equal(Projection.Default(), render.Projection);
        Assert.Equal(new Vector2(540f, 960f), render.Projection.WorldToScreen(Vector2.Zero));
        Assert.Equal(100f, render.Projection.PixelsPerUnit, 3);

        var a = new SceneObject("A").AddComponent<Camera>();
        var b = new SceneObject("B").AddComponent<Camera>();
        b.OrthographicSize = 6.5f;
        Assert.Same(b, Camera.Main);
        Assert.Equal(6.5f, render.Projection.OrthographicSize);
        // Switching b off falls back to a, the camera still on, and switching b on again makes it
        // the latest once more.
        b.Owner.SetActive(false);
        Assert.Same(a, Camera.Main);
        b.Owner.SetActive(true);
        Assert.Same(b, Camera.Main);
        SceneObject.Destroy(b.Owner);
        host.Step();
        Assert.Same(a, Camera.Main);
    }

    /// <summary>
    /// NaN needs its own case because a plain "size &lt;= 0" test is false for it. A refused value
    /// must leave the old size in place.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void An_orthographic_size_that_is_not_positive_is_refused(float size)
    {
        var cam = new Camera();
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.OrthographicSize = size);
        Assert.Equal(Projection.DefaultOrthographicSize, cam.OrthographicSize);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so a
        /// constant is the simple choice that keeps the rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
