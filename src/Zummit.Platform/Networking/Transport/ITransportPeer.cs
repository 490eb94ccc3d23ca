namespace Zummit.Platform.Networking.Transport;

/// <summary>The other end of a connection, as an endpoint sees it.</summary>
public interface ITransportPeer
{
    /// <summary>Whatever the layer hangs on the peer (its connection).</summary>
    object? Tag { get; set; }

    /// <summary>Queues a message on reliable ordered channel 0; it goes out on the endpoint's next update.</summary>
    void Send(ReadOnlySpan<byte> message);

    /// <summary>
    /// Sends a message once, unreliably, on the endpoint's next update: it may be lost, come twice or
    /// overtake others, but a lost datagram ahead of it never holds it up. For what is repeated until answered.
    /// </summary>
    void SendQuick(ReadOnlySpan<byte> message);

    /// <summary>Messages sent on reliable ordered channel 0 that the peer has not acknowledged yet, counted from the first one still waiting.</summary>
    int Unacknowledged { get; }

    /// <summary>How long ago anything came from the peer (its pings and acknowledgements too), in milliseconds.</summary>
    int MillisecondsSinceHeard { get; }

    /// <summary>The link's round trip as the transport measured it lately, in milliseconds; 0 before it measured one.</summary>
    int RoundTripMilliseconds { get; }

    /// <summary>The peer's address and port, as "address:port".</summary>
    string ToString();
}
