using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// Ports drawn at run time for tests that need several sockets of their own (a relay, a hostile
/// client). They come from a range no test of the suite fixes and the system does not pick for a
/// socket bound to port 0 more often than any other; a port is handed out once per run and only
/// while nothing on the machine holds it.
/// </summary>
internal static class FreePorts
{
    private const int First = 48000;
    private const int Last = 48999;
    private static readonly HashSet<int> HandedOut = new();
    private static readonly object Gate = new();

    public static int Take()
    {
        lock (Gate)
        {
            for (int attempt = 0; attempt < 500; attempt++)
            {
                int port = Random.Shared.Next(First, Last + 1);
                if (HandedOut.Contains(port) || !Free(port)) continue;
                HandedOut.Add(port);
                return port;
            }
        }
        throw new InvalidOperationException($"No free port in {First} to {Last}.");
    }

    private static bool Free(int port)
    {
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(IPAddress.Any, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
