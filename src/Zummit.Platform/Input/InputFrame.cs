namespace Zummit.Platform.Input;

/// <summary>What a backend reports for one frame: touches, keys that went down, mouse presence.</summary>
public sealed class InputFrame
{
    public List<Touch> Touches { get; } = new();
    public HashSet<Key> KeysDown { get; } = new();
    public bool MousePresent { get; set; }
    /// <summary>Characters typed this frame, in order; '\b' is a backspace and '\n' the Enter key.</summary>
    public System.Text.StringBuilder Text { get; } = new();
    /// <summary>Where the pointer is, in pixels from the bottom left, whether a button is down or not; none when it is off the window or there is none.</summary>
    public System.Numerics.Vector2? PointerPosition { get; set; }
    /// <summary>A Control key is held (Ctrl+Z, Ctrl+Y).</summary>
    public bool ControlHeld { get; set; }
    /// <summary>A Shift key is held (Shift+Tab moves the focus back).</summary>
    public bool ShiftHeld { get; set; }

    public void Clear()
    {
        Touches.Clear();
        KeysDown.Clear();
        Text.Clear();
        PointerPosition = null;
        ControlHeld = false;
        ShiftHeld = false;
    }
}
