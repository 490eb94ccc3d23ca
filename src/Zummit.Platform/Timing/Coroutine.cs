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

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        top = routine;
    }

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
    internal double ResumeAt;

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
