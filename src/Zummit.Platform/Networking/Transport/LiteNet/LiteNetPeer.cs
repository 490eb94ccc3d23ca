using LiteNetLib;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>A LiteNetLib peer as the layer sees it; made once per peer and kept in the peer's own tag.</summary>
internal sealed class LiteNetPeer : ITransportPeer
{
    private readonly NetPeer peer;

    private LiteNetPeer(NetPeer peer) => this.peer = peer;

    public object? Tag { get; set; }

    public static LiteNetPeer Of(NetPeer peer)
    {
        if (peer.Tag is LiteNetPeer known) return known;
        var made = new LiteNetPeer(peer);
        peer.Tag = made;
        return made;
    }

    public void Send(ReadOnlySpan<byte> message) => peer.Send(message, 0, DeliveryMethod.ReliableOrdered);

    public int Unacknowledged => peer.GetPacketsCountInReliableQueue(0, true);

    public override string ToString() => peer.ToString() ?? "";
}
