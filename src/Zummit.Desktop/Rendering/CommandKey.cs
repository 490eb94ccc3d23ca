using System.Runtime.CompilerServices;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// What a drawing command was made from: the scene's part (a renderer or a widget) and which of
/// that part's commands it is. Two frames' commands with one key are the same thing drawn again,
/// wherever each stands in its list. Commands added without a part are told apart by their place.
/// </summary>
public readonly struct CommandKey(object? source, int part) : IEquatable<CommandKey>
{
    public object? Source { get; } = source;
    public int Part { get; } = part;

    // The part itself, not anything it says about its own equality: only the very same object is the same source.
    public bool Equals(CommandKey other) => ReferenceEquals(Source, other.Source) && Part == other.Part;

    public override bool Equals(object? obj) => obj is CommandKey other && Equals(other);

    public override int GetHashCode() => (Source == null ? 0 : RuntimeHelpers.GetHashCode(Source)) * 31 + Part;

    public static bool operator ==(CommandKey a, CommandKey b) => a.Equals(b);

    public static bool operator !=(CommandKey a, CommandKey b) => !a.Equals(b);
}
