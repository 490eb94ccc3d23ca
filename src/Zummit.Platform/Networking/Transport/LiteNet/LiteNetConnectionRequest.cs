/*
 * Hands the listener one library request to answer, and passes the key of an accepted one back
 * through a callback.
 */
using System.Net;
using LiteNetLib;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <param name="accepted">Told the key the listener accepted with.</param>
internal sealed class LiteNetConnectionRequest(ConnectionRequest request, Action<string> accepted) : ITransportConnectionRequest
{
    public IPEndPoint RemoteEndPoint => request.RemoteEndPoint;

    public bool AcceptIfKey(string key)
    {
        // Null means no peer was made, so the key is reported only after acceptance.
        if (request.AcceptIfKey(key) == null) return false;
        accepted(key);
        return true;
    }

    public void Reject() => request.Reject();
}
