using System.Net;
using LiteNetLib;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// A connection that has just proved itself, put to the listener once more: places in a battle
/// may have filled while it proved. Accepting lets it in; refusing closes it with
/// <see cref="RefusedMark"/>, so the client hears it was refused, as a request refused at once is.
/// </summary>
internal sealed class ProvedConnectionRequest(NetPeer peer, string acceptedKey, Action admit) : ITransportConnectionRequest
{
    /// <summary>The one byte a connection closed this way carries.</summary>
    public const byte RefusedMark = 0x52;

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
        peer.Disconnect([RefusedMark]);
    }

    /// <summary>Whether a client's link was closed by the server as refused after it proved itself.</summary>
    public static bool WasRefused(DisconnectInfo info) =>
        info.Reason == DisconnectReason.RemoteConnectionClose && info.AdditionalData is { AvailableBytes: 1 } data && data.PeekByte() == RefusedMark;
}
