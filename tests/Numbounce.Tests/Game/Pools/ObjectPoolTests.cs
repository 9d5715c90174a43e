/*
 * Checks the object pools and the manager that owns them: how copies are built, handed out, grown,
 * switched off, and kept across scene loads. The tests use PoolFixture, whose scene 0 builds a
 * manager and whose scene 1 is empty, and read a pool's copies as the children of its node. A copy
 * counts as in use when it is active, so a request reserves nothing until the caller switches the
 * copy on. The last test covers the timer component that switches an object off and so frees it
 * for reuse.
 */
using System.Numerics;
using Numbounce.Game;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Pools;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// Compared by index with the child nodes of the manager, so both the order and the exact
    /// spelling matter. A pool added to or moved in the manager needs the same change here.
    /// </summary>
    private static readonly string[] PoolNames =
    [
        "effectTouchTgtrPooler", "effectTouchTgtlPlooer", "effectTouchTgbtPooler", "effectTouchTgblPlooer",
        "effectTouchSquarePooler", "effectStartPooler", "effectPlusBallPooler", "brokenPooler",
        "effectLazerVerticalPooler", "effectLazerHorizontalPooler", "effectBoomSquarePooler",
        "effectBoomVerticalPooler", "effectBoomHorizontalPooler", "xoayPooler", "plusBallPooler",
        "laserCrossPooler", "laserVerticalPooler", "laserHorizontalPooler", "squarePooler", "ballPooler",
        "triangleBottomLeftPooler", "triagleBottomRightPooler", "triagleTopLeftPooler", "triagleTopRightPooler",
        "squareHorizontalBomPooler", "squareVerticalBomPooler", "squareCrossBomPooler", "squareSquareBomPooler",
    ];

    [Fact]
    public void The_manager_builds_28_pools_of_ten_switched_off_copies_in_table_order()
    {
        var f = new PoolFixture(effectTemplates: true);
        var m = f.Manager;
        var node = m.Owner;

        Assert.Equal("ObjectPooling", node.Name);
        // The manager's node sits in the scene the engine keeps, which is why its pools outlive
        // the loading of another scene.
        Assert.Same(f.Host.Engine.Scenes.Kept, node.Scene);
        Assert.Equal(PoolNames.Length, node.Transform.ChildCount);
        for (var i = 0; i < PoolNames.Length; i++)
        {
            var child = node.Transform.GetChild(i).Owner;
            Assert.Equal(PoolNames[i], child.Name);
            var pool = Assert.IsType<ObjectPooler>(child.GetComponent<ObjectPooler>());
            Assert.Equal(10, pool.PoolLength);
            var copies = PoolFixture.Copies(pool);
            Assert.Equal(10, copies.Count);
            Assert.All(copies, c => Assert.False(c.ActiveSelf));
        }

        // The field of row 3 holds the pool whose object carries the odd name.
        Assert.Equal("effectTouchTgbtPooler", m.effectTouchTgbrPooler.Owner.Name);
        Assert.Equal("squarePooler", m.squarePooler.Owner.Name);
        Assert.Same(PoolFixture.Marker, m.squarePooler.PooledObject);
        // With no template set for the balls, the pool still builds its copies, each named after
        // the pool's node with " PooledObject" added.
        Assert.Null(m.ballPooler.PooledObject);
        Assert.Equal("ballPooler PooledObject", PoolFixture.Copies(m.ballPooler)[0].Name);

        // An active template copy is created once while it is copied, and not again when it is reused.
        var marker = m.squarePooler.GetPooledObject();
        marker.SetActive(true);
        Assert.Equal(1, marker.GetComponent<CreationCounter>()!.Creations);
    }

    [Fact]
    public void Requests_reuse_the_lowest_free_copy_and_grow_by_one_when_none_is_free()
    {
        var f = new PoolFixture();
        var pool = f.Manager.squarePooler;
        var first = pool.GetPooledObject();
        for (var i = 0; i < 10; i++)
        {
            // Asking does not take a copy. As none is switched on in between, ten requests return
            // the same first one.
            Assert.Same(first, pool.GetPooledObject());
        }

        var taken = new List<SceneObject>();
        // Ten copies exist at the start, so the eleventh request finds none free and makes the
        // pool add one under its own node.
        for (var i = 0; i < 11; i++)
        {
            var o = pool.GetPooledObject();
            o.SetActive(true);
            taken.Add(o);
        }

        Assert.Equal(11, taken.Distinct().Count());
        // Child order equals the order handed out, which shows that the lowest free index is
        // chosen each time and that a grown copy goes to the end.
        Assert.Equal(PoolFixture.Copies(pool), taken);
        Assert.Same(pool.Transform, taken[10].Transform.Parent);

        // Freeing index 4 in a full pool makes it the only candidate. Switching it on again below
        // fills the pool, so the next request has to grow it.
        taken[4].SetActive(false);
        Assert.Same(taken[4], pool.GetPooledObject());
        taken[4].SetActive(true);

        // A full pool of 11 grows to 12; the extra copies stay.
        var twelfth = pool.GetPooledObject();
        Assert.Equal(12, PoolFixture.Copies(pool).Count);
        Assert.Same(PoolFixture.Copies(pool)[11], twelfth);
    }

    [Fact]
    public void A_pool_places_its_copies_under_its_parent_node_when_one_is_set()
    {
        var f = new PoolFixture();
        var holder = new SceneObject("holder");
        var pool = new SceneObject("pool").AddComponent<ObjectPooler>();
        pool.PoolLength = 3;
        pool.Parent = holder;
        // Length and parent are set before this call because it builds the copies. With no
        // template set, a copy gets its components from the types listed here.
        pool.Initialize([typeof(CreationCounter)]);

        Assert.Equal(3, holder.Transform.ChildCount);
        Assert.Equal("pool PooledObject", holder.Transform.GetChild(0).Owner.Name);
        var copy = pool.GetPooledObject();
        copy.SetActive(true);
        Assert.NotNull(copy.GetComponent<CreationCounter>());
        // The active copy is found although it hangs under the holder and not under the pool's own
        // node.
        Assert.True(pool.CheckPoolerObjectActive());
        // Only the construction of the fixture matters in this test, since it starts the engine
        // the objects live in; the discard marks the variable as used.
        _ = f;
    }

    [Fact]
    public void OffAllObject_switches_off_every_copy_in_use_and_nothing_else()
    {
        var f = new PoolFixture(effectTemplates: true);
        var m = f.Manager;
        var pools = new[] { m.squarePooler, m.ballPooler, m.brokenPooler, m.effectBoomSquarePooler, m.effectTouchTgtrPooler };
        foreach (var pool in pools)
        {
            // Twelve is two more than a pool starts with, so grown copies must be switched off
            // too. The later count of 12 shows that they are kept, not destroyed.
            for (var i = 0; i < 12; i++)
            {
                pool.GetPooledObject().SetActive(true);
            }
        }

        // A pool that still has an active copy and a copy switched on but under an inactive parent.
        Assert.True(m.squarePooler.CheckPoolerObjectActive());
        // This copy is requested but not switched on, so it is idle before the call and must still
        // be idle after it.
        var spare = m.xoayPooler.GetPooledObject();

        m.OffAllObject();

        for (var i = 0; i < m.Owner.Transform.ChildCount; i++)
        {
            Assert.False(m.Owner.Transform.GetChild(i).Owner.GetComponent<ObjectPooler>()!.CheckPoolerObjectActive());
        }

        Assert.All(pools, p => Assert.Equal(12, PoolFixture.Copies(p).Count));
        Assert.False(spare.ActiveSelf);
    }

    [Fact]
    public void A_manager_brought_by_a_reloaded_scene_removes_itself_and_the_first_keeps_its_pools()
    {
        var f = new PoolFixture();
        var first = f.Manager;
        // An active copy serves as the witness: it must stay the same object and stay active
        // through both scene loads.
        var copy = first.squarePooler.GetPooledObject();
        copy.SetActive(true);

        f.Host.Engine.Scenes.Load(1);
        f.Host.Step();
        Assert.Same(first, ObjectPoolerManager.Instance);
        Assert.True(copy.ActiveInHierarchy);

        f.Host.Engine.Scenes.Load(0);
        f.Host.Step();
        // Two builds prove that scene 0 really made a second manager, so the checks that follow
        // are not passing merely because nothing was reloaded.
        Assert.Equal(2, f.Built);
        Assert.Same(first, ObjectPoolerManager.Instance);
        // Until the second one is gone, a search by name finds only the live node.
        Assert.Same(first.Owner, SceneObject.Find("ObjectPooling"));

        f.Host.Step();
        // One frame later even a search that includes inactive objects returns the first node, and
        // its 28 pools and ten copies are neither doubled nor rebuilt.
        Assert.Same(first.Owner, SceneObject.FindIncludingInactive("ObjectPooling"));
        Assert.Equal(28, first.Owner.Transform.ChildCount);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(copy, PoolFixture.Copies(first.squarePooler)[0]);
        Assert.Equal(10, PoolFixture.Copies(first.squarePooler).Count);
    }

    [Fact]
    public void OffGameObject_switches_its_object_off_after_its_delay_of_unpaused_time()
    {
        var f = new PoolFixture();
        var o = new SceneObject("timed");
        var off = o.AddComponent<OffGameObject>();
        off.offTime = true;
        off.timeOff = 0.5f;
        o.SetActive(false);
        o.Transform.Position = Vector3.Zero;

        o.SetActive(true);
        f.Host.StepSeconds(0.45f);
        Assert.True(o.ActiveSelf);

        // Paused: the delay stands still however long the pause lasts.
        Time.TimeScale = 0;
        f.Host.StepSeconds(3f);
        Assert.True(o.ActiveSelf);
        Time.TimeScale = 1;
        // Before the pause 0.45 s had run, and 0.1 s more makes 0.55 s, past the 0.5 s delay. The
        // 3 s of pause add nothing.
        f.Host.StepSeconds(0.1f);
        Assert.False(o.ActiveSelf);

        // Switched off early and on again: a fresh full delay.
        o.SetActive(true);
        f.Host.StepSeconds(0.3f);
        o.SetActive(false);
        o.SetActive(true);
        // Since the first switch-on 0.7 s have passed, but only 0.4 s since the second, so the
        // object is still on. Another 0.15 s brings the fresh delay to 0.55 s and ends it.
        f.Host.StepSeconds(0.4f);
        Assert.True(o.ActiveSelf);
        f.Host.StepSeconds(0.15f);
        Assert.False(o.ActiveSelf);
    }
}
