using System.Runtime.InteropServices;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// The commands of one frame, in drawing order (each over the ones before it), with the pixels
/// each can touch once they were worked out: a command the same as the last frame's at its place
/// takes that one's, so unchanged text is not measured again frame after frame. Each command
/// carries the key of what it was made from, so the next frame's list can be matched to this one
/// even where commands came or went before it.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new();
    private readonly List<PixelRect?> bounds = new();
    private readonly List<CommandKey> keys = new();
    private CommandMatching? matching;

    /// <summary>Where this list's commands are paired with the last frame's, kept for the list's life.</summary>
    internal CommandMatching Matching => matching ??= new();

    public IReadOnlyList<DrawCommand> Commands => commands;
    public int Count => commands.Count;

    /// <summary>The commands, to be walked without an enumerator.</summary>
    public ReadOnlySpan<DrawCommand> Span => CollectionsMarshal.AsSpan(commands);

    public void Clear()
    {
        commands.Clear();
        bounds.Clear();
        keys.Clear();
    }

    /// <summary>Adds a command made from <paramref name="source"/> (its <paramref name="part"/>th); without a source it is known by its place.</summary>
    public void Add(in DrawCommand command, object? source = null, int part = 0)
    {
        keys.Add(new CommandKey(source, source == null ? commands.Count : part));
        commands.Add(command);
        bounds.Add(null);
    }

    /// <summary>What command <paramref name="index"/> was made from.</summary>
    public CommandKey KeyAt(int index) => keys[index];

    /// <summary>The pixels command <paramref name="index"/> can touch, worked out by <paramref name="measure"/> the first time they are asked for.</summary>
    public PixelRect BoundsAt(int index, Func<DrawCommand, PixelRect> measure)
    {
        if (bounds[index] is { } known) return known;
        var measured = measure(commands[index]);
        bounds[index] = measured;
        return measured;
    }

    /// <summary>Takes the bounds of command <paramref name="index"/> from <paramref name="other"/>'s command <paramref name="otherIndex"/>, which is the same.</summary>
    public void KeepBounds(int index, DrawList other, int otherIndex)
    {
        if (bounds[index] == null && other.bounds[otherIndex] is { } known) bounds[index] = known;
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
