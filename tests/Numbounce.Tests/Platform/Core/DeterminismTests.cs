/*
 * Runs the same scripted scene twice with one seed and compares a summary of the end state. Twenty
 * Wanderers move, draw random numbers, follow the pointer and spawn or destroy objects from a
 * timed routine, so that random order, input, frame time and object lifetime all affect the
 * outcome. RunScript feeds fixed input at fixed frames and returns the root count, a hash and one
 * more random number.
 */
using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

public class DeterminismTests
{
    /// <summary>Moves by frame time towards random targets, follows the pointer, and spawns on a timer.</summary>
    private sealed class Wanderer : Behaviour
    {
        private static readonly WaitSeconds Pause = new(0.3f);
        private Vector2 _target;

        protected internal override void OnStart()
        {
            _target = new Vector2(Rand.Range(-5f, 5f), Rand.Range(-9f, 9f));
            StartRoutine(Spawn());
        }

        protected internal override void OnUpdate()
        {
            var p = Transform.Position2;
            // Moves 3 units per second of scaled time. The tiny offset keeps Normalize from
            // dividing by zero, and so giving NaN, when the object is exactly on its target.
            var step = Vector2.Normalize(_target - p + new Vector2(1e-6f)) * 3f * Time.DeltaTime;
            Transform.Position = new Vector3(p + step, 0);
            if (Input.PointerHeld)
            {
                // A pointer position of (900, 1700) becomes the target (9 - 5.4, 17 - 9.6) = (3.6,
                // 7.4).
                _target = (Input.PointerPosition / 100f) - new Vector2(5.4f, 9.6f);
            }

            // On a frame with the Back key down the right side is not evaluated, so no number is
            // drawn for it. Input therefore shifts the random sequence as well.
            if (Input.GetKeyDown(Key.Back) || Rand.Value < 0.01f)
            {
                _target = new Vector2(Rand.Range(-5f, 5f), Rand.Range(-9f, 9f));
            }
        }

        private IEnumerator<object?> Spawn()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return Pause;
                if (Rand.Range(0, 4) == 0)
                {
                    var o = new SceneObject("child" + i);
                    o.Transform.Position = Transform.Position;
                    // A child is a full Wanderer with its own routine, so it draws numbers and may
                    // spawn too.
                    o.AddComponent<Wanderer>();
                }
            }

            if (Rand.Value < 0.5f)
            {
                SceneObject.Destroy(Owner);
            }
        }
    }

    private static string RunScript(int seed)
    {
        var host = new HeadlessHost(new HostOptions { Headless = true, Seed = seed }, static e => e.Scenes.Register(0, "s", static _ =>
        {
            for (var i = 0; i < 20; i++)
            {
                new SceneObject("w" + i).AddComponent<Wanderer>();
            }
        }));
        host.Boot(0);
        host.Step(30);
        host.PointerDown(new Vector2(200, 300));
        host.Step(10);
        host.PointerMove(new Vector2(900, 1700));
        host.Step(10);
        host.PointerUp(new Vector2(900, 1700));
        // The release and the Back key are queued before the time scale drops, and the 60 frames
        // that follow run at half speed.
        host.Key(Key.Back);
        host.Engine.Time.TimeScale = 0.5f;
        host.Step(60);

        // HashCode is seeded anew in each process, so the result can be compared only within one
        // test run and must not be stored as an expected value. The order of the roots counts as
        // well.
        var hash = new HashCode();
        var count = 0;
        foreach (var root in host.Engine.Scenes.Active.Roots)
        {
            hash.Add(root.Name);
            hash.Add(root.Transform.Position);
            count++;
        }

        // The extra draw shows whether both runs used the same amount of random numbers, even if
        // names and positions agree.
        return $"{count}:{hash.ToHashCode()}:{Rand.Value}";
    }

    [Fact]
    public void Two_runs_with_the_same_seed_and_input_end_in_the_same_state()
    {
        var a = RunScript(12345);
        var b = RunScript(12345);
        Assert.Equal(a, b);
        // Another seed must end differently; otherwise the equality above could hold for a summary
        // that ignores the random numbers.
        Assert.NotEqual(a, RunScript(54321));
    }
}
