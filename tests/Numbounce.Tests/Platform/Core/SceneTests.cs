/*
 * Checks scene loading: when the switch happens, which objects survive it and when objects made by
 * a scene builder are created. Boot resets the static counters, registers three scenes with the
 * same content apart from one name, and loads scene 0. Each load therefore brings a second Single
 * and a second Named, which must give way to the kept ones, while the Plain object goes with its
 * scene. Loader polls an asynchronous load from a routine, and Probe records what its OnCreate can
 * see.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

public class SceneTests
{
    /// <summary>The platform's single-instance helper: the live one is kept across loads; a later one destroys its own object.</summary>
    private sealed class Single : Behaviour
    {
        /// <summary>
        /// Passed by reference to KeepSingle.Claim, which decides whether this behaviour is the one
        /// to keep. It is static and outlives a host, so Boot must set it to null or a new test
        /// would compete with an instance from an earlier engine.
        /// </summary>
        public static Single? Instance;
        public static int Destroyed;
        public static int Starts;

        protected internal override void OnStart() => Starts++;

        public static int SetUps;

        protected internal override void OnCreate()
        {
            // Set-up belongs inside this branch: a duplicate also gets OnCreate before it is
            // destroyed, and must not repeat the work.
            if (KeepSingle.Claim(ref Instance, this))
            {
                SetUps++;
            }
        }

        protected internal override void OnDestroyed() => Destroyed++;
    }

    private sealed class Plain : Behaviour
    {
        public static int Destroyed;

        protected internal override void OnDestroyed() => Destroyed++;
    }

    /// <summary>
    /// The resets must come before the host boots, since loading scene 0 already creates a Single
    /// and adds to SetUps.
    /// </summary>
    private static HeadlessHost Boot()
    {
        Single.Instance = null;
        Single.Destroyed = 0;
        Single.Starts = 0;
        Single.SetUps = 0;
        Plain.Destroyed = 0;
        var host = new HeadlessHost(null, static engine =>
        {
            for (var i = 0; i < 3; i++)
            {
                engine.Scenes.Register(i, "scene" + i, static scene =>
                {
                    var single = new SceneObject("Single");
                    // A child of the kept object, there to show that keeping a root keeps what
                    // hangs below it.
                    var kid = new SceneObject("SingleChild", single.Transform);
                    single.AddComponent<Single>();
                    new SceneObject("Named").AddComponent<KeepSingleByName>();
                    // Named after the scene's index, so a lookup tells which scene's objects are
                    // present.
                    new SceneObject("Plain" + scene.BuildIndex).AddComponent<Plain>();
                });
            }
        });
        host.Boot(0);
        return host;
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_the_kept_objects()
    {
        var host = Boot();
        var first = Single.Instance!;
        host.Step();
        Scenes.Load(1);
        Assert.NotNull(SceneObject.Find("Plain0"));
        // Load only requests the change; the old scene stays active until the end of the next
        // frame.
        Assert.Equal(0, Scenes.Active.BuildIndex);
        host.Step();
        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.Null(SceneObject.Find("Plain0"));
        Assert.NotNull(SceneObject.Find("Plain1"));
        Assert.Equal(1, Plain.Destroyed);

        // The duplicate that came with scene 1 is gone; the first one and its child live on.
        Assert.Same(first, Single.Instance);
        Assert.Same(first.Owner, SceneObject.Find("Single"));
        Assert.NotNull(SceneObject.Find("SingleChild"));
        Assert.Equal(1, Single.Destroyed);
        // The kept Single and Named plus the active Plain1. Children are not roots, so SingleChild
        // is not counted, and a leftover duplicate would make it more.
        Assert.Equal(3, host.Engine.Scenes.Kept.Roots.Count + host.Engine.Scenes.Active.Roots.Count);

        Scenes.Load(2);
        host.Step();
        Scenes.Load(0);
        host.Step();
        Assert.Same(first, Single.Instance);
        // One duplicate for each of the three loads after the first scene.
        Assert.Equal(3, Single.Destroyed);
        Assert.Equal(1, Single.Starts);        // a duplicate never starts
        Assert.Equal(1, Single.SetUps);       // nor sets up
        var named = host.Engine.Scenes.Kept.Roots.Where(static o => o.Name == "Named").ToList();
        Assert.Single(named);
        Assert.DoesNotContain(host.Engine.Scenes.Active.Roots, static o => o.Name == "Named");
        Assert.False(first.Owner.IsDestroyed);
        // Only indices 0 to 2 are registered, and a bad one is refused at the call, not at the end
        // of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.Load(3));
    }

    private sealed class Loader : Behaviour
    {
        public readonly List<(long Frame, bool Done, float Progress)> Polls = new();
        public SceneLoad? Op;

        protected internal override void OnStart()
        {
            // Without this the loader would be destroyed with scene 0 and its routine would end
            // before it could see the load finish.
            SceneObject.KeepAcrossLoads(Owner);
            StartRoutine(Load());
        }

        private IEnumerator<object?> Load()
        {
            Op = Scenes.LoadAsync(2);
            while (true)
            {
                // Polled before the check, so the final state is recorded too, and recorded once,
                // as the routine then ends.
                Polls.Add((Time.FrameCount, Op.IsDone, Op.Progress));
                if (Op.IsDone)
                {
                    yield break;
                }

                yield return null;
            }
        }
    }

    [Fact]
    public void An_async_load_can_be_polled_once_per_frame_from_a_routine()
    {
        var host = Boot();
        var loader = new SceneObject("loader").AddComponent<Loader>();
        host.Step(4);
        Assert.Equal(2, Scenes.Active.BuildIndex);
        // The load is requested in frame 1, is still pending at 0.9 in frame 2 and is done by the
        // poll in frame 3. The fourth step adds nothing because the routine has ended.
        Assert.Equal(new[] { (1L, false, 0f), (2L, false, 0.9f), (3L, true, 1f) }, loader.Polls);
    }

    [Fact]
    public void Objects_made_in_a_builder_are_created_together_when_the_build_ends()
    {
        var seen = new List<string>();
        var host = new HeadlessHost(null, engine => engine.Scenes.Register(0, "s", _ =>
        {
            var o = new SceneObject("o");
            var probe = o.AddComponent<Probe>();
            probe.Seen = seen;
            probe.Value = 7;                    // set after AddComponent, as a builder does
            o.Transform.Position = new Vector3(1, 2, 0);
        }));
        host.Boot(0);
        // A single entry with the value and position assigned after AddComponent: inside a builder
        // OnCreate waits for the build to end, while outside one it runs within AddComponent on an
        // active object.
        Assert.Equal(new[] { "create 7 (1, 2)" }, seen);
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Seen = null!;
        public int Value;

        protected internal override void OnCreate() => Seen.Add($"create {Value} ({Transform.Position.X}, {Transform.Position.Y})");
    }
}
