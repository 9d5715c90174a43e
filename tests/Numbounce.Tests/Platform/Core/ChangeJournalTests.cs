using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The changes a system watches are counted per engine: another engine's scene never moves them.</summary>
public class ChangeJournalTests
{
    [Fact]
    public void Each_engine_counts_only_its_own_scene_changes()
    {
        var a = PlatformSystems.NewEngine();
        var objectOfA = new SceneObject("a");
        var parentOfA = new SceneObject("parent");
        var box = objectOfA.AddComponent<BoxCollider>();
        var b = PlatformSystems.NewEngine();
        var before = (a.Journal.LayerChanges, a.Journal.ParentChanges, a.Journal.ShapeEdits, a.Journal.WatchedMoves);

        // Changes in b's scene (b is current now).
        var objectOfB = new SceneObject("b") { Layer = 5 };
        objectOfB.Transform.SetParent(new SceneObject("p").Transform);
        objectOfB.AddComponent<BoxCollider>().Size = new Vector2(2, 2);
        Assert.True(b.Journal.LayerChanges > 0 && b.Journal.ParentChanges > 0 && b.Journal.ShapeEdits > 0);
        Assert.Equal(before, (a.Journal.LayerChanges, a.Journal.ParentChanges, a.Journal.ShapeEdits, a.Journal.WatchedMoves));

        // Changes to a's objects count in a's journal, whichever engine is current.
        objectOfA.Layer = 3;
        objectOfA.Transform.SetParent(parentOfA.Transform);
        box.Size = new Vector2(3, 1);
        Assert.Equal(before.LayerChanges + 1, a.Journal.LayerChanges);
        Assert.Equal(before.ParentChanges + 1, a.Journal.ParentChanges);
        Assert.Equal(before.ShapeEdits + 1, a.Journal.ShapeEdits);
    }
}
