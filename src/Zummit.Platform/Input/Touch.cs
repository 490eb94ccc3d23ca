using System.Numerics;

namespace Zummit.Platform.Input;

/// <summary>One touch (on the desktop, the left mouse button) with its position in pixels from the bottom left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);
