/*
 * Checks two scheduler readings, NextDue and FrameByFrameCoroutines, as timed calls and coroutines
 * are added, run out or are cancelled. Both tests start from Fixture, whose Holder owns the work
 * and turns down frame calls of its own.
 */
using System.Collections;
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.Platform.Tests.Timing;

/// <summary>What a resting loop asks of the scheduler: when the game next acts by itself, and whether anything goes on frame by frame.</summary>
public sealed class NextDueTests
{
    private sealed class Holder : Component
    {
        protected internal override bool WantsFrameCalls => false;
    }

    private static IEnumerator Waiting(object wait)
    {
        yield return wait;
    }

    private static (HeadlessDevice Headless, Holder Holder) Fixture()
    {
        var headless = new HeadlessDevice();
        var holder = new GameObject(headless.Device, "Holder").AddComponent<Holder>();
        // Moves the clock off zero, so a NextDue given as time remaining instead of a point in
        // time would fail.
        headless.Step(3);
        return (headless, holder);
    }

    [Fact]
    public void The_earliest_timed_call_or_seconds_wait_is_next_and_none_means_never()
    {
        var (headless, holder) = Fixture();
        var scheduler = headless.Device.Scheduler;
        double now = headless.Device.Time.time;
        Assert.Equal(double.PositiveInfinity, scheduler.NextDue);
        holder.Invoke("Later", () => { }, 0.5f);
        // Compared to six decimals, because delays are floats: 0.2f is not exactly 0.2 as a
        // double.
        Assert.Equal(now + 0.5, scheduler.NextDue, 6);
        holder.StartCoroutine(Waiting(Wait.Seconds(0.2f)));
        Assert.Equal(now + 0.2, scheduler.NextDue, 6);
        // The wait ends in the frame whose time first reaches it; then the timed call is next.
        int frames = headless.StepUntil(() => scheduler.NextDue > now + 0.3);
        // The bound of now + 0.3 lies between the two due times, so stepping stops once the 0.2
        // second wait is gone: five frames fall short of it, the sixth reaches it.
        Assert.Equal(6, frames);
        Assert.Equal(now + 0.5, scheduler.NextDue, 6);
        holder.CancelInvoke("Later");
        Assert.Equal(double.PositiveInfinity, scheduler.NextDue);
    }

    [Fact]
    public void Only_frame_and_end_of_frame_waits_go_on_frame_by_frame()
    {
        var (headless, holder) = Fixture();
        var scheduler = headless.Device.Scheduler;
        holder.StartCoroutine(Waiting(Wait.Seconds(1)));
        Assert.Equal(0, scheduler.FrameByFrameCoroutines);
        holder.StartCoroutine(Waiting(null!));
        holder.StartCoroutine(Waiting(Wait.EndOfFrame));
        // Three coroutines are waiting, but the one-second wait has a known end and is not
        // counted.
        Assert.Equal(2, scheduler.FrameByFrameCoroutines);
        headless.Step(2);
        // Both frame waits have ended, while the one-second wait still runs and still counts for
        // nothing here.
        Assert.Equal(0, scheduler.FrameByFrameCoroutines);
    }
}
