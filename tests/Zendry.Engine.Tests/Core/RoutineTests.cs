/*
 * Checks when routines start, wait, resume and stop, and how they depend on their owner and on the
 * clock. Setup supplies a runtime with one active owner that has already been through a frame, and
 * most tests start the small Once routine, which records the frame number in which it resumes.
 * Stepping a fixed number of frames and looking at the recorded list then shows whether, when and
 * how often a routine came back.
 */
using Zendry.Engine.Core;
using Zendry.Engine.Routines;

namespace Zendry.Engine.Tests.Core;

public sealed class RoutineTests
{
    private const float Frame = 1f / 60f;

    private sealed class Owner : Component
    {
    }

    private static (Runtime Rt, Owner Owner) Setup()
    {
        var rt = new Runtime(options: new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
        var owner = rt.CreateObject("Owner").AddComponent<Owner>();
        rt.Step(Frame);
        return (rt, owner);
    }

    /// <summary>
    /// The code up to the wait runs during StartRoutine; the frame number is recorded once the wait
    /// is over. A routine that was stopped leaves the list empty.
    /// </summary>
    private static IEnumerator<Wait> Once(Wait wait, List<long> resumedAt, Runtime rt)
    {
        yield return wait;
        resumedAt.Add(rt.Clock.FrameCount);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void A_scaled_wait_resumes_in_the_first_frame_after_it_has_run_out(float seconds, int framesLater)
    {
        var (rt, owner) = Setup();
        var resumed = new List<long>();
        long startFrame = rt.Clock.FrameCount;
        owner.StartRoutine(Once(Wait.Seconds(seconds), resumed, rt));

        // Ninety frames go well past the longest wait of 60, so a second resume would show up too.
        for (int i = 0; i < 90; i++)
        {
            rt.Step(Frame);
        }

        Assert.Equal([startFrame + framesLater], resumed);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var (_, owner) = Setup();
        var journal = new List<string>();
        owner.StartRoutine(Body());
        Assert.Equal(["before"], journal);

        IEnumerator<Wait> Body()
        {
            journal.Add("before");
            yield return Wait.NextFrame;
            journal.Add("after");
        }
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_real_waits()
    {
        var (rt, owner) = Setup();
        var scaled = new List<long>();
        var real = new List<long>();
        rt.Clock.TimeScale = 0f;
        owner.StartRoutine(Once(Wait.Seconds(0.1f), scaled, rt));
        owner.StartRoutine(Once(Wait.RealSeconds(0.1f), real, rt));

        for (int i = 0; i < 60; i++)
        {
            rt.Step(Frame);
        }

        // Sixty frames are a full second of unscaled time, far beyond 0.1, yet scaled time has not
        // moved at all.
        Assert.Empty(scaled);
        Assert.Single(real);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_for_good()
    {
        var (rt, owner) = Setup();
        var resumed = new List<long>();
        owner.StartRoutine(Once(Wait.Seconds(0.1f), resumed, rt));
        owner.Owner.SetActive(false);
        // Switching the owner back on at once shows that deactivation ends routines and does not
        // merely pause them.
        owner.Owner.SetActive(true);

        for (int i = 0; i < 30; i++)
        {
            rt.Step(Frame);
        }

        Assert.Empty(resumed);
        Assert.Equal(0, rt.Routines.RunningCount);
    }

    [Fact]
    public void Stop_by_name_stops_only_routines_of_that_name()
    {
        var (rt, owner) = Setup();
        var typed = new List<long>();
        var other = new List<long>();
        owner.StartRoutine(Once(Wait.Seconds(0.1f), typed, rt), "TypeText");
        owner.StartRoutine(Once(Wait.Seconds(0.1f), other, rt), "Other");
        owner.StopRoutine("TypeText");

        for (int i = 0; i < 30; i++)
        {
            rt.Step(Frame);
        }

        Assert.Empty(typed);
        Assert.Single(other);
    }

    [Fact]
    public void A_routine_that_repeats_by_starting_a_fresh_copy_of_itself_keeps_one_copy_running()
    {
        var (rt, owner) = Setup();
        int ticks = 0;
        owner.StartRoutine(Repeat());

        for (int i = 0; i < 60; i++)
        {
            rt.Step(Frame);
        }

        // Each round waits 0.1 seconds, about six frames, so 60 frames give about 10 ticks; the
        // range allows one either way for rounding.
        Assert.InRange(ticks, 9, 11);
        Assert.Equal(1, rt.Routines.RunningCount);

        IEnumerator<Wait> Repeat()
        {
            yield return Wait.Seconds(0.1f);
            ticks++;
            // The old copy ends right after starting the new one, so the running count stays at
            // one and does not grow.
            owner.StartRoutine(Repeat());
        }
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_later_frame_the_condition_holds()
    {
        var (rt, owner) = Setup();
        bool open = false;
        var resumed = new List<long>();
        owner.StartRoutine(Once(Wait.Until(() => open), resumed, rt));
        rt.Step(Frame);
        rt.Step(Frame);
        Assert.Empty(resumed);
        // The lambda reads this local each time it is evaluated, so the change is seen in the next
        // step.
        open = true;
        rt.Step(Frame);
        Assert.Single(resumed);
    }
}
