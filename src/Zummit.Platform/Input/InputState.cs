namespace Zummit.Platform.Input;

/// <summary>The input of the current frame, read once at the start of the frame.</summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();

    public int touchCount => frame.Touches.Count;
    public Touch GetTouch(int index) => frame.Touches[index];
    public bool GetKeyDown(Key key) => frame.KeysDown.Contains(key);
    public bool mousePresent => frame.MousePresent;

    internal void Read(IInputBackend backend)
    {
        frame.Clear();
        backend.Poll(frame);
    }
}
