namespace Zummit.Platform.Input;

/// <summary>What a backend reports for one frame: touches, keys that went down, mouse presence.</summary>
public sealed class InputFrame
{
    public List<Touch> Touches { get; } = new();
    public HashSet<Key> KeysDown { get; } = new();
    public bool MousePresent { get; set; }
    /// <summary>Characters typed this frame, in order; '\b' is a backspace and '\n' the Enter key.</summary>
    public System.Text.StringBuilder Text { get; } = new();

    public void Clear()
    {
        Touches.Clear();
        KeysDown.Clear();
        Text.Clear();
    }
}
