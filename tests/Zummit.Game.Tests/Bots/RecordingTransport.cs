/*
 * Wraps a transport so that a test can read back what arrived. Open gives the inner transport a
 * Listener in place of the caller's; it notes each received message in the shared list and passes
 * all events on to the caller's listener.
 */
using System.Net;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Game.Tests.Bots;

/// <summary>The real transport, noting every message a server endpoint receives with the connection it came from.</summary>
internal sealed class RecordingTransport(INetworkTransport inner) : INetworkTransport
{
    public List<(NetworkConnection? From, byte[] Message)> Received { get; } = new();

    public ITransportEndpoint? Open(IPAddress address, int port, ITransportListener listener, TransportOptions options) =>
        inner.Open(address, port, new Listener(listener, this), options);

    private sealed class Listener(ITransportListener inner, RecordingTransport record) : ITransportListener
    {
        public void OnConnectionRequest(ITransportConnectionRequest request) => inner.OnConnectionRequest(request);
        public void OnPeerConnected(ITransportPeer peer) => inner.OnPeerConnected(peer);
        public void OnPeerDisconnected(ITransportPeer peer, TransportDisconnectReason reason) => inner.OnPeerDisconnected(peer, reason);

        public void OnReceive(ITransportPeer peer, byte[] message, byte channel, bool reliableOrdered)
        {
            // Noted before it is passed on, so the list keeps the order of arrival; the copy
            // protects it from later changes to the array. A Tag that is no NetworkConnection
            // gives null.
            record.Received.Add((peer.Tag as NetworkConnection, message.ToArray()));
            inner.OnReceive(peer, message, channel, reliableOrdered);
        }
    }
}
