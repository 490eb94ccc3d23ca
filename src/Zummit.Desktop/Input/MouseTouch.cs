using System.Numerics;
using Zummit.Platform.Input;

namespace Zummit.Desktop.Input;

/// <summary>
/// Turns the left mouse button into the first touch: Began on the frame it goes down, Moved or
/// Stationary while it stays down, Ended on the frame it comes up. The window counts pixels from
/// the top left; the game counts them from the bottom left.
/// </summary>
public sealed class MouseTouch
{
    private bool wasDown;
    private Vector2 last;

    public Touch? Next(bool down, Vector2 fromTopLeft, int screenHeight)
    {
        var position = new Vector2(fromTopLeft.X, screenHeight - fromTopLeft.Y);
        Touch? touch;
        if (down && !wasDown) touch = new Touch(0, position, TouchPhase.Began);
        else if (down) touch = new Touch(0, position, position == last ? TouchPhase.Stationary : TouchPhase.Moved);
        else if (wasDown) touch = new Touch(0, position, TouchPhase.Ended);
        else touch = null;
        wasDown = down;
        last = position;
        return touch;
    }
}
