using System.Net;
using LiteNetLib;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// A connection that has just proved itself, put to the listener once more: places in a battle
/// may have filled while it proved. Accepting lets it in; refusing closes it.
/// </summary>
internal sealed class ProvedConnectionRequest(NetPeer peer, string acceptedKey, Action admit) : ITransportConnectionRequest
{
    private bool answered;

    public IPEndPoint RemoteEndPoint => peer;

    public bool AcceptIfKey(string key)
    {
        if (answered) return false;
        if (key != acceptedKey)
        {
            Reject();
            return false;
        }
        answered = true;
        admit();
        return true;
    }

    public void Reject()
    {
        if (answered) return;
        answered = true;
        peer.Disconnect();
    }
}
