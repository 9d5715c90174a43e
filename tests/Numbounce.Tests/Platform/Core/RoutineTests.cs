/*
 * Checks when routines resume, what they can wait for and what ends them. Most tests call Make,
 * which steps one frame so that the behaviour has started, then start Frames with a chosen wait
 * and compare the frame numbers it recorded. A routine runs up to its first wait inside
 * StartRoutine, so the first number is the current frame, 1 after Make. Later numbers come from
 * Step, at 60 frames per second unless the host is given other options.
 */
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Platform;

public class RoutineTests
{
    /// <summary>
    /// Empty on purpose: it only gives routines something to run on.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static (HeadlessHost Host, Host B) Make(string name = "h")
    {
        var host = new HeadlessHost();
        var b = new SceneObject(name).AddComponent<Host>();
        host.Step();
        return (host, b);
    }

    /// <summary>Records the frame count at each resumption.</summary>
    private static IEnumerator<object?> Frames(List<long> at, Func<object?> wait, int times)
    {
        at.Add(Time.FrameCount);
        for (var i = 0; i < times; i++)
        {
            yield return wait();
            at.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_then_once_per_frame_on_null()
    {
        var (host, b) = Make();
        var at = new List<long>();
        var r = b.StartRoutine(Frames(at, static () => null, 3));
        Assert.Equal(new long[] { 1 }, at);
        host.Step();
        Assert.Equal(new long[] { 1, 2 }, at);
        host.Step(5);
        // Five frames pass but only two more entries appear: with three waits the routine finishes
        // at frame 4.
        Assert.Equal(new long[] { 1, 2, 3, 4 }, at);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Scaled_seconds_resume_on_the_frame_the_time_is_reached_and_time_scale_0_holds_them()
    {
        var (host, b) = Make();
        var wait = new WaitSeconds(0.5f);
        var at = new List<long>();
        b.StartRoutine(Frames(at, () => wait, 3));   // one cached wait, yielded three times
        host.Step(30);
        // Half a second is 30 frames, so a wait begun in frame 1 ends in frame 31. The same object
        // is then yielded again and must count from that moment, not from its first use.
        Assert.Equal(new long[] { 1, 31 }, at);

        host.Engine.Time.TimeScale = 0;
        var real = new List<long>();
        b.StartRoutine(Frames(real, static () => new WaitRealSeconds(0.25f), 1));
        host.Step(120);
        Assert.Equal(new long[] { 1, 31 }, at);
        // A quarter second of real time is 15 frames: 31 + 15 = 46.
        Assert.Equal(new long[] { 31, 46 }, real);   // unscaled time runs while paused

        host.Engine.Time.TimeScale = 1;
        host.Step(30);
        // The second wait began in frame 31, but the 120 paused frames do not count. It ends 30
        // running frames after frame 151, at 181.
        Assert.Equal(new long[] { 1, 31, 181 }, at);
        host.Engine.Time.TimeScale = 2;
        host.Step(15);
        // At double speed half a second takes 15 frames: 181 + 15 = 196.
        Assert.Equal(new long[] { 1, 31, 181, 196 }, at);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Fixed;

        protected internal override void OnFixedUpdate() => Fixed++;
    }

    [Fact]
    public void Fixed_step_waits_follow_the_fixed_steps_and_stop_with_time_scale_0()
    {
        var host = new HeadlessHost(new HostOptions { Headless = true, FixedStep = 1f / 120f });
        var b = new SceneObject("h").AddComponent<FixedCounter>();
        host.Step();
        var steps = new List<long>();
        // Started after the first frame, so the routine and the counter both see just the next
        // three frames: 3 × 2 = 6 fixed steps.
        b.StartRoutine(Steps());
        host.Step(3);
        Assert.Equal(6, steps.Count);               // two fixed steps per frame
        Assert.Equal(6, b.Fixed);                   // the first frame's steps came before the start

        host.Engine.Time.TimeScale = 0;
        var before = (steps.Count, b.Fixed, host.Engine.FixedStepCount);
        host.Step(10);
        Assert.Equal(before, (steps.Count, b.Fixed, host.Engine.FixedStepCount));

        IEnumerator<object?> Steps()
        {
            while (true)
            {
                // One shared instance is enough here, as this wait carries no duration.
                yield return WaitFixedStep.Instance;
                steps.Add(host.Engine.FixedStepCount);
            }
        }
    }

    [Fact]
    public void A_condition_is_checked_once_per_frame_and_a_routine_can_wait_for_another()
    {
        var (host, b) = Make();
        var checks = 0;
        var open = false;
        var done = new List<long>();
        var inner = b.StartRoutine(Wait());
        var outer = b.StartRoutine(After());
        host.Step(4);
        // The condition is not tried when the routine starts, only once in each of the four frames
        // that follow.
        Assert.Equal(4, checks);
        Assert.Empty(done);
        open = true;
        host.Step();
        Assert.True(inner.IsDone);
        // The outer routine resumes in the same frame as the one it waits for, not a frame later.
        // Frame 1 from Make, four closed frames and one open one give 6.
        Assert.Equal(new long[] { 6, 6 }, done);
        Assert.True(outer.IsDone);

        IEnumerator<object?> Wait()
        {
            yield return new WaitUntil(() =>
            {
                checks++;
                return open;
            });
            done.Add(Time.FrameCount);
        }

        IEnumerator<object?> After()
        {
            yield return inner;
            done.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Stop_all_and_switching_the_object_off_end_routines_and_disabling_does_not()
    {
        var (host, b) = Make();
        var at = new List<long>();
        b.StartRoutine(Frames(at, static () => null, 100));
        b.StartRoutine(Frames(new List<long>(), static () => null, 100));
        Assert.Equal(2, host.Engine.RoutineCount);
        b.StopAllRoutines();
        host.Step(3);
        // The one entry was written at the start, before StopAllRoutines; the three frames
        // afterwards add none.
        Assert.Single(at);
        Assert.Equal(0, host.Engine.RoutineCount);

        at.Clear();
        var r = b.StartRoutine(Frames(at, static () => null, 100));
        b.Enabled = false;
        host.Step(2);
        // One entry at the start and one for each of the two frames.
        Assert.Equal(3, at.Count);              // a disabled behaviour's routines go on
        b.Enabled = true;
        b.Owner.SetActive(false);
        // Switching the object off ends the routine at once, without waiting for a Step.
        Assert.True(r.IsDone);
        b.Owner.SetActive(true);
        host.Step(2);
        Assert.Equal(3, at.Count);              // and do not come back with the object

        // Starting on an object that is switched off does nothing, with a warning.
        b.Owner.SetActive(false);
        using var log = new LogCapture();
        var none = b.StartRoutine(Frames(at, static () => null, 1));
        // The caller still gets a Routine object, already done, so it can be examined without a
        // null check.
        Assert.True(none.IsDone);
        Assert.Contains(log.Lines, l => l.StartsWith("warning:"));
    }

    [Fact]
    public void A_routine_started_on_another_behaviour_lives_and_ends_with_that_object()
    {
        var (host, starter) = Make("starter");
        var other = new SceneObject("other").AddComponent<Host>();
        var at = new List<long>();
        var r = other.StartRoutine(Frames(at, static () => null, 100));
        // The routine belongs to the behaviour it was started on, whoever made the call. That is
        // why switching the starter off, or stopping its routines, leaves this one running.
        Assert.Same(other, r.Host);
        starter.Owner.SetActive(false);
        host.Step(2);
        Assert.Equal(3, at.Count);
        starter.StopAllRoutines();
        Assert.False(r.IsDone);
        other.Owner.SetActive(false);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended_and_the_others_go_on()
    {
        var (host, b) = Make();
        var at = new List<long>();
        using var log = new LogCapture();
        var bad = b.StartRoutine(Throws());
        b.StartRoutine(Frames(at, static () => null, 3));
        host.Step(3);
        Assert.True(bad.IsDone);
        // One entry at the start and three resumptions. The exception is thrown in the first of
        // those frames and must not cut short the routines that come after it.
        Assert.Equal(4, at.Count);
        Assert.Contains(log.Lines, l => l.StartsWith("error:") && l.Contains("boom"));

        static IEnumerator<object?> Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_routine_stopped_by_itself_or_by_a_destroyed_object_does_not_run_again()
    {
        var (host, b) = Make();
        var runs = 0;
        // Declared before the routine so that the iterator can capture it. The first part runs
        // inside StartRoutine, before the assignment, so it may be used only after the first
        // yield.
        Routine? self = null;
        self = b.StartRoutine(StopsItself());
        host.Step(3);
        Assert.Equal(2, runs);
        Assert.True(self.IsDone);

        var at = new List<long>();
        var r = b.StartRoutine(Frames(at, static () => null, 100));
        SceneObject.Destroy(b.Owner);
        host.Step(3);
        Assert.True(r.IsDone);
        Assert.Equal(2, at.Count);              // it still ran in the frame of the destroy

        IEnumerator<object?> StopsItself()
        {
            runs++;
            yield return null;
            runs++;
            self!.Stop();
            // Stop does not leave the iterator by itself: the code runs on to this yield and is
            // then not resumed, so the last increment is not reached and the count stays at 2.
            yield return null;
            runs++;
        }
    }
}
