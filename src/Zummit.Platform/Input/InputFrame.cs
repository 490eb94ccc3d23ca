namespace Zummit.Platform.Input;

/// <summary>What a backend reports for one frame: touches, keys that went down, mouse presence.</summary>
public sealed class InputFrame
{
    public List<Touch> Touches { get; } = new();
    public HashSet<Key> KeysDown { get; } = new();
    public bool MousePresent { get; set; }

    public void Clear()
    {
        Touches.Clear();
        KeysDown.Clear();
    }
}
