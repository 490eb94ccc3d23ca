namespace Zummit.Platform.Input;

/// <summary>What a backend reports for one frame: touches, keys that went down, mouse presence.</summary>
public sealed class InputFrame
{
    public List<Touch> Touches { get; } = new();
    /// <summary>Every key that went down since the last frame, in the order they went down, repeats of held keys among them.</summary>
    public List<KeyPress> Presses { get; } = new();
    public bool MousePresent { get; set; }
    /// <summary>Characters typed this frame, in order; '\b' is a backspace and '\n' the Enter key.</summary>
    public System.Text.StringBuilder Text { get; } = new();
    /// <summary>Where the pointer is, in pixels from the bottom left, whether a button is down or not; none when it is off the window or there is none.</summary>
    public System.Numerics.Vector2? PointerPosition { get; set; }
    /// <summary>A Control key is held now, as the frame is read.</summary>
    public bool ControlHeld { get; set; }
    /// <summary>A Shift key is held now, as the frame is read.</summary>
    public bool ShiftHeld { get; set; }

    public void Clear()
    {
        Touches.Clear();
        Presses.Clear();
        Text.Clear();
        PointerPosition = null;
        ControlHeld = false;
        ShiftHeld = false;
    }
}
