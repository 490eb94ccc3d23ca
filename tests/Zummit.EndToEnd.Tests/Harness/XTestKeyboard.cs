using System.Runtime.InteropServices;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// The keyboard of a virtual display, worked through the X test extension as a fast typist or a
/// tool would: keys pressed with no pause between them (all within one frame of the game), chords
/// let go at once, keys held for the keyboard to repeat, and any character typed through a spare
/// key given its symbol for as long as the keyboard is open.
/// </summary>
public sealed class XTestKeyboard : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    public const ulong Up = 0xff52, Down = 0xff54, Right = 0xff53, Return = 0xff0d, Tab = 0xff09, Escape = 0xff1b, BackSpace = 0xff08;
    public const ulong ControlL = 0xffe3, ShiftL = 0xffe1;

    private readonly IntPtr display;
    private readonly List<uint> borrowed = new();

    private XTestKeyboard(IntPtr display) => this.display = display;

    public static XTestKeyboard Open(string displayName)
    {
        IntPtr display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"Cannot open X display {displayName}.");
        return new XTestKeyboard(display);
    }

    private uint Code(ulong keysym)
    {
        uint code = XKeysymToKeycode(display, (nuint)keysym);
        if (code == 0) throw new InvalidOperationException($"The display has no key for {keysym:x}.");
        return code;
    }

    private void Key(uint code, bool down) => XTestFakeKeyEvent(display, code, down ? 1 : 0, 0);

    /// <summary>
    /// Presses and lets go of each key in turn, a millisecond apart as a tool does: the game reads them in
    /// one frame. (Presses of one key within the same millisecond are one press to the window
    /// system's input method; no hand is that quick.)
    /// </summary>
    public void Quickly(params ulong[] keysyms)
    {
        for (int i = 0; i < keysyms.Length; i++)
        {
            if (i > 0) Thread.Sleep(1);
            uint code = Code(keysyms[i]);
            Key(code, true);
            Key(code, false);
            XSync(display, 0);
        }
    }

    /// <summary>A chord let go at once: the modifier down, the key down and up, the modifier up, all before a frame reads them.</summary>
    public void Chord(ulong modifier, ulong keysym)
    {
        uint m = Code(modifier), k = Code(keysym);
        Key(m, true);
        Key(k, true);
        Key(k, false);
        Key(m, false);
        XSync(display, 0);
    }

    /// <summary>Holds a key down for <paramref name="hold"/>, long enough for the keyboard to repeat it, and lets go.</summary>
    public void Hold(ulong keysym, TimeSpan hold)
    {
        uint code = Code(keysym);
        Key(code, true);
        XSync(display, 0);
        Thread.Sleep(hold);
        Key(code, false);
        XSync(display, 0);
    }

    /// <summary>
    /// Types <paramref name="text"/> a character at a time: letters, digits and spaces on their
    /// own keys (Shift for capitals), as a person types them; any other character on a spare key
    /// that is given its symbol first and keeps it until the keyboard is closed, so no window reads
    /// the key after it lost its meaning again.
    /// </summary>
    public void Type(string text, TimeSpan between)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || rune.Value == ' '))
            {
                char c = (char)rune.Value;
                uint code = Code(char.ToLowerInvariant(c));
                bool shift = char.IsAsciiLetterUpper(c);
                if (shift) Key(Code(ShiftL), true);
                Key(code, true);
                Key(code, false);
                if (shift) Key(Code(ShiftL), false);
                XSync(display, 0);
            }
            else TypeOnSpareKey(rune, between);
            Thread.Sleep(between);
        }
    }

    private void TypeOnSpareKey(System.Text.Rune rune, TimeSpan between)
    {
        uint spare = Spare();
        // Symbols of the first Latin plane are their code; every other character is 0x1000000 + its code.
        nint symbol = rune.Value is >= 0x20 and <= 0x7e or >= 0xa0 and <= 0xff ? rune.Value : 0x1000000 + rune.Value;
        nint[] symbols = [symbol, symbol];
        XChangeKeyboardMapping(display, (int)spare, 2, symbols, 1);
        XSync(display, 0);
        // The windows hear of the new symbol before the key comes.
        Thread.Sleep(between);
        Key(spare, true);
        Key(spare, false);
        XSync(display, 0);
    }

    // A key with no symbol, not used yet by this keyboard.
    private uint Spare()
    {
        XDisplayKeycodes(display, out int min, out int max);
        IntPtr map = XGetKeyboardMapping(display, (byte)min, max - min + 1, out int perCode);
        try
        {
            for (int code = max; code >= min; code--)
            {
                if (borrowed.Contains((uint)code)) continue;
                bool empty = true;
                for (int i = 0; i < perCode && empty; i++)
                    empty = Marshal.ReadIntPtr(map, ((code - min) * perCode + i) * IntPtr.Size) == IntPtr.Zero;
                if (!empty) continue;
                borrowed.Add((uint)code);
                return (uint)code;
            }
        }
        finally
        {
            XFree(map);
        }
        throw new InvalidOperationException("The display has no spare key left.");
    }

    public void Dispose()
    {
        nint[] none = [0, 0];
        foreach (var code in borrowed) XChangeKeyboardMapping(display, (int)code, 2, none, 1);
        XSync(display, 0);
        XCloseDisplay(display);
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport(X11)] private static extern int XDisplayKeycodes(IntPtr display, out int min, out int max);
    [DllImport(X11)] private static extern IntPtr XGetKeyboardMapping(IntPtr display, byte first, int count, out int perCode);
    [DllImport(X11)] private static extern int XChangeKeyboardMapping(IntPtr display, int first, int perCode, nint[] symbols, int count);
    [DllImport(XTest)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
