/*
 * Tests work spread over several frames: deferred and repeating calls, coroutines, and what time
 * scale does to both and to tweens. Each test builds a host with a component that records or
 * counts its calls, schedules work on it, advances game time in frames and compares the result
 * with the expected times or counts. Scheduled work belongs to the component it was started on, so
 * cancelling, disabling or destroying that component is tested beside another one that must carry
 * on. Exact comparisons of times depend on the frame length passed to Step or Advance.
 */
using System.Collections;
using Xunit;

namespace Rozorod.Engine.Tests;

public class InvokeTests
{
    // A step that is exact in binary keeps the expected times exact.
    const float Dt = 1f / 16f;

    sealed class Timer : Component
    {
        /// <summary>
        /// Ring adds the time as it is and Chime adds it negated, so one list shows both when a
        /// call ran and which method it was.
        /// </summary>
        public readonly List<float> Fired = new();
        public void Ring() => Fired.Add(Time.time);
        void Chime() => Fired.Add(-Time.time);
    }

    /// <summary>
    /// Runs no frame, so tests start at game time 0 and the expected times can be read as absolute.
    /// </summary>
    static (HeadlessHost, Timer) Build()
    {
        Timer? timer = null;
        var host = Hosts.Run(_ => timer = new GameObject("Timer").With<Timer>());
        return (host, timer!);
    }

    [Fact]
    public void A_deferred_call_runs_once_after_its_delay_of_game_time()
    {
        var (host, timer) = Build();
        using var _ = host;
        // Four steps bring the time to 0.25, so the call is due at 0.75. Seven more reach 0.6875,
        // just too early, and the eighth reaches 0.75. Starting away from 0 shows that the delay
        // counts from the request.
        host.Step(4, Dt);
        timer.Invoke(timer.Ring, 0.5f);
        host.Step(7, Dt);
        Assert.Empty(timer.Fired);
        host.Step(1, Dt);
        Assert.Equal(new[] { 0.75f }, timer.Fired);
        host.Step(20, Dt);
        Assert.Single(timer.Fired);
        // A finished call must leave the queue as well as stop firing.
        Assert.Equal(0, host.Scheduler.PendingInvokes);
    }

    [Fact]
    public void A_deferred_call_by_name_finds_private_methods_and_an_unknown_name_is_logged_and_ignored()
    {
        using var log = new LogCapture();
        var (host, timer) = Build();
        using var _ = host;
        timer.Invoke("Chime", 0.25f);
        timer.Invoke("NoSuchThing", 0.25f);
        Assert.True(Log.Contains("NoSuchThing"));
        Assert.True(timer.IsInvoking("Chime"));
        Assert.False(timer.IsInvoking("NoSuchThing"));
        // The unknown name was refused when it was requested, so Chime alone is pending.
        Assert.Equal(1, host.Scheduler.PendingInvokes);
        host.Advance(0.5f, Dt);
        Assert.Equal(new[] { -0.25f }, timer.Fired);
    }

    [Theory]
    [InlineData(0.25f, 0.5f, 1.3f, new[] { 0.25f, 0.75f, 1.25f })]
    [InlineData(0f, 0.25f, 0.8f, new[] { 0.0625f, 0.25f, 0.5f, 0.75f })]
    public void A_repeating_call_runs_first_after_its_delay_then_every_period(float first, float period, float run, float[] expected)
    {
        var (host, timer) = Build();
        using var _ = host;
        // Started outside a frame at time 0: a zero delay runs in the next frame.
        timer.InvokeRepeating(timer.Ring, first, period);
        host.Advance(run, Dt);
        Assert.Equal(expected, timer.Fired);
        Assert.True(timer.IsInvoking());
    }

    [Fact]
    public void Cancelling_by_name_stops_only_that_call_and_cancelling_all_stops_the_rest()
    {
        var (host, timer) = Build();
        using var _ = host;
        timer.InvokeRepeating("Ring", 0.25f, 0.25f);
        timer.InvokeRepeating("Chime", 0.25f, 0.25f);
        host.Advance(0.25f, Dt);
        // Both calls are due in the same frame, and sorting puts Ring's positive value first. The
        // check after the cancel compares the unsorted list, so Ring, scheduled first, does have
        // to run first.
        Assert.Equal(new[] { 0.25f, -0.25f }, timer.Fired.OrderByDescending(t => t));

        timer.CancelInvoke("Chime");
        host.Advance(0.25f, Dt);
        Assert.Equal(new[] { 0.25f, -0.25f, 0.5f }, timer.Fired);

        timer.CancelInvoke();
        host.Advance(2f, Dt);
        // Two more seconds would have brought eight further Ring calls; the count stays at 3.
        Assert.Equal(3, timer.Fired.Count);
        Assert.False(timer.IsInvoking());
        Assert.Equal(0, host.Scheduler.PendingInvokes);
    }

    [Fact]
    public void The_calls_of_a_destroyed_component_never_run()
    {
        var (host, timer) = Build();
        using var _ = host;
        var other = new GameObject("Other").With<Owner>();
        timer.InvokeRepeating(timer.Ring, 0.25f, 0.25f);
        // The same schedule on a living component is the control: it proves that enough time
        // passed for Timer's calls to have run.
        other.InvokeRepeating(other.Bump, 0.25f, 0.25f);
        // Destroyed in the first frame, ahead of the first due time of 0.25, so even one recorded
        // call would be wrong.
        host.StepWith(() => GameObject.Destroy(timer.GameObject));
        host.Advance(1f, Dt);
        Assert.Empty(timer.Fired);
        Assert.Equal(4, other.Counter);
    }
}

public class RoutineTests
{
    const float Dt = 1f / 16f;

    /// <summary>
    /// Runs one frame before returning, so routines are started on a component that is already
    /// taking part.
    /// </summary>
    static (HeadlessHost, Owner) Build()
    {
        Owner? owner = null;
        var host = Hosts.Run(_ => owner = new GameObject("Owner").With<Owner>());
        host.Step();
        return (host, owner!);
    }

    /// <summary>
    /// Records the frame before each wait. With a count of 3 it notes three frames and needs one
    /// more resume to leave the loop and finish.
    /// </summary>
    static IEnumerator EveryFrame(List<int> frames, int count)
    {
        for (int i = 0; i < count; i++)
        {
            frames.Add(Time.frameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Adds one when started and one per resumed frame, so a counter that stands still means the
    /// routine is no longer run.
    /// </summary>
    static IEnumerator Forever(Owner o)
    {
        while (true)
        {
            o.Counter++;
            yield return null;
        }
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_then_resumes_one_frame_per_null()
    {
        var (host, owner) = Build();
        using var _ = host;
        var frames = new List<int>();
        int start = host.Time.FrameCount;
        var routine = owner.StartCoroutine(EveryFrame(frames, 3));
        // Noted before any further step: StartCoroutine itself runs the body up to its first wait.
        Assert.Equal(new[] { start }, frames);
        host.Step(5);
        Assert.Equal(new[] { start, start + 1, start + 2 }, frames);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, host.Scheduler.RunningRoutines);
    }

    [Fact]
    public void A_routine_started_during_a_frame_resumes_in_the_next_frame_not_the_same_one()
    {
        var (host, owner) = Build();
        using var _ = host;
        var frames = new List<int>();
        host.StepWith(() => owner.StartCoroutine(EveryFrame(frames, 2)));
        // The frame number stays the same after the step, so it can be read here. A routine
        // resumed in its starting frame would have noted that number twice.
        int frame = host.Time.FrameCount;
        Assert.Equal(new[] { frame }, frames);
        host.Step();
        Assert.Equal(new[] { frame, frame + 1 }, frames);
    }

    [Fact]
    public void Waiting_for_seconds_resumes_once_that_much_game_time_has_passed()
    {
        var (host, owner) = Build();
        using var _ = host;
        var times = new List<float>();
        IEnumerator Body()
        {
            times.Add(Time.time);
            yield return new WaitForSeconds(0.5f);
            times.Add(Time.time);
            yield return new WaitForSeconds(0.25f);
            times.Add(Time.time);
        }
        owner.StartCoroutine(Body());
        // Seven steps give 0.4375 seconds, short of the 0.5 waited for; the next step reaches it
        // exactly.
        host.Step(7, Dt);
        Assert.Single(times);
        host.Step(1, Dt);
        Assert.Equal(times[0] + 0.5f, times[1]);
        host.Step(10, Dt);
        // The second wait is counted from the moment the first ended, 0.5 + 0.25, and the surplus
        // steps do not move it.
        Assert.Equal(times[0] + 0.75f, times[2]);
    }

    [Fact]
    public void Waiting_until_a_condition_and_on_a_nested_routine_resume_when_they_are_done()
    {
        var (host, owner) = Build();
        using var _ = host;
        bool open = false;
        var log = new List<string>();
        // Two waits make the nested routine last several frames, so an outer routine that did not
        // wait for it would log its line first.
        IEnumerator Inner() { yield return null; yield return null; log.Add("inner done"); }
        IEnumerator Body()
        {
            yield return new WaitUntil(() => open);
            log.Add("opened");
            yield return Inner();
            log.Add("after inner");
        }
        owner.StartCoroutine(Body());
        host.Step(5);
        Assert.Empty(log);
        // Changed between frames, so the condition is seen as true in the very next step.
        open = true;
        host.Step();
        Assert.Equal(new[] { "opened" }, log);
        host.Step(3);
        Assert.Equal(new[] { "opened", "inner done", "after inner" }, log);
    }

    [Fact]
    public void Stopping_all_routines_of_a_component_leaves_other_components_routines_running()
    {
        var (host, owner) = Build();
        using var _ = host;
        // A second component on the same object, which shows that stopping goes by component and
        // not by object.
        var neighbour = owner.GameObject.With<Owner>();
        owner.StartCoroutine(Forever(owner));
        owner.StartCoroutine(Forever(owner));
        neighbour.StartCoroutine(Forever(neighbour));
        host.Step(2);
        owner.StopAllCoroutines();
        int stoppedAt = owner.Counter, neighbourAt = neighbour.Counter;
        host.Step(5);
        Assert.Equal(stoppedAt, owner.Counter);
        Assert.Equal(neighbourAt + 5, neighbour.Counter);
        // Both routines of owner are gone from the scheduler, leaving the neighbour's.
        Assert.Equal(1, host.Scheduler.RunningRoutines);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("disable component")]
    [InlineData("destroy object")]
    [InlineData("destroy parent")]
    public void A_components_routines_end_when_it_stops_taking_part(string how)
    {
        using var host = Hosts.Run();
        var parent = new GameObject("Parent");
        var owner = new GameObject("Owner", parent).With<Owner>();
        var bystander = new GameObject("Bystander").With<Owner>();
        var routine = owner.StartCoroutine(Forever(owner));
        // A control on an unrelated object: it counts 1 at the start and then once per frame, so
        // it must go on counting after owner's routine ends.
        bystander.StartCoroutine(Forever(bystander));
        host.Step(2);

        host.StepWith(() =>
        {
            switch (how)
            {
                case "deactivate object": owner.GameObject.SetActive(false); break;
                case "deactivate parent": parent.SetActive(false); break;
                case "disable component": owner.Enabled = false; break;
                case "destroy object": GameObject.Destroy(owner.GameObject); break;
                case "destroy parent": GameObject.Destroy(parent); break;
            }
        });
        Assert.False(routine.IsRunning);
        int at = owner.Counter;

        // Coming back does not bring the old routine back.
        if (how == "deactivate object") owner.GameObject.SetActive(true);
        if (how == "deactivate parent") parent.SetActive(true);
        if (how == "disable component") owner.Enabled = true;
        // The destroy cases have nothing to undo; for them these frames just confirm that the
        // counter stays put.
        host.Step(5);
        Assert.Equal(at, owner.Counter);
        Assert.True(bystander.Counter >= 7);
    }
}

public class TimeScaleTests
{
    [Fact]
    public void At_time_scale_zero_game_time_calls_routines_and_tweens_stand_still_and_go_on_afterwards()
    {
        using var host = Hosts.Run();
        var owner = new GameObject("Owner").With<Owner>();
        var box = Hosts.Box("Box", 0, 0, 100, 100);
        host.Step();
        bool waited = false;
        int frames = 0;
        IEnumerator Wait() { yield return new WaitForSeconds(0.5f); waited = true; }
        IEnumerator Count() { while (true) { frames++; yield return null; } }
        owner.StartCoroutine(Wait());
        owner.StartCoroutine(Count());
        owner.Invoke(owner.Bump, 0.5f);
        // Lasts 1 second, longer than both half-second waits, so all three kinds of work are
        // unfinished when time is stopped at 0.25.
        var tween = box.DoScale(3f, 1f).SetEase(Ease.Linear);
        host.Advance(0.25f);
        // Snapshots taken just before the stop; everything measured in game time must still match
        // them after two seconds of standstill.
        float time = Time.time, scale = box.LocalScale.X;
        int counted = frames;

        Time.timeScale = 0;
        host.Advance(2f);
        Assert.Equal(time, Time.time);
        // Real time keeps running, which proves that the host did advance while game time stood
        // still.
        Assert.True(Time.realtimeSinceStartup > 2f);
        Assert.False(waited);
        Assert.Equal(0, owner.Counter);
        // Even a routine that waits a single frame per turn is held back, though frames are still
        // being run.
        Assert.Equal(counted, frames);
        Assert.Equal(scale, box.LocalScale.X);
        Assert.True(tween.IsPlaying);

        Time.timeScale = 1;
        // Game time goes on from 0.25 to about 0.55, passing the 0.5 at which the wait and the
        // deferred call are due. The two stopped seconds do not count.
        host.Advance(0.3f);
        Assert.True(waited);
        Assert.Equal(1, owner.Counter);
        Assert.True(frames > counted);
        host.Advance(0.5f);
        // About 1.05 seconds of game time have passed, so the tween has ended, and it must land
        // exactly on its target.
        Assert.Equal(3f, box.LocalScale.X);
    }
}
