/*
 * Records what behaviours and engine systems are called for, and compares that record with the
 * exact order expected of a frame. A test makes its HeadlessHost first, because the scene objects
 * made afterwards join that host's engine without being handed it, and then drives frames with
 * Step. Tracer and SystemTracer write their callbacks into the shared Trace list, so one sequence
 * shows how objects and systems interleave. The later tests use the same host for spawning during
 * updates, time scale and input.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

/// <summary>The order within one frame, deferred destruction and switching.</summary>
public class FrameTests
{
    /// <summary>
    /// Shared by every tracer in the class, so a test that reads it clears it first. This works
    /// because xUnit runs the tests of one class one after another.
    /// </summary>
    private static readonly List<string> Trace = new();

    private sealed class Tracer : Behaviour
    {
        private string Id => Owner.Name;

        protected internal override void OnCreate() => Trace.Add(Id + ".create");

        protected internal override void OnSwitchOn() => Trace.Add(Id + ".on");

        /// <summary>
        /// Starting the routine here runs its body at once up to the first yield, so
        /// "routine-begin" lands between "start" and the same frame's "update".
        /// </summary>
        protected internal override void OnStart()
        {
            Trace.Add(Id + ".start");
            StartRoutine(Resume());
        }

        protected internal override void OnUpdate() => Trace.Add(Id + ".update");

        protected internal override void OnFixedUpdate() => Trace.Add(Id + ".fixed");

        protected internal override void OnSwitchOff() => Trace.Add(Id + ".off");

        protected internal override void OnDestroyed() => Trace.Add(Id + ".destroyed");

        /// <summary>
        /// Never ends by itself, so a missing "routine" entry in a later frame means the engine
        /// stopped it.
        /// </summary>
        private IEnumerator<object?> Resume()
        {
            Trace.Add(Id + ".routine-begin");
            while (true)
            {
                yield return null;
                Trace.Add(Id + ".routine");
            }
        }
    }

    private sealed class SystemTracer : IEngineSystem
    {
        public void FixedStep(float dt) => Trace.Add("sys.fixed");

        public void BeforeUpdate() => Trace.Add("sys.before");

        public void LateUpdate() => Trace.Add("sys.late");

        public void EndOfFrame() => Trace.Add("sys.end");
    }

    [Fact]
    public void One_frame_runs_fixed_steps_then_starts_updates_routines_late_systems_destruction_end()
    {
        Trace.Clear();
        var host = new HeadlessHost();
        host.Engine.AddSystem(new SystemTracer());
        var a = new SceneObject("a").AddComponent<Tracer>();
        host.Step();
        // Create and on come from AddComponent, before the frame. There is no "a.fixed", because
        // fixed steps run before starts and a behaviour not yet started gets none; "a.routine" is
        // missing too, as a routine begun in this frame is not resumed until the next.
        Assert.Equal(new[] { "a.create", "a.on", "sys.fixed", "sys.before", "a.start", "a.routine-begin", "a.update", "sys.late", "sys.end" }, Trace);

        Trace.Clear();
        // Destroy only marks the object: it still gets its whole next frame, and off and destroyed
        // come after the late systems but before the end-of-frame hook.
        SceneObject.Destroy(a.Owner);
        Assert.False(a.Owner.IsDestroyed);
        host.Step();
        Assert.Equal(new[] { "a.fixed", "sys.fixed", "sys.before", "a.update", "a.routine", "sys.late", "a.off", "a.destroyed", "sys.end" }, Trace);
        Assert.True(a.Owner.IsDestroyed);
    }

    [Fact]
    public void A_system_added_in_place_of_another_is_the_one_found_and_the_one_that_runs()
    {
        Trace.Clear();
        var host = new HeadlessHost();
        var first = new SystemTracer();
        host.Engine.AddSystem(first);
        // Looking the system up before it is replaced matters: a lookup result the engine kept
        // must not outlive the replacement.
        Assert.Same(first, host.Engine.GetSystem<SystemTracer>());   // found once: kept

        var second = new SystemTracer();
        host.Engine.AddSystem(second);
        Assert.Same(second, host.Engine.FindSystem<SystemTracer>());
        host.Step();
        // Both tracers write the same text, so a count of 1, not 2, shows that the first no longer
        // runs.
        Assert.Equal(1, Trace.Count(static t => t == "sys.before"));

        // Another engine has its own systems, whatever this one found.
        var other = new HeadlessHost();
        Assert.Null(other.Engine.FindSystem<SystemTracer>());
    }

    /// <summary>
    /// The type argument given to AddSystem is the slot a system fills. Registering under this
    /// interface lets two unrelated classes compete for one slot.
    /// </summary>
    private interface ITracedSystem : IEngineSystem
    {
    }

    /// <summary>
    /// Implements a single hook and leaves the others to the interface's defaults, which add
    /// nothing to Trace.
    /// </summary>
    private sealed class LateOnly : ITracedSystem
    {
        public void LateUpdate() => Trace.Add("late-only.late");
    }

    private sealed class BeforeOnly : ITracedSystem
    {
        public void BeforeUpdate() => Trace.Add("before-only.before");
    }

    [Fact]
    public void A_system_replaced_by_one_of_another_class_leaves_the_hooks_it_had_and_takes_the_new_ones()
    {
        Trace.Clear();
        var host = new HeadlessHost();
        host.Engine.AddSystem<ITracedSystem>(new LateOnly());
        host.Engine.AddSystem(new SystemTracer());
        host.Step();
        // Within one hook, systems run in the order they were added, so "late-only.late" precedes
        // "sys.late".
        Assert.Equal(new[] { "sys.fixed", "sys.before", "late-only.late", "sys.late", "sys.end" }, Trace);

        Trace.Clear();
        host.Engine.AddSystem<ITracedSystem>(new BeforeOnly());
        host.Step();
        // The late entry is gone and the before entry has appeared. It follows "sys.before"
        // although the replaced system was added first: the replacement takes its turn after the
        // systems already there.
        Assert.Equal(new[] { "sys.fixed", "sys.before", "before-only.before", "sys.late", "sys.end" }, Trace);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        Trace.Clear();
        var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent<Tracer>();
        host.Step();
        Trace.Clear();

        SceneObject.Destroy(parent);
        // A second request for the same object must change nothing; the single "c.destroyed"
        // counted below proves it.
        SceneObject.Destroy(parent);
        // Until the frame ends the child can still be found by name, so code running in between
        // sees a complete hierarchy.
        Assert.Same(child, SceneObject.Find("c"));
        Assert.True(parent.IsDestroyPending);
        host.Step();
        Assert.True(child.IsDestroyed);
        Assert.Null(SceneObject.Find("c"));
        Assert.Null(SceneObject.FindIncludingInactive("parent"));
        Assert.Equal(1, Trace.Count(t => t == "c.destroyed"));
        // The child's Tracer was the only behaviour, so 0 shows that destroying the parent also
        // released the components of its children.
        Assert.Equal(0, host.Engine.LiveBehaviourCount);
        Assert.Empty(host.Engine.Scenes.Active.Roots);
    }

    [Fact]
    public void Switching_follows_the_hierarchy_and_the_own_switch()
    {
        Trace.Clear();
        var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("c", parent.Transform);
        var t = child.AddComponent<Tracer>();
        Assert.Empty(Trace);                     // not created while the parent is off
        Assert.False(child.ActiveInHierarchy);
        // Find skips objects that are off in the hierarchy, even when, as here, their own switch
        // is on.
        Assert.Null(SceneObject.Find("c"));
        Assert.Same(child, SceneObject.FindIncludingInactive("c"));

        parent.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.on" }, Trace);
        host.Step();
        t.Enabled = false;
        t.Enabled = true;
        child.SetActive(false);
        parent.SetActive(false);
        child.SetActive(true);                   // still off: the parent is off
        Assert.False(t.IsActiveAndEnabled);
        parent.SetActive(true);
        host.Step();
        // After the first frame, the Enabled toggle gives off and on, and child.SetActive(false)
        // gives off. Switching the parent off and the child on adds nothing, since the effective
        // state stays off; the parent's return gives the last on. OnStart is not repeated, and no
        // "c.routine" follows because switching off ended the routine.
        Assert.Equal(new[] { "c.create", "c.on", "c.start", "c.routine-begin", "c.update", "c.off", "c.on", "c.off", "c.on", "c.fixed", "c.update" }, Trace);
    }

    private sealed class Spawner : Behaviour
    {
        public Tracer? Spawned;

        protected internal override void OnUpdate()
        {
            if (Spawned is null)
            {
                // Runs in the update phase, after this frame's starts are done, which is why the
                // new Tracer has to wait a frame. The null check keeps it to one spawn.
                Spawned = new SceneObject("s").AddComponent<Tracer>();
            }
        }
    }

    [Fact]
    public void A_behaviour_switched_on_during_the_updates_starts_in_the_next_frame()
    {
        Trace.Clear();
        var host = new HeadlessHost();
        new SceneObject("spawner").AddComponent<Spawner>();
        host.Step();
        Assert.Equal(new[] { "s.create", "s.on" }, Trace);
        host.Step();
        // The second frame adds start, routine-begin and update but no "s.fixed", since the fixed
        // steps of that frame ran before the start.
        Assert.Equal(new[] { "s.create", "s.on", "s.start", "s.routine-begin", "s.update" }, Trace);
    }

    [Fact]
    public void Time_scale_0_stops_scaled_time_and_fixed_steps_but_not_real_time()
    {
        var host = new HeadlessHost();
        host.Step(10);
        var t = host.Engine.Time;
        // Taken after ten normal frames, so the comparison below is with values that had been
        // advancing.
        var (game, steps) = (t.Time, host.Engine.FixedStepCount);
        t.TimeScale = 0;
        host.Step(10);
        Assert.Equal(game, t.Time);
        Assert.Equal(steps, host.Engine.FixedStepCount);
        Assert.Equal(0f, t.DeltaTime);
        // Ten frames before and ten during the stop, at 1/60 s each, make 20/60 s of real time.
        Assert.Equal(20 / 60.0, t.UnscaledTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TimeScale = float.NaN);
    }

    [Fact]
    public void Pointer_and_key_presses_hold_for_one_frame()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        new SceneObject("reader").AddComponent<InputReader>().Seen = seen;
        host.Step();
        host.PointerDown(new Vector2(10, 20));
        host.Step();
        host.PointerUp(new Vector2(30, 40));
        host.Key(Key.Back);
        host.Step();
        Assert.Equal(new[] { "", "pressed held 10,20", "released back 30,40", "" }, seen);
    }

    private sealed class InputReader : Behaviour
    {
        /// <summary>
        /// Must be set before the first Step, as OnUpdate adds to it without a check.
        /// </summary>
        public List<string> Seen = null!;

        protected internal override void OnUpdate()
        {
            var words = new List<string>();
            if (Input.PointerPressed)
            {
                words.Add("pressed");
            }

            if (Input.PointerHeld)
            {
                words.Add("held");
            }

            if (Input.PointerReleased)
            {
                words.Add("released");
            }

            if (Input.GetKeyDown(Key.Back))
            {
                words.Add("back");
            }

            // The position is added only beside another word, so a frame without input gives an
            // empty string whatever the pointer's last place was.
            if (words.Count > 0)
            {
                words.Add($"{Input.PointerPosition.X},{Input.PointerPosition.Y}");
            }

            Seen.Add(string.Join(' ', words));
        }
    }
}
