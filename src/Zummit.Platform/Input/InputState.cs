namespace Zummit.Platform.Input;

/// <summary>The input of the current frame, read once at the start of the frame.</summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();

    public int touchCount => frame.Touches.Count;
    public Touch GetTouch(int index) => frame.Touches[index];
    public bool GetKeyDown(Key key) => frame.KeysDown.Contains(key);
    public bool mousePresent => frame.MousePresent;
    /// <summary>What was typed this frame: printable characters, '\b' for a backspace, '\n' for Enter.</summary>
    public string inputString { get; private set; } = "";
    public System.Numerics.Vector2? pointerPosition => frame.PointerPosition;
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
