using System.Numerics;
using Engine2D;
using Numbounce.Tests.Platform.Physics;
using Xunit;

namespace Numbounce.Tests.Platform.Core;

/// <summary>
/// A move of an ancestor reaches every descendant: its world pose and its version, also where the
/// descendant is switched off (a pool's spare copies under the moving board), whether it is read while
/// off, switched on, or taken out from under the mover before it is read.
/// </summary>
public class TransformTests
{
    public enum Reach
    {
        ReadWhileOff,
        SwitchedOn,
        ParentSwitchedOn,
        MovedOut,
    }

    [Theory]
    [InlineData(Reach.ReadWhileOff)]
    [InlineData(Reach.SwitchedOn)]
    [InlineData(Reach.ParentSwitchedOn)]
    [InlineData(Reach.MovedOut)]
    public void A_move_reaches_the_pose_and_version_of_a_switched_off_descendant(Reach reach)
    {
        PlatformSystems.NewEngine();
        var board = new SceneObject("board");
        var pool = new SceneObject("pool", board.Transform);
        var copy = new SceneObject("copy", pool.Transform);
        copy.Transform.LocalPosition = new Vector3(1, 2, 0);
        var mark = new SceneObject("mark", copy.Transform);
        mark.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var off = reach == Reach.ParentSwitchedOn ? pool : copy;
        off.SetActive(false);
        var before = (copy.Transform.Version, mark.Transform.Version, copy.Transform.Position, mark.Transform.Position);
        Assert.Equal(new Vector3(1, 2.5f, 0), before.Item4);

        // The board moves down a row in steps, as it does every frame of an advance.
        for (var i = 0; i < 10; i++)
        {
            board.Transform.Position = new Vector3(0, -0.11f * (i + 1), 0);
        }

        switch (reach)
        {
            case Reach.SwitchedOn:
            case Reach.ParentSwitchedOn:
                off.SetActive(true);
                break;
            case Reach.MovedOut:
                copy.Transform.SetParent(null, keepWorld: false);
                break;
        }

        // The deepest first: its pose, then its version; the copy's version, then its pose.
        var y = reach == Reach.MovedOut ? 2f : 2f - 1.1f;
        Assert.Equal(y + 0.5f, mark.Transform.Position.Y, 5);
        Assert.NotEqual(before.Item2, mark.Transform.Version);
        Assert.NotEqual(before.Item1, copy.Transform.Version);
        Assert.Equal(1f, copy.Transform.Position.X, 5);
        Assert.Equal(y, copy.Transform.Position.Y, 5);

        // Nothing moved since: the versions stay.
        var now = (copy.Transform.Version, mark.Transform.Version);
        Assert.Equal(now, (copy.Transform.Version, mark.Transform.Version));
    }

    [Fact]
    public void A_switched_off_copy_under_the_moved_board_is_found_where_it_is_when_it_is_switched_on()
    {
        var s = new PhysicsScene();
        var board = new SceneObject("board");
        var copy = s.Box(new Vector2(2, 3), Vector2.One, parent: board);
        s.Step();
        copy.SetActive(false);
        board.Transform.Position = new Vector3(0, -1.1f, 0);
        s.Step();
        board.Transform.Position = new Vector3(0, -2.2f, 0);
        s.Step();

        copy.SetActive(true);
        s.Step();
        Assert.True(s.World.Raycast(new Vector2(-5, 0.8f), Vector2.UnitX, 20, -1, out var hit));
        Assert.Same(copy.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(1.5f, hit.Point.X, 4);
        Assert.False(s.World.Raycast(new Vector2(-5, 3f), Vector2.UnitX, 20, -1, out _));
    }
}
