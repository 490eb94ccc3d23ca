using System.Net;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking.Relay;

/// <summary>
/// A battle socket's way through a TURN relay: the allocation is made from the socket itself,
/// and a peer whose datagrams came through the relay is answered through it too (a channel is
/// bound to it as soon as it is heard), while every other address is still reached straight.
/// The relay's own requests leave on the endpoint's next update, never from inside the library's
/// handling of a datagram.
/// </summary>
public sealed class RelayPath : ITransportDetourPath
{
    private readonly ITransportDetour endpoint;
    private readonly Queue<byte[]> outgoing = new();
    private readonly HashSet<IPEndPoint> relayedPeers = new();
    /// <summary>A battle joined through the relay has one host; a few more addresses cover its router changing its mind.</summary>
    private const int MostPeers = 8;

    public RelayPath(ITransportDetour endpoint, IPEndPoint relay, string username, string password, Log? log)
    {
        this.endpoint = endpoint;
        Client = new TurnClient(relay, username, password, (bytes, _) => outgoing.Enqueue(bytes), log);
        endpoint.Detour = this;
        Flush();
    }

    public TurnClient Client { get; }

    /// <summary>Peers answered through the relay: those heard through it.</summary>
    public IReadOnlyCollection<IPEndPoint> RelayedPeers => relayedPeers;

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
        wrapped = relayedPeers.Contains(Plain(to)) ? Client.Wrap(datagram, Plain(to)) ?? [] : [];
        return wrapped.Length > 0;
    }

    public bool TryUnwrap(ReadOnlySpan<byte> arrived, IPEndPoint from, out byte[]? carried, out IPEndPoint? peer)
    {
        carried = null;
        peer = null;
        if (!Plain(from).Equals(Client.Server)) return false;
        if (!Client.Receive(arrived, out var datagram, out var sender)) return true;
        if (!relayedPeers.Contains(sender))
        {
            if (relayedPeers.Count == MostPeers) return true;
            relayedPeers.Add(sender);
            Client.Permit(sender);
        }
        carried = datagram;
        peer = sender;
        return true;
    }

    private void Flush()
    {
        while (outgoing.TryDequeue(out var bytes)) endpoint.SendRaw(bytes, Client.Server);
    }

    private static IPEndPoint Plain(IPEndPoint e) => e.Address.IsIPv4MappedToIPv6 ? new IPEndPoint(e.Address.MapToIPv4(), e.Port) : e;
}
