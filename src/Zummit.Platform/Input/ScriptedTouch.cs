using System.Numerics;

namespace Zummit.Platform.Input;

/// <summary>
/// One scripted touch: Began in the frame after <see cref="Press"/>, Stationary while it stays
/// down, Ended in the frame after <see cref="Release"/> (never in the frame it began, so a press
/// and a release made together are a tap over two frames).
/// </summary>
public sealed class ScriptedTouch : IInputInjector
{
    private Vector2? pressedAt;
    private bool pressStartsNextFrame;
    private bool releaseNextFrame;
    private bool wasDown;

    public void Press(float x, float y)
    {
        pressedAt = new Vector2(x, y);
        pressStartsNextFrame = true;
    }

    public void Release() => releaseNextFrame = true;

    /// <summary>This frame's phase of the touch, or none while it is up.</summary>
    public Touch? Next()
    {
        if (pressedAt is not { } p) return null;
        if (pressStartsNextFrame)
        {
            pressStartsNextFrame = false;
            wasDown = true;
            return new Touch(0, p, TouchPhase.Began);
        }
        if (releaseNextFrame && wasDown)
        {
            pressedAt = null;
            releaseNextFrame = false;
            wasDown = false;
            return new Touch(0, p, TouchPhase.Ended);
        }
        return new Touch(0, p, TouchPhase.Stationary);
    }
}
