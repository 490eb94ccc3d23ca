using System.Net;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking.Relay;

/// <summary>
/// A battle socket's way through a TURN relay to one peer (a joiner's host): the allocation is
/// made from the socket itself, and the first peer heard through the relay is the one it carries
/// to (a channel is bound to it at once). To the battle's connection that peer is at the relay's
/// own address: what it sends there is wrapped for the peer, and what the peer sends comes from
/// there, so no datagram needs another destination than the one the library gave it. Every other
/// address is still reached straight.
/// The relay's own requests leave on the endpoint's next update, never from inside the library's
/// handling of a datagram.
/// </summary>
public sealed class RelayPath : ITransportDetourPath
{
    private readonly ITransportDetour endpoint;
    private readonly Queue<byte[]> outgoing = new();

    public RelayPath(ITransportDetour endpoint, IPEndPoint relay, string username, string password, Log? log)
    {
        this.endpoint = endpoint;
        Client = new TurnClient(relay, username, password, (bytes, _) => outgoing.Enqueue(bytes), log);
        endpoint.Detour = this;
        Flush();
    }

    public TurnClient Client { get; }

    /// <summary>The peer carried to, as the relay sees it: the first one heard through it; null until then.</summary>
    public IPEndPoint? Peer { get; private set; }

    /// <summary>Lets <paramref name="peer"/>'s address send to this device's relayed address.</summary>
    public void Permit(IPEndPoint peer)
    {
        Client.Permit(peer);
        Flush();
    }

    public void Update(float nowMilliseconds)
    {
        Client.Update(nowMilliseconds);
        Flush();
    }

    /// <summary>The battle is over: the relay is told to free the address, and nothing more goes its way.</summary>
    public void Close()
    {
        Client.Close();
        Flush();
        if (endpoint.Detour == this) endpoint.Detour = null;
    }

    public bool TryWrap(ReadOnlySpan<byte> datagram, IPEndPoint to, out byte[] wrapped, out IPEndPoint via)
    {
        via = Client.Server;
        wrapped = Peer != null && Plain(to).Equals(Client.Server) ? Client.Wrap(datagram, Peer) ?? [] : [];
        return wrapped.Length > 0;
    }

    public bool TryUnwrap(ReadOnlySpan<byte> arrived, IPEndPoint from, out byte[]? carried, out IPEndPoint? peer)
    {
        carried = null;
        peer = null;
        if (!Plain(from).Equals(Client.Server)) return false;
        if (!Client.Receive(arrived, out var datagram, out var sender)) return true;
        if (Peer == null)
        {
            Peer = sender;
            Client.Permit(sender);
        }
        else if (!sender.Equals(Peer)) return true;
        carried = datagram;
        peer = Client.Server;
        return true;
    }

    private void Flush()
    {
        while (outgoing.TryDequeue(out var bytes)) endpoint.SendRaw(bytes, Client.Server);
    }

    private static IPEndPoint Plain(IPEndPoint e) => e.Address.IsIPv4MappedToIPv6 ? new IPEndPoint(e.Address.MapToIPv4(), e.Port) : e;
}
