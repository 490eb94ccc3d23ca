using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// Asks, while a connection attempt is under way, whether anything listens at its address at all.
/// The battle's own socket talks to many addresses, so the system does not tell it of an ICMP
/// "port unreachable"; this socket is connected to the one address and is told. It sends an empty
/// datagram now and then (the battle's seal drops an empty datagram without a word) and reads
/// whether the answer was a refusal. Refusals must go on for <see cref="RefusedForMilliseconds"/>
/// before the probe believes them: a battle started at the same moment as the join (a script that
/// starts both) is listening a moment later. A host that answers nothing leaves the probe silent,
/// and the attempt runs its course as before.
/// </summary>
internal sealed class ListenerProbe : IDisposable
{
    /// <summary>Milliseconds of frame time between two empty datagrams; the first leaves at once.</summary>
    public const float EveryMilliseconds = 100f;
    /// <summary>How long refusals go on before nothing is taken to listen there: under a second.</summary>
    public const float RefusedForMilliseconds = 750f;

    private readonly Socket? socket;
    private float untilNext;
    private float elapsed;
    private float? firstRefusal;

    public ListenerProbe(IPEndPoint remote)
    {
        try
        {
            socket = new Socket(remote.AddressFamily, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            socket.Connect(remote);
        }
        catch (SocketException)
        {
            socket?.Dispose();
            socket = null;
        }
    }

    /// <summary>The system said nothing listens at the address (or that it cannot be reached at all).</summary>
    public bool Refused { get; private set; }

    /// <summary>Moves the probe's time on; sends an empty datagram when one is due and reads what came back.</summary>
    public void Update(float elapsedMilliseconds)
    {
        if (socket == null || Refused) return;
        elapsed += elapsedMilliseconds;
        Read();
        untilNext -= elapsedMilliseconds;
        if (Refused || untilNext > 0) return;
        untilNext = EveryMilliseconds;
        try
        {
            socket.Send(ReadOnlySpan<byte>.Empty);
        }
        catch (SocketException e)
        {
            Heard(IsRefusal(e.SocketErrorCode));
        }
    }

    /// <summary>One answer: a refusal counts toward believing them, anything else starts the count again.</summary>
    private void Heard(bool refusal)
    {
        if (!refusal)
        {
            firstRefusal = null;
            return;
        }
        firstRefusal ??= elapsed;
        Refused = elapsed - firstRefusal.Value >= RefusedForMilliseconds;
    }

    private void Read()
    {
        Span<byte> buffer = stackalloc byte[64];
        // Bounded: a host that answers the empty datagrams cannot keep the frame here.
        for (int i = 0; i < 8; i++)
        {
            try
            {
                socket!.Receive(buffer);
                Heard(false);
            }
            catch (SocketException e)
            {
                if (e.SocketErrorCode == SocketError.WouldBlock) return;
                Heard(IsRefusal(e.SocketErrorCode));
                return;
            }
        }
    }

    // Windows names a refused datagram a reset connection.
    private static bool IsRefusal(SocketError error) => error is SocketError.ConnectionRefused or SocketError.ConnectionReset
        or SocketError.HostUnreachable or SocketError.NetworkUnreachable;

    public void Dispose() => socket?.Dispose();
}
