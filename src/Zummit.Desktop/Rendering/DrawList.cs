using System.Runtime.InteropServices;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// The commands of one frame, in drawing order (each over the ones before it), with the pixels
/// each can touch once they were worked out: a command the same as the last frame's at its place
/// takes that one's, so unchanged text is not measured again frame after frame.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new();
    private readonly List<PixelRect?> bounds = new();

    public IReadOnlyList<DrawCommand> Commands => commands;
    public int Count => commands.Count;

    /// <summary>The commands, to be walked without an enumerator.</summary>
    public ReadOnlySpan<DrawCommand> Span => CollectionsMarshal.AsSpan(commands);

    public void Clear()
    {
        commands.Clear();
        bounds.Clear();
    }

    public void Add(in DrawCommand command)
    {
        commands.Add(command);
        bounds.Add(null);
    }

    /// <summary>The pixels command <paramref name="index"/> can touch, worked out by <paramref name="measure"/> the first time they are asked for.</summary>
    public PixelRect BoundsAt(int index, Func<DrawCommand, PixelRect> measure)
    {
        if (bounds[index] is { } known) return known;
        var measured = measure(commands[index]);
        bounds[index] = measured;
        return measured;
    }

    /// <summary>Takes the bounds of command <paramref name="index"/> from <paramref name="other"/>, whose command there is the same.</summary>
    public void KeepBounds(int index, DrawList other)
    {
        if (bounds[index] == null && other.bounds[index] is { } known) bounds[index] = known;
    }

    /// <summary>Whether both lists draw the same picture.</summary>
    public bool SameAs(DrawList other)
    {
        if (other.commands.Count != commands.Count) return false;
        var mine = Span;
        var theirs = other.Span;
        for (int i = 0; i < mine.Length; i++)
            if (!mine[i].Equals(theirs[i])) return false;
        return true;
    }
}
