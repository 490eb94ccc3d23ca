using System.Collections;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Timing;

/// <summary>
/// A running resumable sequence. Yielding another <see cref="IEnumerator"/> runs it to its end
/// inline (its first step at once), as "run the sequence to its end" reads.
/// </summary>
public sealed class Coroutine
{
    internal readonly List<IEnumerator> Stack = new(2);

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
    internal double ResumeAt;
}
