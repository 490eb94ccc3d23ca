using System.Collections;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Timing;

/// <summary>
/// Runs the device's coroutines and named timed calls against the device clock.
/// Frame waits end at the end of the frame; seconds waits and timed calls are resumed in the
/// frame whose time first reaches their due time.
/// </summary>
public sealed class Scheduler
{
    // Due times are compared with a small tolerance so that 0.1 s at 30 frames per second is three frames.
    private const double Tolerance = 1e-6;

    private readonly FrameClock clock;
    private List<Coroutine> endOfFrame = new();
    private List<Coroutine> endOfFrameSpare = new();
    private List<Coroutine> nextFrame = new();
    private List<Coroutine> nextFrameSpare = new();
    private readonly List<Coroutine> sleeping = new();
    private readonly List<Coroutine> dueSleepers = new();
    private readonly List<TimedCall> timedCalls = new();
    private readonly List<TimedCall> dueCalls = new();
    private readonly Stack<Coroutine> spareCoroutines = new();
    private long sequence;

    internal Scheduler(FrameClock clock) => this.clock = clock;

    public int RunningCoroutines => endOfFrame.Count + nextFrame.Count + sleeping.Count;

    /// <summary>Coroutines that go on in the coming frame: those waiting a frame or for the end of one, not those waiting seconds.</summary>
    public int FrameByFrameCoroutines => endOfFrame.Count + nextFrame.Count;

    /// <summary>
    /// The clock's time at which the next timed call or seconds wait falls due (infinity when none
    /// is booked), so a loop that rests knows the frame in which the game next acts by itself.
    /// </summary>
    public double NextDue
    {
        get
        {
            double next = double.PositiveInfinity;
            foreach (var t in timedCalls) next = Math.Min(next, t.Due);
            foreach (var co in sleeping) next = Math.Min(next, co.IsDone ? clock.time : co.ResumeAt);
            return next;
        }
    }

    public Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        Advance(co);
        return co;
    }

    /// <summary>
    /// Starts a resumable sequence whose handle nobody keeps, so its bookkeeping can be reused once
    /// it ends: sequences started many times a second (a piece's fall or slide) then allocate nothing.
    /// </summary>
    public void RunCoroutine(Component owner, IEnumerator routine)
    {
        Coroutine co;
        if (spareCoroutines.Count > 0)
        {
            co = spareCoroutines.Pop();
            co.Restart(owner, routine);
        }
        else co = new Coroutine(owner, routine) { Reusable = true };
        Advance(co);
    }

    public void StopCoroutine(Coroutine co) => co.IsDone = true;

    public void StopAllCoroutines(Component owner)
    {
        Stop(endOfFrame, owner);
        Stop(nextFrame, owner);
        Stop(sleeping, owner);
    }

    private static void Stop(List<Coroutine> list, Component owner)
    {
        foreach (var co in list)
            if (co.Owner == owner) co.IsDone = true;
    }

    public void Invoke(Component owner, string name, Action action, float delay) =>
        timedCalls.Add(new TimedCall(owner, name, action, clock.time + delay, sequence++));

    public void CancelInvoke(Component owner, string? name)
    {
        // A plain loop: every destroyed component comes through here, and a filter would allocate.
        for (int i = timedCalls.Count - 1; i >= 0; i--)
        {
            var t = timedCalls[i];
            if (t.Owner == owner && (name == null || t.Name == name)) timedCalls.RemoveAt(i);
        }
    }

    public bool IsInvoking(Component owner, string name)
    {
        foreach (var t in timedCalls)
            if (t.Owner == owner && t.Name == name) return true;
        return false;
    }

    internal void Forget(Component owner)
    {
        StopAllCoroutines(owner);
        CancelInvoke(owner, null);
    }

    /// <summary>Step 5 of <see cref="Device.Step"/>: timed calls that are due, then coroutines whose seconds are up.</summary>
    internal void RunDue()
    {
        double now = clock.time + Tolerance;
        dueCalls.Clear();
        foreach (var t in timedCalls)
            if (t.Due <= now) dueCalls.Add(t);
        if (dueCalls.Count > 0)
        {
            dueCalls.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
            // Exactly the calls just collected, taken out in place.
            for (int i = timedCalls.Count - 1; i >= 0; i--)
                if (timedCalls[i].Due <= now) timedCalls.RemoveAt(i);
            foreach (var t in dueCalls)
                if (!t.Owner.Destroyed) t.Action();
        }

        dueSleepers.Clear();
        foreach (var co in sleeping)
            if (co.ResumeAt <= now || co.IsDone) dueSleepers.Add(co);
        if (dueSleepers.Count == 0) return;
        foreach (var co in dueSleepers) sleeping.Remove(co);
        foreach (var co in dueSleepers) Advance(co);
    }

    /// <summary>End of step 4 of <see cref="Device.Step"/>: resumes coroutines that yielded null, after Update.</summary>
    internal void RunNextFrame()
    {
        if (nextFrame.Count == 0) return;
        (nextFrame, nextFrameSpare) = (nextFrameSpare, nextFrame);
        foreach (var co in nextFrameSpare)
        {
            // One that yielded during this frame's Start or Update has not waited a frame yet.
            if (co.ResumeFrame > clock.frameCount) nextFrame.Add(co);
            else Advance(co);
        }
        nextFrameSpare.Clear();
    }

    /// <summary>Step 8 of <see cref="Device.Step"/>: resumes coroutines waiting for the end of this frame.</summary>
    internal void RunEndOfFrame() => Drain(ref endOfFrame, ref endOfFrameSpare);

    private void Drain(ref List<Coroutine> list, ref List<Coroutine> spare)
    {
        if (list.Count == 0) return;
        (list, spare) = (spare, list);
        foreach (var co in spare) Advance(co);
        spare.Clear();
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (co.Owner.Destroyed) { co.IsDone = true; break; }
            var top = co.Top!;
            if (!top.MoveNext())
            {
                if (!co.Pop()) co.IsDone = true;
                continue;
            }
            switch (top.Current)
            {
                case WaitForEndOfFrame:
                    endOfFrame.Add(co);
                    return;
                case WaitForSeconds wait:
                    co.ResumeAt = clock.time + wait.Seconds;
                    sleeping.Add(co);
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                default:
                    co.ResumeFrame = clock.frameCount + 1;
                    nextFrame.Add(co);
                    return;
            }
        }
        // Done: it is in no list now, so a sequence without a handle can be started again.
        if (co.Reusable)
        {
            co.Restart(null, null);
            spareCoroutines.Push(co);
        }
    }

    // A value, not an object: every cleared piece books its removal here, and an object per booking
    // would be garbage per piece.
    private readonly record struct TimedCall(Component Owner, string Name, Action Action, double Due, long Sequence);
}
