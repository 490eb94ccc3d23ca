using System.Runtime.InteropServices;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// The mouse and keyboard of a virtual display, worked through the X test extension: the game gets
/// the same events as from a real mouse and keyboard, through the window library's ordinary input path.
/// </summary>
public sealed class XTestInput : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    private readonly IntPtr display;

    private XTestInput(IntPtr display) => this.display = display;

    public static XTestInput Open(string displayName)
    {
        IntPtr display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"Cannot open X display {displayName}.");
        return new XTestInput(display);
    }

    /// <summary>The screen's root window.</summary>
    public IntPtr Root => XDefaultRootWindow(display);

    /// <summary>The top-left corner, on the screen, of the top-level window of this size; null when there is none yet.</summary>
    public (int X, int Y)? FindWindow(int width, int height) => FindWindowId(width, height) is { } found ? (found.X, found.Y) : null;

    /// <summary>The top-level window of this size with its top-left corner on the screen; null when there is none yet.</summary>
    public (IntPtr Window, int X, int Y)? FindWindowId(int width, int height)
    {
        IntPtr root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out IntPtr children, out uint count) == 0) return null;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetGeometry(display, window, out _, out int x, out int y, out uint w, out uint h, out _, out _) != 0 && w == width && h == height)
                    return (window, x, y);
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>Moves the pointer to (x, y) of the screen; with no window manager, keys go to the window under it.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, 0);
    }

    /// <summary>Presses the left button at (x, y) of the screen, holds it for <paramref name="hold"/> (so a frame sees it down) and lets go.</summary>
    public void Click(int x, int y, TimeSpan hold)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, 0);
        Thread.Sleep(50);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XSync(display, 0);
        Thread.Sleep(hold);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    /// <summary>
    /// Moves to (x, y) of the screen and presses and releases the left button at once, as a tool's
    /// click (xdotool's holds 12 ms) or a touchpad tap does: both reach the game within one frame.
    /// </summary>
    public void QuickClick(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    /// <summary>
    /// Marks a window minimised (iconic) or back to normal the way a window manager does, through
    /// its WM_STATE property; the virtual display has no window manager of its own.
    /// </summary>
    public void SetMinimised(IntPtr window, bool minimised)
    {
        IntPtr state = XInternAtom(display, "WM_STATE", 0);
        nint[] data = [minimised ? 3 : 1, 0]; // IconicState or NormalState, no icon window
        XChangeProperty(display, window, state, state, 32, 0, data, data.Length);
        XSync(display, 0);
    }

    /// <summary>The first <paramref name="count"/> 32-bit values of a window's property, or none when it has no such property.</summary>
    public long[]? Property(IntPtr window, string name, int count)
    {
        IntPtr atom = XInternAtom(display, name, 1);
        if (atom == IntPtr.Zero) return null;
        if (XGetWindowProperty(display, window, atom, 0, count, 0, IntPtr.Zero, out _, out int format, out nuint items, out _, out IntPtr data) != 0 || data == IntPtr.Zero)
            return null;
        try
        {
            if (format != 32 || items == 0) return null;
            // Values of format 32 come as C longs.
            var values = new long[(int)Math.Min((nuint)count, items)];
            for (int i = 0; i < values.Length; i++) values[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
            return values;
        }
        finally
        {
            XFree(data);
        }
    }

    /// <summary>The X name of the Escape key.</summary>
    public const ulong EscapeKey = 0xff1b;

    /// <summary>Presses and releases a key (by its X name), holding it long enough for a frame to see it.</summary>
    public void PressKey(ulong keysym, TimeSpan hold)
    {
        uint code = XKeysymToKeycode(display, (nuint)keysym);
        if (code == 0) throw new InvalidOperationException($"The display has no key for {keysym:x}.");
        XTestFakeKeyEvent(display, code, 1, 0);
        XSync(display, 0);
        Thread.Sleep(hold);
        XTestFakeKeyEvent(display, code, 0, 0);
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(XTest)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport(XTest)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
    [DllImport(XTest)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, nint[] data, int count);

    /// <summary>Whether the X test extension's library is installed (it comes with Xvfb's dependencies on most systems).</summary>
    public static bool Available => NativeLibrary.TryLoad(XTest, out var handle) && Free(handle);

    private static bool Free(IntPtr handle)
    {
        NativeLibrary.Free(handle);
        return true;
    }
}
