using System.Runtime.InteropServices;

namespace Zummit.Desktop.Screen;

/// <summary>
/// The game's window as the X server sees it, on a connection of our own: its size, how often the
/// size changed, and whether the server threw away some of its picture (uncovered, moved, mapped
/// again) so it must be shown again. The window library reads the same events on its own
/// connection and keeps them to itself; ours leaves them untouched.
/// </summary>
internal sealed unsafe partial class X11WindowWatch : IDisposable
{
    private const long ExposureMask = 1L << 15, StructureNotifyMask = 1L << 17;
    private const int Expose = 12, MapNotify = 19, ConfigureNotify = 22;
    private const int EventSize = 192;
    // XConfigureEvent's width and height, after type, serial, send_event, display, event, window, x and y.
    private const int ConfigureWidthOffset = 56, ConfigureHeightOffset = 60;

    private readonly IntPtr display;
    private bool exposed;

    private X11WindowWatch(IntPtr display, IntPtr window, int width, int height)
    {
        this.display = display;
        Window = window;
        (Width, Height) = (width, height);
    }

    /// <summary>The watch's own connection to the X server.</summary>
    public IntPtr Display => display;

    /// <summary>The game's top-level window.</summary>
    public IntPtr Window { get; }

    /// <summary>The window's size as the server last told it.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>How many times the server told of a new size.</summary>
    public long SizeChanges { get; private set; }

    /// <summary>
    /// Watches this process's own window on the display, or gives null where there is none to
    /// watch (not X, or the window cannot be found).
    /// </summary>
    public static X11WindowWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            var watch = Watch(display);
            if (watch == null) XCloseDisplay(display);
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static X11WindowWatch? Watch(IntPtr display)
    {
        IntPtr pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == IntPtr.Zero) return null;
        // A window manager puts the window inside a frame of its own, one or two levels down.
        IntPtr window = OwnWindow(display, XDefaultRootWindow(display), pidAtom, depth: 3);
        if (window == IntPtr.Zero) return null;
        XSelectInput(display, window, (nint)(ExposureMask | StructureNotifyMask));
        if (XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0) return null;
        XSync(display, 0);
        return new X11WindowWatch(display, window, (int)w, (int)h);
    }

    private static IntPtr OwnWindow(IntPtr display, IntPtr parent, IntPtr pidAtom, int depth)
    {
        if (depth == 0 || XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (Pid(display, child, pidAtom) == Environment.ProcessId) return child;
            }
            for (int i = 0; i < count; i++)
            {
                IntPtr found = OwnWindow(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), pidAtom, depth - 1);
                if (found != IntPtr.Zero) return found;
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private static long Pid(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        const int Cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out nuint items, out _, out IntPtr data) != 0 || data == IntPtr.Zero)
            return -1;
        try
        {
            // Values of format 32 come as C longs.
            return format == 32 && items == 1 ? Marshal.ReadIntPtr(data) : -1;
        }
        finally
        {
            XFree(data);
        }
    }

    /// <summary>Takes in what the server has sent so far, without waiting; true when the window has a new size or parts to show again.</summary>
    public bool Poll()
    {
        long changes = SizeChanges;
        byte* xEvent = stackalloc byte[EventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, xEvent);
            switch (*(int*)xEvent)
            {
                case Expose or MapNotify:
                    exposed = true;
                    break;
                case ConfigureNotify:
                    int w = *(int*)(xEvent + ConfigureWidthOffset), h = *(int*)(xEvent + ConfigureHeightOffset);
                    if (w == Width && h == Height) break;
                    (Width, Height) = (w, h);
                    SizeChanges++;
                    break;
            }
        }
        return exposed || changes != SizeChanges;
    }

    /// <summary>
    /// Waits for the server to have done everything asked of it so far, on any connection, and
    /// takes in what it sent: the size is then the one the server gave anyone who asked before.
    /// </summary>
    public void Sync()
    {
        XSync(display, 0);
        Poll();
    }

    /// <summary>Whether parts of the picture were lost since the last call: the whole window is then to be shown again.</summary>
    public bool TakeExposed()
    {
        bool was = exposed;
        exposed = false;
        return was;
    }

    /// <summary>
    /// Asks for a new size. Only the size the window gets counts: a window manager may refuse it
    /// (to a maximised window, say), and the window library, asked itself, would take the size as
    /// given and draw for a window that is not there.
    /// </summary>
    public void Resize(int width, int height)
    {
        XResizeWindow(display, Window, (uint)width, (uint)height);
        XFlush(display);
    }

    /// <summary>
    /// Tells the window manager the smallest size the window may take and its shape, width to
    /// height, which it then keeps as the player drags an edge or maximises. The window library
    /// writes the same hints anew when it goes full screen and back, so they are given again then.
    /// </summary>
    public void SetSizeHints(int minWidth, int minHeight, int aspectWidth, int aspectHeight)
    {
        var hints = new SizeHints();
        XGetWMNormalHints(display, Window, ref hints, out _);
        hints.Flags |= (nint)(MinSize | Aspect);
        (hints.MinWidth, hints.MinHeight) = (minWidth, minHeight);
        (hints.MinAspectX, hints.MinAspectY, hints.MaxAspectX, hints.MaxAspectY) = (aspectWidth, aspectHeight, aspectWidth, aspectHeight);
        XSetWMNormalHints(display, Window, ref hints);
        XFlush(display);
    }

    /// <summary>Where the window's top-left corner is on the screen.</summary>
    public (int X, int Y) Position()
    {
        XTranslateCoordinates(display, Window, XDefaultRootWindow(display), 0, 0, out int x, out int y, out _);
        return (x, y);
    }

    /// <summary>Where the other windows of the class <paramref name="windowClass"/> (other copies of the game) have their top-left corners.</summary>
    public List<(int X, int Y)> OthersOfClass(string windowClass)
    {
        var found = new List<(int X, int Y)>();
        IntPtr root = XDefaultRootWindow(display);
        IntPtr classAtom = XInternAtom(display, "WM_CLASS", 1);
        if (classAtom != IntPtr.Zero) Collect(root, root, classAtom, windowClass, found, depth: 3);
        return found;
    }

    private void Collect(IntPtr root, IntPtr parent, IntPtr classAtom, string windowClass, List<(int X, int Y)> found, int depth)
    {
        if (depth == 0 || XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0) return;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (child != Window && ClassOf(child, classAtom) == windowClass)
                {
                    XTranslateCoordinates(display, child, root, 0, 0, out int x, out int y, out _);
                    found.Add((x, y));
                }
                else Collect(root, child, classAtom, windowClass, found, depth - 1);
            }
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    // WM_CLASS holds the instance's name and then the class's, each ended by a zero.
    private string? ClassOf(IntPtr window, IntPtr classAtom)
    {
        const int String = 31;
        if (XGetWindowProperty(display, window, classAtom, 0, 64, 0, String, out _, out int format, out nuint items, out _, out IntPtr data) != 0 || data == IntPtr.Zero) return null;
        try
        {
            if (format != 8 || items == 0) return null;
            var parts = Marshal.PtrToStringUTF8(data, (int)items).Split('\0');
            return parts.Length > 1 ? parts[1] : null;
        }
        finally
        {
            XFree(data);
        }
    }

    /// <summary>
    /// The part of the screen windows may take (the window manager's work area, without its
    /// panels), and what the window manager's frame adds around a window (left, right, top,
    /// bottom); none without a window manager.
    /// </summary>
    public ((int X, int Y, int Width, int Height) Area, (int Left, int Right, int Top, int Bottom) Frame) FreeArea()
    {
        IntPtr root = XDefaultRootWindow(display);
        XGetGeometry(display, root, out _, out _, out _, out uint w, out uint h, out _, out _);
        var area = (0, 0, (int)w, (int)h);
        if (Cardinals(root, "_NET_WORKAREA", 4) is [var ax, var ay, var aw, var ah] && aw > 0 && ah > 0) area = ((int)ax, (int)ay, (int)aw, (int)ah);
        var frame = (0, 0, 0, 0);
        if (Cardinals(Window, "_NET_FRAME_EXTENTS", 4) is [var l, var r, var t, var b]) frame = ((int)l, (int)r, (int)t, (int)b);
        // A window manager that has not framed the window yet still will: room for a usual title bar.
        else if (Cardinals(root, "_NET_SUPPORTING_WM_CHECK", 1) != null) frame = (4, 4, 32, 4);
        return (area, frame);
    }

    private long[]? Cardinals(IntPtr window, string name, int count)
    {
        IntPtr atom = XInternAtom(display, name, 1);
        if (atom == IntPtr.Zero) return null;
        if (XGetWindowProperty(display, window, atom, 0, count, 0, 0, out _, out int format, out nuint items, out _, out IntPtr data) != 0 || data == IntPtr.Zero) return null;
        try
        {
            if (format != 32 || items < (nuint)count) return null;
            var values = new long[count];
            for (int i = 0; i < count; i++) values[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
            return values;
        }
        finally
        {
            XFree(data);
        }
    }

    /// <summary>Asks for the window's place and size at once.</summary>
    public void MoveResize(int x, int y, int width, int height)
    {
        XMoveResizeWindow(display, Window, x, y, (uint)width, (uint)height);
        XFlush(display);
    }

    /// <summary>Takes the smallest size and the shape back, for a window that is to cover a screen of any shape.</summary>
    public void ClearSizeHints()
    {
        var hints = new SizeHints();
        XGetWMNormalHints(display, Window, ref hints, out _);
        hints.Flags &= ~(nint)(MinSize | Aspect);
        XSetWMNormalHints(display, Window, ref hints);
        XFlush(display);
    }

    private const long MinSize = 1L << 4, Aspect = 1L << 7;

    public void Dispose() => XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct SizeHints
    {
        public nint Flags;
        public int X, Y, Width, Height;
        public int MinWidth, MinHeight, MaxWidth, MaxHeight, WidthStep, HeightStep;
        public int MinAspectX, MinAspectY, MaxAspectX, MaxAspectY;
        public int BaseWidth, BaseHeight, Gravity;
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [LibraryImport(X11)] private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete, nint type,
        out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [LibraryImport(X11)] private static partial int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [LibraryImport(X11)] private static partial int XSelectInput(IntPtr display, IntPtr window, nint mask);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XResizeWindow(IntPtr display, IntPtr window, uint width, uint height);
    [LibraryImport(X11)] private static partial int XMoveResizeWindow(IntPtr display, IntPtr window, int x, int y, uint width, uint height);
    [LibraryImport(X11)] private static partial int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);
    [LibraryImport(X11)] private static partial int XGetWMNormalHints(IntPtr display, IntPtr window, ref SizeHints hints, out nint supplied);
    [LibraryImport(X11)] private static partial void XSetWMNormalHints(IntPtr display, IntPtr window, ref SizeHints hints);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, byte* xEvent);
}
