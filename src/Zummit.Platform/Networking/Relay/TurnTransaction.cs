using System.Net;

namespace Zummit.Platform.Networking.Relay;

/// <summary>A request sent to the relay and not yet answered, sent again until it is or its tries are spent.</summary>
internal sealed class TurnTransaction(StunMessage request, byte[] bytes, IPEndPoint? peer, ushort channel, float sentAt)
{
    public StunMessage Request { get; } = request;
    public byte[] Bytes { get; } = bytes;
    /// <summary>The peer a permission or channel is asked for; null for Allocate and Refresh.</summary>
    public IPEndPoint? Peer { get; } = peer;
    public ushort Channel { get; } = channel;
    public float SentAt { get; set; } = sentAt;
    public int Tries { get; set; } = 1;
}
