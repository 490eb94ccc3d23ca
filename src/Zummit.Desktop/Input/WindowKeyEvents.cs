using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zummit.Desktop.Input;

/// <summary>
/// Every key event and typed character of the window, in the order the window system sent them:
/// each press with the modifiers held as it went down, the keyboard's repeats of a held key, and
/// characters as Unicode code points. The window library keeps only each key's state once a frame
/// and a short queue of presses without modifiers, so a Ctrl+Z quicker than a frame loses its
/// Control there; its windowing layer sees each event, and passes it on to us before the library.
/// The layer's setters are in the library but not exported, so they are found by name in its
/// symbol table; where they cannot be (another build of the library), there is no such queue.
/// </summary>
internal sealed unsafe partial class WindowKeyEvents : IDisposable
{
    /// <summary>A key went up (0), down (1) or repeated while held (2), with the modifiers then held; or, for <see cref="Character"/>, a character was typed.</summary>
    public readonly record struct Event(int Key, int Action, int Modifiers, int Character);

    public const int Released = 0, Pressed = 1, Repeated = 2, Typed = 3;
    public const int ShiftBit = 1, ControlBit = 2, AltBit = 4;

    // One window to a process: the layer's callbacks carry no state of ours, so they find it here.
    private static WindowKeyEvents? listening;

    private readonly IntPtr window;
    private readonly delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, int, void>> setKey;
    private readonly delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, uint, void>, delegate* unmanaged<IntPtr, uint, void>> setChar;
    private readonly delegate* unmanaged<IntPtr, int, int, int, int, void> libraryKey;
    private readonly delegate* unmanaged<IntPtr, uint, void> libraryChar;
    private readonly List<Event> events = new();

    private WindowKeyEvents(IntPtr window, IntPtr setKeyAt, IntPtr setCharAt)
    {
        this.window = window;
        setKey = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, int, void>>)setKeyAt;
        setChar = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, uint, void>, delegate* unmanaged<IntPtr, uint, void>>)setCharAt;
        listening = this;
        libraryKey = setKey(window, &OnKey);
        libraryChar = setChar(window, &OnChar);
    }

    /// <summary>The events of the open window, or none where the library's windowing layer cannot be reached.</summary>
    public static WindowKeyEvents? TryListen()
    {
        if (listening != null || !OperatingSystem.IsLinux()) return null;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
            if (!NativeLibrary.TryGetExport(library, "GetKeyPressed", out var exported)) return null;
            if (DynamicAddress(exported, out var info) == 0 || info.FileName == IntPtr.Zero) return null;
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            if (path == null) return null;
            var found = ElfSymbols.Find(path, ["GetKeyPressed", "glfwSetKeyCallback", "glfwSetCharCallback"]);
            // The table read must be the library loaded: its exported function sits where the table says.
            if (!found.TryGetValue("GetKeyPressed", out var check) || (nuint)info.Base + (nuint)check != (nuint)exported) return null;
            if (!found.TryGetValue("glfwSetKeyCallback", out var key) || !found.TryGetValue("glfwSetCharCallback", out var character)) return null;
            IntPtr window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return null;
            return new WindowKeyEvents(window, (IntPtr)((nuint)info.Base + (nuint)key), (IntPtr)((nuint)info.Base + (nuint)character));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Moves the events that came since the last call to <paramref name="into"/>, oldest first.</summary>
    public void Drain(List<Event> into)
    {
        into.AddRange(events);
        events.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int modifiers)
    {
        var self = listening;
        if (self == null) return;
        self.events.Add(new Event(key, action, modifiers, 0));
        if (self.libraryKey != null) self.libraryKey(window, key, scancode, action, modifiers);
    }

    [UnmanagedCallersOnly]
    private static void OnChar(IntPtr window, uint codepoint)
    {
        var self = listening;
        if (self == null) return;
        self.events.Add(new Event(0, Typed, 0, (int)codepoint));
        if (self.libraryChar != null) self.libraryChar(window, codepoint);
    }

    public void Dispose()
    {
        if (listening != this) return;
        setKey(window, libraryKey);
        setChar(window, libraryChar);
        listening = null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LibraryInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DynamicAddress(IntPtr address, out LibraryInfo info);
}
