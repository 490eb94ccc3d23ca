namespace Zummit.Platform.Input;

/// <summary>
/// Touches that the program makes itself (the self-playing board, scripted runs): pressed and
/// released at pixel positions from the bottom left, they reach the game in the frame's input
/// step exactly like the backend's own first touch.
/// </summary>
public interface IInputInjector
{
    /// <summary>Presses the first touch at a pixel position; it begins in the next frame and stays down.</summary>
    void Press(float x, float y);

    /// <summary>Lifts the first touch; it reports Ended in the frame after it began, or the next frame when it is already down.</summary>
    void Release();
}
