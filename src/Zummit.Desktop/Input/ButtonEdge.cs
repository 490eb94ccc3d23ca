using System.Numerics;

namespace Zummit.Desktop.Input;

/// <summary>The left button went down or up, with the pointer's place in pixels from the top left (of the screen when read, of the window once handed on).</summary>
public readonly record struct ButtonEdge(bool Down, Vector2 Position);
