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
    private readonly Queue<ButtonEdge> pending = new();
    private bool wasDown;
    private bool queuedDown;
    private Vector2 last;

    /// <summary>The touch of a frame from the button's state alone, where the platform keeps no queue of presses.</summary>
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

    /// <summary>
    /// The touch of a frame from the platform's queue of presses and releases since the last frame
    /// (<paramref name="edges"/>, positions from the window's top left). Every press counts, once:
    /// when several arrived within one frame, each following frame shows the next, so a click quicker
    /// than a frame begins in the frame after it and ends in the one after that. A press outside the
    /// window is not the game's, nor is the release that ends it.
    /// </summary>
    public Touch? Next(IReadOnlyList<ButtonEdge> edges, Vector2 pointerFromTopLeft, Vector2 windowSize)
    {
        foreach (var edge in edges)
        {
            if (edge.Down == queuedDown) continue;
            if (edge.Down && !Inside(edge.Position, windowSize)) continue;
            pending.Enqueue(edge);
            queuedDown = edge.Down;
        }
        if (pending.TryDequeue(out var next))
        {
            wasDown = next.Down;
            if (next.Down) last = FromBottomLeft(next.Position, windowSize);
            return new Touch(0, last, next.Down ? TouchPhase.Began : TouchPhase.Ended);
        }
        if (!wasDown) return null;
        var position = FromBottomLeft(pointerFromTopLeft, windowSize);
        var phase = position == last ? TouchPhase.Stationary : TouchPhase.Moved;
        last = position;
        return new Touch(0, position, phase);
    }

    private static bool Inside(Vector2 p, Vector2 size) => p.X >= 0 && p.Y >= 0 && p.X < size.X && p.Y < size.Y;

    private static Vector2 FromBottomLeft(Vector2 fromTopLeft, Vector2 size) => new(fromTopLeft.X, size.Y - fromTopLeft.Y);
}
