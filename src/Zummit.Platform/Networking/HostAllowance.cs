namespace Zummit.Platform.Networking;

/// <summary>
/// What a joined device lets the server it joined make it build and read. A battle of five spawns a
/// dozen objects and sends a few dozen small messages a second; a host that goes far past that is
/// broken or hostile, and a device that went along with it would grow without end and stop
/// answering its player. Past any bound the device leaves that server (<see cref="NetworkManager"/>
/// says why in its log and takes the lost-connection path). The server's own client, in memory on
/// the host, is not counted.
/// </summary>
public sealed class HostAllowance
{
    /// <summary>Most objects a server may have spawned on this device at once.</summary>
    public const int MaxObjects = 64;
    /// <summary>Most objects a server may spawn on this device in a second.</summary>
    public const int MaxSpawnsPerSecond = 64;
    /// <summary>Most messages a server may send this device in a second.</summary>
    public const int MaxMessagesPerSecond = 2000;
    /// <summary>Most message bytes a server may send this device in a second.</summary>
    public const int MaxBytesPerSecond = 256 * 1024;

    private double windowStart = double.NegativeInfinity;
    private int messages, bytes, spawns;

    /// <summary>The most messages of any second so far, since the last join.</summary>
    public int PeakMessagesPerSecond { get; private set; }
    public int PeakBytesPerSecond { get; private set; }
    public int PeakSpawnsPerSecond { get; private set; }
    public int PeakObjects { get; private set; }

    internal void Reset()
    {
        windowStart = double.NegativeInfinity;
        messages = bytes = spawns = 0;
        PeakMessagesPerSecond = PeakBytesPerSecond = PeakSpawnsPerSecond = PeakObjects = 0;
    }

    /// <summary>A message of <paramref name="length"/> bytes came at <paramref name="now"/>: null while within bounds, else what the server did.</summary>
    internal string? Message(double now, int length)
    {
        NewSecond(now);
        messages++;
        bytes += length;
        PeakMessagesPerSecond = Math.Max(PeakMessagesPerSecond, messages);
        PeakBytesPerSecond = Math.Max(PeakBytesPerSecond, bytes);
        if (messages > MaxMessagesPerSecond) return $"sent more than {MaxMessagesPerSecond} messages in a second";
        if (bytes > MaxBytesPerSecond) return $"sent more than {MaxBytesPerSecond} bytes in a second";
        return null;
    }

    /// <summary>The server asks for one more object, with <paramref name="alive"/> of its objects here already.</summary>
    internal string? Spawn(double now, int alive)
    {
        NewSecond(now);
        spawns++;
        PeakSpawnsPerSecond = Math.Max(PeakSpawnsPerSecond, spawns);
        if (alive >= MaxObjects) return $"spawned more than {MaxObjects} objects at once";
        if (spawns > MaxSpawnsPerSecond) return $"spawned more than {MaxSpawnsPerSecond} objects in a second";
        PeakObjects = Math.Max(PeakObjects, alive + 1);
        return null;
    }

    private void NewSecond(double now)
    {
        if (now - windowStart < 1.0) return;
        windowStart = now;
        messages = bytes = spawns = 0;
    }
}
