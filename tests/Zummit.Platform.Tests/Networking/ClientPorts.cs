using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// Fixed client ports for one test suite. A port the system picks for a client lies in the same
/// range as the test servers' fixed ports, so a client could take a port a server of another test
/// is about to listen on; clients of these tests bind a port from their suite's own range instead.
/// A port is handed out only while no socket on the machine holds it, since other copies of the
/// suite may be running at the same time.
/// </summary>
internal sealed class ClientPorts
{
    private readonly int first;
    private readonly int last;
    private readonly HashSet<int> handedOut = new();
    private readonly object gate = new();

    public ClientPorts(int first, int last)
    {
        this.first = first;
        this.last = last;
    }

    public int Take()
    {
        lock (gate)
        {
            for (int port = first; port <= last; port++)
            {
                if (handedOut.Contains(port) || !Free(port)) continue;
                handedOut.Add(port);
                return port;
            }
        }
        throw new InvalidOperationException($"No free client port in {first} to {last}.");
    }

    public void Release(int port)
    {
        lock (gate) handedOut.Remove(port);
    }

    /// <summary>No socket on the machine holds <paramref name="port"/> on loopback.</summary>
    public static bool Free(int port)
    {
        try
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
