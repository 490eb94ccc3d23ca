using System.Net;

namespace Zummit.Platform.Networking.Transport;

/// <summary>
/// What the multiplayer layer sends and receives through: it opens endpoints (one for a server, one
/// for a client), each a socket-like place that connects to others, accepts or refuses them and
/// carries messages on reliable ordered channel 0. The game runs on <see cref="LiteNet.LiteNetTransport"/>.
/// </summary>
public interface INetworkTransport
{
    /// <summary>
    /// Opens an endpoint on <paramref name="address"/>:<paramref name="port"/> (port 0: any free one)
    /// that reports to <paramref name="listener"/>; null when the port cannot be had.
    /// </summary>
    ITransportEndpoint? Open(IPAddress address, int port, ITransportListener listener, TransportOptions options);
}
