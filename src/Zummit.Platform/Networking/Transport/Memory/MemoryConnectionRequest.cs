/*
 * Holds a connection request until the listener's first answer, which makes the endpoint create
 * the peer or send a rejection.
 */
using System.Net;

namespace Zummit.Platform.Networking.Transport.Memory;

internal sealed class MemoryConnectionRequest(MemoryEndpoint endpoint, int remotePort, string key) : ITransportConnectionRequest
{
    private bool answered;

    public int RemotePort { get; } = remotePort;

    public IPEndPoint RemoteEndPoint => new(IPAddress.Loopback, RemotePort);

    public bool AcceptIfKey(string expected)
    {
        if (answered) return false;
        // A wrong key uses up the one answer: a later call with the right key returns false.
        if (expected != key)
        {
            Reject();
            return false;
        }
        answered = true;
        endpoint.Accept(this);
        return true;
    }

    public void Reject()
    {
        if (answered) return;
        answered = true;
        endpoint.Refuse(this);
    }
}
