using System.Net;
using System.Net.Sockets;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// Port pairs for tests that open real sockets. Several copies of the test suite may run on one
/// machine at once (one per working copy), so a fixed port can be taken: a pair is drawn at random
/// from the test's own range and used only when no socket on the machine holds either port.
/// </summary>
public static class LoopbackPorts
{
    private const int Attempts = 200;

    private static readonly object Gate = new();
    private static readonly HashSet<int> HandedOut = new();

    /// <summary>A game port and the discovery port after it, both in [<paramref name="first"/>, <paramref name="last"/>].</summary>
    public static (int Game, int Discovery) Pair(int first, int last)
    {
        lock (Gate)
        {
            for (int i = 0; i < Attempts; i++)
            {
                int game = Random.Shared.Next(first, last);
                if (HandedOut.Contains(game) || HandedOut.Contains(game + 1) || !Free(game) || !Free(game + 1)) continue;
                HandedOut.Add(game);
                HandedOut.Add(game + 1);
                return (game, game + 1);
            }
        }
        throw new InvalidOperationException($"No two free ports in {first} to {last}.");
    }

    // A bind without address reuse fails while any socket holds the port, the listeners that share it included.
    private static bool Free(int port)
    {
        try
        {
            using var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            udp.Bind(new IPEndPoint(IPAddress.Any, port));
            using var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            tcp.Bind(new IPEndPoint(IPAddress.Any, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
