using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// Fixed ports for tests whose sockets must agree on a number before they open (announcements, and
/// the games the end-to-end tests start). A port is drawn at random below the range the system picks
/// ports from for sockets bound to port 0, so no such socket can take it meanwhile; it is handed out
/// only while no socket on the machine holds it and no other test run has reserved it. A reservation
/// is a locked file per port, seen by every copy of the suites its user runs and let go when the
/// port is released or its process ends.
/// </summary>
internal static class TestPorts
{
    public const int First = 20000;
    public const int Last = 27999;
    private const int Attempts = 500;

    // One folder per user: another user's folder may not be writable, and the probe still sees their sockets.
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "zummit-test-ports-" + Environment.UserName);
    private static readonly Dictionary<int, FileStream> Held = new();
    private static readonly object Gate = new();

    /// <summary>A port reserved for this process until <see cref="Release"/>.</summary>
    public static int Take()
    {
        Directory.CreateDirectory(Folder);
        lock (Gate)
        {
            for (int i = 0; i < Attempts; i++)
            {
                int port = Random.Shared.Next(First, Last + 1);
                if (Held.ContainsKey(port) || !Reserve(port, out var reservation)) continue;
                if (!Free(port))
                {
                    reservation.Dispose();
                    continue;
                }
                Held.Add(port, reservation);
                return port;
            }
        }
        throw new InvalidOperationException($"No free port in {First} to {Last} after {Attempts} draws.");
    }

    public static void Release(int port)
    {
        lock (Gate)
            if (Held.Remove(port, out var reservation)) reservation.Dispose();
    }

    private static bool Reserve(int port, out FileStream reservation)
    {
        try
        {
            reservation = new FileStream(Path.Combine(Folder, port + ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            reservation = null!;
            return false;
        }
    }

    // A bind without address reuse fails while any socket holds the port, listeners sharing it included.
    private static bool Free(int port)
    {
        try
        {
            using var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            udp.Bind(new IPEndPoint(IPAddress.Any, port));
            using var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            tcp.Bind(new IPEndPoint(IPAddress.Any, port));
            // A hosted battle listens on the port's IPv6 twin as well.
            if (!Socket.OSSupportsIPv6) return true;
            using var udp6 = new Socket(AddressFamily.InterNetworkV6, SocketType.Dgram, ProtocolType.Udp) { DualMode = false };
            udp6.Bind(new IPEndPoint(IPAddress.IPv6Any, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
