using System.Numerics;
using System.Runtime.InteropServices;

namespace Zummit.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in order, from the X server's own queue. The
/// window library keeps only the button's state at each frame, so a click quicker than a frame (a
/// tool's click, a touchpad tap) leaves no trace there; the server's raw button events still hold
/// it. A connection of our own listens on the root window, which leaves the window library's own
/// events untouched.
/// </summary>
internal sealed unsafe partial class X11ButtonQueue : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr display;
    private readonly IntPtr root;
    private readonly int opcode;

    private X11ButtonQueue(IntPtr display, IntPtr root, int opcode)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
    }

    /// <summary>The queue's own connection to the X server.</summary>
    public IntPtr Display => display;

    /// <summary>The queue of the display the window is on, or null where there is none (not X, or no input extension 2).</summary>
    public static X11ButtonQueue? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            var queue = Listen(display);
            if (queue == null) XCloseDisplay(display);
            return queue;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static X11ButtonQueue? Listen(IntPtr display)
    {
        if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return null;
        // From version 2.1 on, raw events come whatever grabs the button: the press over the window
        // grabs it for the window library, which in 2.0 would hide the release from us.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) return null;
        IntPtr root = XDefaultRootWindow(display);
        byte* bits = stackalloc byte[3];
        bits[0] = 0;
        bits[1] = 0;
        bits[2] = 0;
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, Length = 3, Bits = bits };
        if (XISelectEvents(display, root, &mask, 1) != 0) return null;
        XFlush(display);
        return new X11ButtonQueue(display, root, opcode);
    }

    /// <summary>Adds the left button's presses and releases that arrived since the last call to <paramref name="edges"/>, oldest first.</summary>
    public void Drain(List<ButtonEdge> edges)
    {
        byte* xEvent = stackalloc byte[EventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, xEvent);
            var cookie = (EventCookie*)xEvent;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
            if (cookie->EventType is not (RawButtonPress or RawButtonRelease)) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                var raw = (RawEvent*)cookie->Data;
                if (raw->Detail == LeftButton) edges.Add(new ButtonEdge(cookie->EventType == RawButtonPress, Pointer()));
            }
            finally
            {
                XFreeEventData(display, cookie);
            }
        }
    }

    // Raw events carry no position; the pointer is where the button was pressed, give or take the
    // little it moved since.
    private Vector2 Pointer() =>
        XQueryPointer(display, root, out _, out _, out int x, out int y, out _, out _, out _) != 0 ? new Vector2(x, y) : new Vector2(-1, -1);

    public void Dispose() => XCloseDisplay(display);

    private const int EventSize = 192;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, byte* xEvent);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, EventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, EventCookie* cookie);
    [LibraryImport(X11)] private static partial int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
    [LibraryImport(XInput)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(XInput)] private static partial int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
