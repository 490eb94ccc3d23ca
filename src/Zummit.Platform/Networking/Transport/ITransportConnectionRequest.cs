using System.Net;

namespace Zummit.Platform.Networking.Transport;

/// <summary>A peer asking to connect to a listening endpoint.</summary>
public interface ITransportConnectionRequest
{
    IPEndPoint RemoteEndPoint { get; }

    /// <summary>Lets the peer in when it presented <paramref name="key"/>; false (and refused) otherwise.</summary>
    bool AcceptIfKey(string key);

    void Reject();
}
