using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using Zummit.Platform.Input;

namespace Zummit.Desktop.Input;

/// <summary>The window's mouse (as the first touch) and the keys the game reads.</summary>
internal sealed class RaylibInput : IInputBackend, IDisposable
{
    private static readonly ImmutableArray<(KeyboardKey Raylib, Key Game)> Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.U, Key.U),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Y, Key.Y),
    ];

    private readonly MouseTouch mouse = new();
    private readonly List<Key> pressed = new();
    private readonly List<ButtonEdge> edges = new();
    private X11ButtonQueue? buttons;
    private bool buttonsOpened;

    /// <summary>The queue of the button's presses, once the first frame has opened it (null where the platform has none).</summary>
    public X11ButtonQueue? Buttons => buttons;

    /// <summary>
    /// Set by the loop for a frame run on waking from a rest: its time was before whatever woke
    /// the loop, so the button's queue is left for the frame after it.
    /// </summary>
    public bool CatchingUp { get; set; }

    /// <summary>A key the command line presses: it goes down in the next frame, as if typed.</summary>
    public void Press(Key key) => pressed.Add(key);

    public void Poll(InputFrame frame)
    {
        // A desktop always has its pointer.
        frame.MousePresent = true;
        if (ReadTouch() is { } t) frame.Touches.Add(t);
        foreach (var (raylibKey, gameKey) in Keys)
            if (Raylib.IsKeyPressed(raylibKey)) frame.KeysDown.Add(gameKey);
        // A tap quicker than a frame is down and up again before the keys are read, so the key's
        // state never shows it; the library's queue of presses still has it.
        for (int queued = Raylib.GetKeyPressed(); queued != 0; queued = Raylib.GetKeyPressed())
            foreach (var (raylibKey, gameKey) in Keys)
                if ((int)raylibKey == queued) frame.KeysDown.Add(gameKey);
        foreach (var key in pressed) frame.KeysDown.Add(key);
        pressed.Clear();
        ReadText(frame);
        if (Raylib.IsCursorOnScreen())
        {
            var pointer = Raylib.GetMousePosition();
            frame.PointerPosition = new Vector2(pointer.X, Raylib.GetScreenHeight() - pointer.Y);
        }
        frame.ControlHeld = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        frame.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
    }

    // Typed characters as the system composed them (layout and shift applied), with the editing keys among them.
    private static void ReadText(InputFrame frame)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 0x20 and < 0x7f) frame.Text.Append((char)c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) frame.Text.Append('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) frame.Text.Append('\n');
    }

    // Where the platform queues the button's presses, they decide; elsewhere the button's state does.
    private Touch? ReadTouch()
    {
        if (!buttonsOpened)
        {
            buttonsOpened = true;
            buttons = X11ButtonQueue.TryOpen();
        }
        if (buttons == null)
            return mouse.Next(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), Raylib.GetScreenHeight());
        edges.Clear();
        if (!CatchingUp) buttons.Drain(edges);
        if (edges.Count > 0)
        {
            var corner = Raylib.GetWindowPosition();
            for (int i = 0; i < edges.Count; i++) edges[i] = edges[i] with { Position = edges[i].Position - corner };
        }
        return mouse.Next(edges, Raylib.GetMousePosition(), new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    public void Dispose() => buttons?.Dispose();
}
