using System.Runtime.InteropServices;
using Image = Zummit.Platform.Rendering.Image;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// What a player and their window manager do to a window, done through the X server on a
/// connection of the test's own: find a process's window, resize, move, maximise it, and read
/// back what the screen shows of it.
/// </summary>
public sealed class WindowControl : IDisposable
{
    private const string X11 = "libX11.so.6";
    private readonly IntPtr display;
    private readonly IntPtr root;

    private WindowControl(IntPtr display)
    {
        this.display = display;
        root = XDefaultRootWindow(display);
    }

    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    // Kept for the process's life: the X library calls it whenever a request failed.
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    public static WindowControl Open(string displayName)
    {
        // A window that went away (a game that ended) fails the test that looks at it, not the whole test run.
        XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(IgnoreErrors));
        IntPtr display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"Cannot open X display {displayName}.");
        return new WindowControl(display);
    }

    /// <summary>The window of the process <paramref name="pid"/> (its _NET_WM_PID), looked for under the root and under window managers' frames; null when there is none yet.</summary>
    public IntPtr? WindowOf(int pid)
    {
        IntPtr atom = XInternAtom(display, "_NET_WM_PID", 1);
        return atom == IntPtr.Zero ? null : Find(root, atom, pid, 3);
    }

    private IntPtr? Find(IntPtr parent, IntPtr atom, int pid, int depth)
    {
        if (depth == 0 || XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0) return null;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (Cardinal(child, atom) == pid) return child;
                if (Find(child, atom, pid, depth - 1) is { } found) return found;
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private long Cardinal(IntPtr window, IntPtr atom)
    {
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, IntPtr.Zero, out _, out int format, out nuint items, out _, out IntPtr data) != 0 || data == IntPtr.Zero) return -1;
        try
        {
            return format == 32 && items > 0 ? Marshal.ReadIntPtr(data) : -1;
        }
        finally
        {
            XFree(data);
        }
    }

    /// <summary>The window's place on the screen (its top-left corner) and size.</summary>
    public (int X, int Y, int Width, int Height) Geometry(IntPtr window)
    {
        if (XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0) return default;
        XTranslateCoordinates(display, window, root, 0, 0, out int x, out int y, out _);
        return (x, y, (int)w, (int)h);
    }

    /// <summary>The screen's size.</summary>
    public (int Width, int Height) ScreenSize()
    {
        XGetGeometry(display, root, out _, out _, out _, out uint w, out uint h, out _, out _);
        return ((int)w, (int)h);
    }

    /// <summary>Waits until the window's size has stayed the same for <paramref name="still"/> (a window manager and the game may both answer a change), at most <paramref name="timeout"/>.</summary>
    public (int X, int Y, int Width, int Height) Settled(IntPtr window, TimeSpan still, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        var last = Geometry(window);
        var since = DateTime.UtcNow;
        while (DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            var now = Geometry(window);
            if (now != last) (last, since) = (now, DateTime.UtcNow);
            else if (DateTime.UtcNow - since >= still) break;
        }
        return last;
    }

    public void Resize(IntPtr window, int width, int height)
    {
        XResizeWindow(display, window, (uint)width, (uint)height);
        XSync(display, 0);
    }

    public void Move(IntPtr window, int x, int y)
    {
        XMoveWindow(display, window, x, y);
        XSync(display, 0);
    }

    /// <summary>Asks the window manager to maximise the window or to give it its size back, as its title bar's button does.</summary>
    public void SetMaximised(IntPtr window, bool maximised)
    {
        const long SubstructureNotify = 1L << 19, SubstructureRedirect = 1L << 20;
        var message = new ClientMessage
        {
            Type = 33,
            Window = window,
            MessageType = XInternAtom(display, "_NET_WM_STATE", 0),
            Format = 32,
            Data0 = maximised ? 1 : 0,
            Data1 = XInternAtom(display, "_NET_WM_STATE_MAXIMIZED_VERT", 0),
            Data2 = XInternAtom(display, "_NET_WM_STATE_MAXIMIZED_HORZ", 0),
            Data3 = 1,
        };
        XSendEvent(display, root, 0, (nint)(SubstructureNotify | SubstructureRedirect), ref message);
        XSync(display, 0);
    }

    /// <summary>Asks the window to close, as its close button does through a window manager: a WM_DELETE_WINDOW message the program answers in its own time.</summary>
    public void RequestClose(IntPtr window)
    {
        var message = new ClientMessage
        {
            Type = 33,
            Display = display,
            Window = window,
            MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = XInternAtom(display, "WM_DELETE_WINDOW", 0),
        };
        XSendEvent(display, window, 0, 0, ref message);
        XSync(display, 0);
    }

    /// <summary>What the screen shows in the rectangle, bottom row first as the game's images keep it.</summary>
    public Image Grab(int x, int y, int width, int height)
    {
        const int ZPixmap = 2;
        IntPtr shot = XGetImage(display, root, x, y, (uint)width, (uint)height, ~0UL, ZPixmap);
        if (shot == IntPtr.Zero) throw new InvalidOperationException("The screen could not be read.");
        IntPtr data = Marshal.ReadIntPtr(shot, 16);
        try
        {
            // XImage: width, height, xoffset, format, data, ..., bytes_per_line at 44, bits_per_pixel at 48.
            int rowBytes = Marshal.ReadInt32(shot, 44), bits = Marshal.ReadInt32(shot, 48);
            if (bits != 32) throw new InvalidOperationException($"The screen has {bits} bits a pixel; the test reads 32.");
            var rows = new byte[rowBytes * height];
            Marshal.Copy(data, rows, 0, rows.Length);
            var image = new Image(width, height);
            for (int row = 0; row < height; row++)
                for (int col = 0; col < width; col++)
                {
                    int from = row * rowBytes + col * 4, to = ((height - 1 - row) * width + col) * 4;
                    (image.Pixels[to], image.Pixels[to + 1], image.Pixels[to + 2], image.Pixels[to + 3]) = (rows[from + 2], rows[from + 1], rows[from], 255);
                }
            return image;
        }
        finally
        {
            XFree(data);
            XFree(shot);
        }
    }

    /// <summary>Lays a plain window of another program over the rectangle, until disposed; it is outside any window manager's say, as a menu or a tooltip is.</summary>
    public IDisposable Cover(int x, int y, int width, int height)
    {
        const ulong OverrideRedirect = 1UL << 9;
        var attributes = new SetWindowAttributes { OverrideRedirect = 1 };
        IntPtr cover = XCreateWindow(display, root, x, y, (uint)width, (uint)height, 0, 0, 1, IntPtr.Zero, OverrideRedirect, ref attributes);
        XSetWindowBackground(display, cover, 0xffffff);
        XMapRaised(display, cover);
        XClearWindow(display, cover);
        XSync(display, 0);
        return new Covering(this, cover);
    }

    private sealed class Covering(WindowControl control, IntPtr cover) : IDisposable
    {
        public void Dispose()
        {
            XDestroyWindow(control.display, cover);
            XSync(control.display, 0);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct SetWindowAttributes
    {
        public IntPtr BackgroundPixmap;
        public nuint BackgroundPixel;
        public IntPtr BorderPixmap;
        public nuint BorderPixel;
        public int BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public nint EventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public IntPtr Colormap, Cursor;
    }

    [DllImport(X11)] private static extern IntPtr XCreateWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height, uint border, int depth, uint windowClass, IntPtr visual, ulong mask, ref SetWindowAttributes attributes);
    [DllImport(X11)] private static extern int XSetWindowBackground(IntPtr display, IntPtr window, ulong pixel);
    [DllImport(X11)] private static extern int XMapRaised(IntPtr display, IntPtr window);
    [DllImport(X11)] private static extern int XClearWindow(IntPtr display, IntPtr window);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr display, IntPtr window);

    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessage
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public IntPtr Window;
        public IntPtr MessageType;
        public int Format;
        public nint Data0, Data1, Data2, Data3, Data4;
        // XEvent is 24 longs; the rest is padding.
        public nint Pad0, Pad1, Pad2, Pad3, Pad4, Pad5, Pad6, Pad7, Pad8, Pad9, Pad10, Pad11;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] private static extern int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);
    [DllImport(X11)] private static extern int XResizeWindow(IntPtr display, IntPtr window, uint width, uint height);
    [DllImport(X11)] private static extern int XMoveWindow(IntPtr display, IntPtr window, int x, int y);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, IntPtr window, int propagate, nint mask, ref ClientMessage message);
    [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
}
