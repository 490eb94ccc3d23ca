/*
 * Covers coroutines that yield other enumerators, coroutines started through RunCoroutine without
 * a handle, and the cancelling of timed calls by name. Steps components own the work, events go
 * into a list, mostly with their frame number, and each test compares that list after a fixed
 * number of steps.
 */
using System.Collections;
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.Platform.Tests.Timing;

public class SequenceTests
{
    private sealed class Steps : Component
    {
        public readonly List<string> Events = new();
        private int Frame => Device.Time.frameCount;

        public IEnumerator Outer()
        {
            Events.Add($"outer@{Frame}");
            yield return Middle();
            Events.Add($"outer-after-middle@{Frame}");
            yield return Wait.EndOfFrame;
            Events.Add($"outer-end@{Frame}");
        }

        private IEnumerator Middle()
        {
            Events.Add($"middle@{Frame}");
            // Two nested sequences back to back show whether going from one to the next costs a
            // frame.
            yield return Inner();
            yield return Inner();
            Events.Add($"middle-end@{Frame}");
        }

        private IEnumerator Inner()
        {
            Events.Add($"inner@{Frame}");
            yield return Wait.EndOfFrame;
            Events.Add($"inner-end@{Frame}");
        }
    }

    [Fact]
    public void A_nested_sequence_runs_to_its_end_inline_and_its_caller_goes_on_in_the_same_step()
    {
        var h = new HeadlessDevice();
        var s = new GameObject(h.Device, "s").AddComponent<Steps>();
        h.Step();

        var co = s.StartCoroutine(s.Outer());
        h.Step(4);

        // Only the EndOfFrame waits take a frame. Outer, middle and the first inner all run at
        // once in frame 1; in frame 2 the first inner ends and the second begins in the same step;
        // in frame 3 the second inner, middle and the wait on middle all finish together.
        Assert.Equal(
            ["outer@1", "middle@1", "inner@1", "inner-end@2", "inner@2", "inner-end@3", "middle-end@3",
             "outer-after-middle@3", "outer-end@4"],
            s.Events);
        Assert.True(co.IsDone);
    }

    /// <summary>
    /// Writes one entry for each wait and a final one. The frame comes as a function, so it is read
    /// when the entry is written, not when the sequence is created.
    /// </summary>
    private static IEnumerator Count(List<string> events, string name, int waits, Func<int> frame)
    {
        for (int i = 0; i < waits; i++)
        {
            events.Add($"{name}{i}@{frame()}");
            yield return Wait.EndOfFrame;
        }
        events.Add($"{name}-end@{frame()}");
    }

    [Fact]
    public void Sequences_without_a_handle_each_run_their_own_steps_when_their_bookkeeping_is_reused()
    {
        var h = new HeadlessDevice();
        var a = new GameObject(h.Device, "a").AddComponent<Steps>();
        var b = new GameObject(h.Device, "b").AddComponent<Steps>();
        var events = new List<string>();
        int Frame() => h.Device.Time.frameCount;
        h.Step();

        a.RunCoroutine(Count(events, "a", 1, Frame));
        b.RunCoroutine(Count(events, "b", 3, Frame));
        h.Step();
        // a's sequence has ended; the next one may reuse its bookkeeping while b's still runs.
        a.RunCoroutine(Count(events, "c", 2, Frame));
        // Ends b's sequence after b1@2, so no b2 or b-end may follow, and c, already started on a,
        // must go on undisturbed.
        b.StopAllCoroutines();
        a.RunCoroutine(Count(events, "d", 1, Frame));
        h.Step(3);
        b.RunCoroutine(Count(events, "e", 1, Frame));
        h.Step(2);

        Assert.Equal(
            ["a0@1", "b0@1", "a-end@2", "b1@2", "c0@2", "d0@2", "c1@3", "d-end@3", "c-end@4", "e0@5", "e-end@6"],
            events);
        // The stopped sequence has to leave the count as well as the finished ones.
        Assert.Equal(0, h.Device.Scheduler.RunningCoroutines);
    }

    [Fact]
    public void Cancelling_timed_calls_by_name_keeps_the_others_in_their_order()
    {
        var h = new HeadlessDevice();
        var s = new GameObject(h.Device, "s").AddComponent<Steps>();
        // All four share one due time, so only the order of these calls can decide the order of
        // firing. Two carry the name b, and a single CancelInvoke must remove both without moving
        // a and c.
        s.Invoke("a", () => s.Events.Add("a"), 0.1f);
        s.Invoke("b", () => s.Events.Add("b"), 0.1f);
        s.Invoke("c", () => s.Events.Add("c"), 0.1f);
        s.Invoke("b", () => s.Events.Add("b2"), 0.1f);

        s.CancelInvoke("b");
        h.Step(5);

        Assert.Equal(["a", "c"], s.Events);
        Assert.False(s.IsInvoking("b"));
    }
}
