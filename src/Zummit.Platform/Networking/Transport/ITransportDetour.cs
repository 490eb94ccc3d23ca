using System.Net;

namespace Zummit.Platform.Networking.Transport;

/// <summary>
/// An endpoint whose datagrams may take another way than straight to their address (a relay),
/// on its very socket: everything it sends passes <see cref="Detour"/> last, after the seal, and
/// everything that arrives passes it first, before the seal, so the battle's handshake, seal and
/// messages run unchanged over the other way, and whoever carries them sees only sealed bytes.
/// </summary>
public interface ITransportDetour
{
    /// <summary>The other way; null: every datagram goes straight to its address.</summary>
    ITransportDetourPath? Detour { get; set; }

    /// <summary>Sends <paramref name="datagram"/> to <paramref name="to"/> as it is, with nothing of the transport's around it (a relay's own requests).</summary>
    void SendRaw(ReadOnlySpan<byte> datagram, IPEndPoint to);
}
