namespace Zummit.Platform.Input;

/// <summary>
/// One key going down, with the modifiers held at that moment; <paramref name="repeat"/> when it
/// is the keyboard's own repeat of a key held down rather than a new press.
/// </summary>
public readonly record struct KeyPress(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false)
{
    public bool control => (modifiers & KeyModifiers.Control) != 0;
    public bool shift => (modifiers & KeyModifiers.Shift) != 0;
}
