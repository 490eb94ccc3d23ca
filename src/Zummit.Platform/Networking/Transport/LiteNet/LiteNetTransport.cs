using System.Net;
using LiteNetLib;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// The transport the game runs on: LiteNetLib over UDP, in manual mode so that it moves only when
/// the device's frame polls and updates it. Everything that knows LiteNetLib lives in this folder.
/// </summary>
public sealed class LiteNetTransport : INetworkTransport
{
    public ITransportEndpoint? Open(IPAddress address, int port, ITransportListener listener, TransportOptions options)
    {
        var events = new EventBasedNetListener();
        var endpoint = new LiteNetEndpoint(events, listener, options);
        return endpoint.Start(address, port) ? endpoint : null;
    }
}
