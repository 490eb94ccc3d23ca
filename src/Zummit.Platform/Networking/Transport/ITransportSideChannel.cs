using System.Net;

namespace Zummit.Platform.Networking.Transport;

/// <summary>
/// Datagrams beside the battle's own, sent and received on the endpoint's very socket: a meeting
/// point sees the address and port the battle uses (as its router maps them), and a punch opens
/// the router for the battle's own datagrams. Only datagrams that begin with the meeting point's
/// mark ('Z', 'M') travel this way; the transport's own datagrams never reach it, and it never
/// sees or changes theirs.
/// </summary>
public interface ITransportSideChannel
{
    /// <summary>Sends <paramref name="datagram"/> (it must begin with the mark) to <paramref name="to"/> at once.</summary>
    void SendSide(ReadOnlySpan<byte> datagram, IPEndPoint to);

    /// <summary>The next datagram with the mark that arrived (read when the endpoint polls or updates), oldest first; false when none is waiting.</summary>
    bool TryReceiveSide(out byte[] datagram, out IPEndPoint from);
}
