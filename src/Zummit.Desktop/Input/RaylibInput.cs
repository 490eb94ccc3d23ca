using System.Collections.Immutable;
using System.Numerics;
using System.Text;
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
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Kp1, Key.Digit1),
        (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.Kp5, Key.Digit5),
    ];

    private readonly MouseTouch mouse = new();
    private readonly List<Key> pressed = new();
    private readonly List<ButtonEdge> edges = new();
    private readonly List<WindowKeyEvents.Event> keyEvents = new();
    private readonly HashSet<Key> seenKeys = new();
    private X11ButtonQueue? buttons;
    private bool buttonsOpened;
    private WindowKeyEvents? keys;
    private bool keysOpened;

    /// <summary>Whether keys come as the window's own events (each press with its modifiers), once the first frame has looked; else as the library's states.</summary>
    public bool ReadsKeyEvents => keys != null;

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
        if (!keysOpened)
        {
            keysOpened = true;
            keys = WindowKeyEvents.TryListen();
        }
        if (keys != null) ReadEvents(keys, frame);
        else ReadStates(frame);
        foreach (var key in pressed) frame.Presses.Add(new KeyPress(key));
        pressed.Clear();
        if (Raylib.IsCursorOnScreen())
        {
            var pointer = Raylib.GetMousePosition();
            frame.PointerPosition = new Vector2(pointer.X, Raylib.GetScreenHeight() - pointer.Y);
        }
        frame.ControlHeld = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        frame.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
    }

    // Each event as it came: a press or a repeat with the modifiers it had, typed characters and
    // the editing keys among them in their order.
    private void ReadEvents(WindowKeyEvents source, InputFrame frame)
    {
        keyEvents.Clear();
        source.Drain(keyEvents);
        foreach (var e in keyEvents)
        {
            if (e.Action == WindowKeyEvents.Typed)
            {
                AppendTyped(frame, e.Character);
                continue;
            }
            if (e.Action is not (WindowKeyEvents.Pressed or WindowKeyEvents.Repeated)) continue;
            bool repeat = e.Action == WindowKeyEvents.Repeated;
            if (e.Key == (int)KeyboardKey.F11 && !repeat) FullScreenAsked = true;
            if (e.Key == (int)KeyboardKey.Backspace) frame.Text.Append('\b');
            else if (!repeat && e.Key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter) frame.Text.Append('\n');
            if (GameKey(e.Key) is { } key) frame.Presses.Add(new KeyPress(key, Modifiers(e.Modifiers), repeat));
        }
    }

    private static KeyModifiers Modifiers(int bits) =>
        ((bits & WindowKeyEvents.ShiftBit) != 0 ? KeyModifiers.Shift : 0)
        | ((bits & WindowKeyEvents.ControlBit) != 0 ? KeyModifiers.Control : 0)
        | ((bits & WindowKeyEvents.AltBit) != 0 ? KeyModifiers.Alt : 0);

    private static Key? GameKey(int raylibKey)
    {
        foreach (var (r, game) in Keys)
            if ((int)r == raylibKey) return game;
        return null;
    }

    // Without the window's events, the library's states and its short queue of presses: a key
    // that went down and up within a frame is still seen, its modifiers as they are when read.
    private void ReadStates(InputFrame frame)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) FullScreenAsked = true;
        var modifiers = (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? KeyModifiers.Control : 0)
            | (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? KeyModifiers.Shift : 0);
        var seen = seenKeys;
        seen.Clear();
        for (int queued = Raylib.GetKeyPressed(); queued != 0; queued = Raylib.GetKeyPressed())
            if (GameKey(queued) is { } key && seen.Add(key)) frame.Presses.Add(new KeyPress(key, modifiers));
        foreach (var (raylibKey, gameKey) in Keys)
        {
            if (Raylib.IsKeyPressed(raylibKey) && seen.Add(gameKey)) frame.Presses.Add(new KeyPress(gameKey, modifiers));
            else if (Raylib.IsKeyPressedRepeat(raylibKey)) frame.Presses.Add(new KeyPress(gameKey, modifiers, repeat: true));
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) AppendTyped(frame, c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) frame.Text.Append('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) frame.Text.Append('\n');
    }

    // A typed character as the system composed it (layout, shift and dead keys applied), whole:
    // one from beyond the first plane of Unicode takes two of the text's units.
    private static void AppendTyped(InputFrame frame, int codepoint)
    {
        if (!Rune.TryCreate(codepoint, out var rune) || Rune.IsControl(rune)) return;
        Span<char> units = stackalloc char[2];
        frame.Text.Append(units[..rune.EncodeToUtf16(units)]);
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
            var corner = Raylib.GetWindowPosition() + new Vector2(Area.Left, 0);
            for (int i = 0; i < edges.Count; i++) edges[i] = edges[i] with { Position = edges[i].Position - corner };
        }
        return mouse.Next(edges, Raylib.GetMousePosition(), new Vector2(Area.Width, Raylib.GetScreenHeight()));
    }

    /// <summary>F11 went down since the loop last looked: the window's own key, for full screen, whatever has the keys in the game.</summary>
    public bool FullScreenAsked { get; set; }

    /// <summary>The game's columns in the window (from the left, and how wide), which the pointer is counted in.</summary>
    public (int Left, int Width) Area { get; set; }

    public void Dispose()
    {
        keys?.Dispose();
        buttons?.Dispose();
    }
}
