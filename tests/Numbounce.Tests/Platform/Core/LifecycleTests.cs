/*
 * Checks a behaviour's callbacks from creation to destruction, with each Recorder keeping its own
 * list instead of sharing a static one. One test steps a host through start, switching and a
 * pending destroy. The other builds a small hierarchy from a Prefab and checks that each copied
 * object is created once, after its fields are set. Calls made by AddComponent, SetActive and
 * Instantiate are recorded at once, while start, updates and destruction need a Step.
 */
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Put in front of each entry at the time of the call, so an entry also shows whether the
        /// tag had been set when the callback ran.
        /// </summary>
        public string Tag { get; set; } = "";

        protected internal override void OnCreate() => Calls.Add(Tag + "create");

        protected internal override void OnSwitchOn() => Calls.Add(Tag + "on");

        protected internal override void OnStart() => Calls.Add(Tag + "start");

        protected internal override void OnUpdate() => Calls.Add(Tag + "update");

        protected internal override void OnFixedUpdate() => Calls.Add(Tag + "fixed");

        protected internal override void OnSwitchOff() => Calls.Add(Tag + "off");

        protected internal override void OnDestroyed() => Calls.Add(Tag + "destroyed");
    }

    [Fact]
    public void Lifecycle_runs_in_frame_order_and_follows_switching()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        Assert.Equal(new[] { "create", "on" }, r.Calls);

        host.Step();
        // No fixed update before the start step: the first frame's fixed step comes before it.
        Assert.Equal(new[] { "create", "on", "start", "update" }, r.Calls);
        r.Calls.Clear();
        o.SetActive(false);
        o.SetActive(true);
        SceneObject.Destroy(o);
        // Switching is immediate and Destroy is not: both SetActive calls are already recorded,
        // while the destroy has added nothing before the next Step.
        Assert.Equal(new[] { "off", "on" }, r.Calls);
        host.Step();
        Assert.Equal(new[] { "off", "on", "fixed", "update", "off", "destroyed" }, r.Calls);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Template_copy_is_created_once_with_its_fields_set()
    {
        // The variable is not needed but the host is: scene objects are constructed without naming
        // an engine, so one has to exist first.
        _ = new HeadlessHost();
        var template = new Prefab("t", () =>
        {
            var root = new SceneObject("root");
            var child = new SceneObject("child", root.Transform);
            // The tag is assigned after AddComponent returns. Had OnCreate run inside that call,
            // the entry would read "create" instead of "c:create".
            child.AddComponent<Recorder>().Tag = "c:";
            root.AddComponent<Recorder>().Tag = "r:";
            return root;
        });
        var copy = SceneObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 0));
        var rootRec = copy.GetComponent<Recorder>()!;
        var childRec = copy.Transform.GetChild(0).Owner.GetComponent<Recorder>()!;
        Assert.Equal(new[] { "r:create", "r:on" }, rootRec.Calls);
        Assert.Equal(new[] { "c:create", "c:on" }, childRec.Calls);
        copy.SetActive(false);
        // Only the root was switched off, so this entry shows the change reaching the child's
        // behaviour.
        Assert.Equal("c:off", childRec.Calls[^1]);
        // The child has no offset of its own, so the position given to Instantiate for the root is
        // also the child's.
        Assert.Equal(new System.Numerics.Vector2(1, 2), copy.Transform.GetChild(0).Position2);
    }
}
