using System.Collections;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Timing;

/// <summary>
/// A running resumable sequence. Yielding another <see cref="IEnumerator"/> runs it to its end
/// inline (its first step at once), as "run the sequence to its end" reads.
/// </summary>
public sealed class Coroutine
{
    // The routine that runs now; the routines that wait for it to end lie below it. Most sequences
    // never nest one, so the list is made only when one does: starting a sequence stays cheap.
    private IEnumerator? top;
    private List<IEnumerator>? below;
    private Component? owner;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        top = routine;
    }

    public Component Owner => owner!;
    public bool IsDone { get; internal set; }
    internal double ResumeAt;
    /// <summary>The frame in which a coroutine that yielded null goes on.</summary>
    internal long ResumeFrame;

    /// <summary>Started without a handle: the scheduler may start it again once it is done.</summary>
    internal bool Reusable;

    /// <summary>Makes a finished sequence new again, running <paramref name="routine"/> (none while it waits to be reused).</summary>
    internal void Restart(Component? newOwner, IEnumerator? routine)
    {
        owner = newOwner;
        top = routine;
        below?.Clear();
        IsDone = false;
        ResumeAt = 0;
    }

    internal IEnumerator? Top => top;

    /// <summary>Runs <paramref name="nested"/> to its end before the current routine goes on.</summary>
    internal void Push(IEnumerator nested)
    {
        (below ??= new List<IEnumerator>(2)).Add(top!);
        top = nested;
    }

    /// <summary>The current routine has ended: back to the one it was nested in; false when none is left.</summary>
    internal bool Pop()
    {
        if (below is not { Count: > 0 })
        {
            top = null;
            return false;
        }
        top = below[^1];
        below.RemoveAt(below.Count - 1);
        return true;
    }
}
