/*
 * Wraps a transport so that each endpoint opened through it reports to a Recorder, which notes
 * received messages in the one shared Received list and passes every callback on to the real
 * listener.
 */
using System.Net;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Tests.Networking.Transport;

/// <summary>Another transport with every message its endpoints hand to the layer written down on the way.</summary>
internal sealed class RecordingTransport(INetworkTransport inner) : INetworkTransport
{
    public List<byte[]> Received { get; } = new();

    /// <summary>
    /// A null from the inner transport is passed on unchanged.
    /// </summary>
    public ITransportEndpoint? Open(IPAddress address, int port, ITransportListener listener, TransportOptions options) =>
        inner.Open(address, port, new Recorder(this, listener), options);

    private sealed class Recorder(RecordingTransport owner, ITransportListener listener) : ITransportListener
    {
        public void OnConnectionRequest(ITransportConnectionRequest request) => listener.OnConnectionRequest(request);

        public void OnPeerConnected(ITransportPeer peer) => listener.OnPeerConnected(peer);

        public void OnPeerDisconnected(ITransportPeer peer, TransportDisconnectReason reason) => listener.OnPeerDisconnected(peer, reason);

        public void OnReceive(ITransportPeer peer, byte[] message, byte channel, bool reliableOrdered)
        {
            // The copy is taken before the listener runs, so nothing it does to the array can
            // alter the record.
            owner.Received.Add(message.ToArray());
            listener.OnReceive(peer, message, channel, reliableOrdered);
        }
    }
}
