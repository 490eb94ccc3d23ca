/*
 * Records an endpoint's callbacks in lists that tests compare after stepping, with Lines and
 * Messages growing in call order while Peers follows who is connected now.
 */
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Tests.Networking.Transport;

/// <summary>Hears an endpoint's events as lines and keeps the messages; a server one lets in peers with its key.</summary>
internal sealed class RecordingListener(string? acceptedKey) : ITransportListener
{
    public List<string> Lines { get; } = new();
    public List<byte[]> Messages { get; } = new();
    public List<ITransportPeer> Peers { get; } = new();

    public void OnConnectionRequest(ITransportConnectionRequest request)
    {
        Lines.Add("request");
        // Without a key the request is only noted and gets no answer from here.
        if (acceptedKey != null) request.AcceptIfKey(acceptedKey);
    }

    public void OnPeerConnected(ITransportPeer peer)
    {
        Lines.Add("connected");
        Peers.Add(peer);
    }

    public void OnPeerDisconnected(ITransportPeer peer, TransportDisconnectReason reason)
    {
        Lines.Add("disconnected " + reason);
        Peers.Remove(peer);
    }

    public void OnReceive(ITransportPeer peer, byte[] message, byte channel, bool reliableOrdered)
    {
        Assert.Equal(0, channel);
        Assert.True(reliableOrdered);
        // The array is kept as handed over, so tests can check its identity against the sender's.
        Messages.Add(message);
    }
}
