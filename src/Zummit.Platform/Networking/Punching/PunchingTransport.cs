using System.Net;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking.Punching;

/// <summary>
/// Battles across routers: a transport over another one (LiteNetLib in the game, the in-memory
/// network in tests) whose endpoints meet through the device's meeting point. A server's endpoint
/// registers its battle there and gets a code; a client's endpoint that connects by code asks the
/// meeting point where the host is, punches through both routers from the battle's own socket,
/// and then connects to the host the ordinary way over the path that answered. The battle's
/// handshake, seal and messages are the inner transport's, untouched: this layer only adds
/// datagrams of its own beside them (<see cref="ITransportSideChannel"/>).
/// </summary>
public sealed class PunchingTransport(INetworkTransport inner, OnlinePlay online) : INetworkTransport
{
    public INetworkTransport Inner { get; } = inner;

    public ITransportEndpoint? Open(IPAddress address, int port, ITransportListener listener, TransportOptions options)
    {
        var endpoint = Inner.Open(address, port, listener, options);
        if (endpoint is not ITransportSideChannel side) return endpoint;
        return new PunchingEndpoint(endpoint, side, address, listener, online, options);
    }
}
