using System.Runtime.InteropServices;

namespace Zummit.Desktop.Input;

/// <summary>
/// The window's connection to the X server, and the button queue's (<see cref="X11ButtonQueue"/>),
/// looked at without reading their events: whether any are waiting, and a wait that ends as soon
/// as one comes. A still scene rests on it between frames and wakes at once for input or a change
/// of the window.
/// </summary>
internal sealed unsafe partial class X11WindowEvents
{
    // XEventsQueued's modes: what is queued already; that, and what can be read without waiting.
    private const int QueuedAlready = 0;
    private const int QueuedAfterReading = 1;
    private const short ReadableEvents = 0x001;

    private readonly IntPtr window;
    private readonly Func<X11ButtonQueue?> buttons;

    private X11WindowEvents(IntPtr window, Func<X11ButtonQueue?> buttons)
    {
        this.window = window;
        this.buttons = buttons;
    }

    /// <summary>The events of the window whose drawing context is current, or null where it is not on X.</summary>
    public static X11WindowEvents? ForCurrentWindow(Func<X11ButtonQueue?> buttons)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            IntPtr display = GetCurrentDisplay();
            return display == IntPtr.Zero ? null : new X11WindowEvents(display, buttons);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the window's connection has events to hand: queued, or arrived and readable without waiting.</summary>
    public bool Pending() => XEventsQueued(window, QueuedAfterReading) > 0;

    /// <summary>Waits up to <paramref name="seconds"/> for an event on the window's or the button queue's connection; true when one came.</summary>
    public bool Wait(double seconds)
    {
        if (Pending()) return true;
        var queue = buttons();
        if (queue != null && XEventsQueued(queue.Display, QueuedAlready) > 0) return true;
        PollDescriptor* watched = stackalloc PollDescriptor[2];
        watched[0] = new PollDescriptor { Descriptor = XConnectionNumber(window), Events = ReadableEvents };
        int count = 1;
        if (queue != null) watched[count++] = new PollDescriptor { Descriptor = XConnectionNumber(queue.Display), Events = ReadableEvents };
        int milliseconds = (int)Math.Clamp(Math.Ceiling(seconds * 1000), 0, int.MaxValue);
        // Interrupted by a signal (-1) counts as woken: the loop then looks again.
        return Poll(watched, (nuint)count, milliseconds) != 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollDescriptor
    {
        public int Descriptor;
        public short Events;
        public short ReturnedEvents;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static partial IntPtr GetCurrentDisplay();

    [LibraryImport("libX11.so.6")] private static partial int XEventsQueued(IntPtr display, int mode);
    [LibraryImport("libX11.so.6")] private static partial int XConnectionNumber(IntPtr display);
    [LibraryImport("libc", EntryPoint = "poll")] private static partial int Poll(PollDescriptor* descriptors, nuint count, int milliseconds);
}
