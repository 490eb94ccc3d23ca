/*
 * Passes the listener's answer on to LiteNetLib's own request; accepting counts as done only when
 * the library returns a peer.
 */
using System.Net;
using LiteNetLib;

namespace Zummit.Platform.Networking.Transport.LiteNet;

internal sealed class LiteNetConnectionRequest(ConnectionRequest request) : ITransportConnectionRequest
{
    public IPEndPoint RemoteEndPoint => request.RemoteEndPoint;

    public bool AcceptIfKey(string key) => request.AcceptIfKey(key) != null;

    public void Reject() => request.Reject();
}
