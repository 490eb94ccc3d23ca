using System.Collections;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

/// <summary>
/// A piece's fall or slide made several steps a frame: each frame runs that many of its steps, so
/// it ends where it would at the normal pace, in fewer frames. A piece keeps one and reuses it.
/// </summary>
internal sealed class SpedSteps : IEnumerator
{
    private IEnumerator? steps;
    private int perFrame = 1;

    /// <summary>Between its start and its end.</summary>
    public bool IsRunning => steps != null;

    public object Current => Wait.EndOfFrame;

    public SpedSteps Begin(IEnumerator inner, int stepsPerFrame)
    {
        steps = inner;
        perFrame = stepsPerFrame;
        return this;
    }

    public bool MoveNext()
    {
        if (steps == null) return false;
        for (int i = 0; i < perFrame; i++)
            if (!steps.MoveNext())
            {
                steps = null;
                return false;
            }
        return true;
    }

    public void Reset() => throw new NotSupportedException();
}
