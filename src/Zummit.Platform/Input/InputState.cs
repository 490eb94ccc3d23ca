namespace Zummit.Platform.Input;

/// <summary>The input of the current frame, read once at the start of the frame.</summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();

    public int touchCount => frame.Touches.Count;
    public Touch GetTouch(int index) => frame.Touches[index];

    /// <summary>
    /// Whether <paramref name="key"/> went down this frame (its repeats aside). While a text field has
    /// the keys, only Escape does: every other key is the field's text.
    /// </summary>
    public bool GetKeyDown(Key key)
    {
        if (textFieldFocused && key != Key.Escape) return false;
        foreach (var press in frame.Presses)
            if (press.key == key && !press.repeat) return true;
        return false;
    }

    /// <summary>Every key that went down this frame, in order, with its modifiers and repeats; all of them, whether a text field has the keys or not.</summary>
    public IReadOnlyList<KeyPress> keyPresses => frame.Presses;

    /// <summary>The presses game keys answer: none but Escape while a text field has the keys.</summary>
    public GameKeyPresses gameKeyPresses => new(frame.Presses, textFieldFocused);

    /// <summary>
    /// A text field has the keys: what is typed is its text, and game keys other than Escape wait.
    /// Set by the focus of the menus; it holds from the frame after it is set.
    /// </summary>
    public bool textFieldFocused { get; set; }

    public bool mousePresent => frame.MousePresent;
    /// <summary>What was typed this frame: printable characters, '\b' for a backspace, '\n' for Enter.</summary>
    public string inputString { get; private set; } = "";
    public System.Numerics.Vector2? pointerPosition => frame.PointerPosition;
    /// <summary>A Control key is held as the frame is read; a key's own press says what was held when it went down.</summary>
    public bool controlHeld => frame.ControlHeld;
    public bool shiftHeld => frame.ShiftHeld;

    /// <summary>The program's own touch, read with the backend's; while it is active it is the first touch.</summary>
    public IInputInjector Injector => injected;

    private readonly ScriptedTouch injected = new();

    internal void Read(IInputBackend backend)
    {
        frame.Clear();
        backend.Poll(frame);
        if (injected.Next() is { } touch) frame.Touches.Insert(0, touch);
        inputString = frame.Text.Length == 0 ? "" : frame.Text.ToString();
    }
}
