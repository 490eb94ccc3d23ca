using System.Net;
using Zummit.Platform.Logging;

namespace Zummit.Platform.Networking.Relay;

/// <summary>
/// This device's allocation on a TURN relay over UDP, driven by the device's frames and sending
/// through whatever socket it is given (the battle's own, so the relay sees the address the
/// battle uses). It allocates with the long-term credentials (the first request is answered 401
/// with the realm and a nonce; the second carries them and MESSAGE-INTEGRITY), lets peers in
/// (CreatePermission, then ChannelBind so that datagrams cost four bytes instead of a Send
/// indication's header), refreshes before the lifetime ends and gives the address back with a
/// zero lifetime when the battle is over. The relay only carries the battle's datagrams: they are
/// sealed end to end, so it can drop them but not read or forge one.
/// </summary>
public sealed class TurnClient
{
    /// <summary>A request unanswered this long is sent again, at most <see cref="Tries"/> times.</summary>
    public const float ResendEvery = 500;
    public const int Tries = 7;
    /// <summary>Permissions last five minutes at the relay and channels ten: both are asked for again this often.</summary>
    public const float RenewPeersEvery = 240_000;
    private const uint UdpTransport = 17u << 24;
    private const uint AskedLifetime = 600;

    private readonly IPEndPoint server;
    private readonly string username;
    private readonly string password;
    private readonly Action<byte[], IPEndPoint> send;
    private readonly Log? log;
    private readonly Dictionary<string, TurnTransaction> pending = new();
    private readonly List<TurnPeer> peers = new();
    private readonly List<TurnTransaction> due = new();
    private string? realm;
    private string? nonce;
    private byte[]? key;
    private float now;
    private float refreshAt = float.PositiveInfinity;
    private ushort nextChannel = ChannelData.FirstChannel;

    public TurnClient(IPEndPoint server, string username, string password, Action<byte[], IPEndPoint> send, Log? log)
    {
        this.server = server;
        this.username = username;
        this.password = password;
        this.send = send;
        this.log = log;
        Request(StunMessage.New(StunCodes.Allocate, StunCodes.Request).WithNumber(StunCodes.RequestedTransport, UdpTransport), null, 0);
    }

    public TurnState State { get; private set; } = TurnState.Allocating;

    /// <summary>The address the relay holds for this device: datagrams sent there by a permitted peer reach it.</summary>
    public IPEndPoint? Relayed { get; private set; }

    /// <summary>This device's address as the relay saw it (its router's mapping).</summary>
    public IPEndPoint? Mapped { get; private set; }

    /// <summary>The relay's address: datagrams from it are the client's to read.</summary>
    public IPEndPoint Server => server;

    /// <summary>Whether the relay confirmed the channel to <paramref name="peer"/>.</summary>
    public bool IsBound(IPEndPoint peer) => Find(peer)?.Bound == true;

    public void Update(float nowMilliseconds)
    {
        now = nowMilliseconds;
        due.Clear();
        due.AddRange(pending.Values.Where(t => now - t.SentAt >= ResendEvery));
        foreach (var t in due)
        {
            if (t.Tries == Tries)
            {
                pending.Remove(Id(t.Request));
                if (t.Peer == null) Fail($"The relay at {server} does not answer.");
                continue;
            }
            t.Tries++;
            t.SentAt = now;
            send(t.Bytes, server);
        }
        if (State != TurnState.Allocated) return;
        if (now >= refreshAt)
        {
            refreshAt = float.PositiveInfinity;
            Request(Authenticated(StunMessage.New(StunCodes.Refresh, StunCodes.Request).WithNumber(StunCodes.Lifetime, AskedLifetime)), null, 0);
        }
        foreach (var p in peers.Where(p => now >= p.RenewAt)) AskFor(p);
    }

    /// <summary>Lets <paramref name="peer"/> send to the relayed address, and binds it a channel; asked again on its own before either runs out.</summary>
    public void Permit(IPEndPoint peer)
    {
        if (Find(peer) != null) return;
        if (nextChannel > ChannelData.LastChannel) return;
        var p = new TurnPeer(Plain(peer), nextChannel++);
        peers.Add(p);
        if (State == TurnState.Allocated) AskFor(p);
        else p.RenewAt = float.NegativeInfinity;
    }

    /// <summary>Sends <paramref name="datagram"/> to <paramref name="peer"/> through the relay: channel data once bound, a Send indication before.</summary>
    public void Send(ReadOnlySpan<byte> datagram, IPEndPoint peer)
    {
        if (Wrap(datagram, peer) is { } wrapped) send(wrapped, server);
    }

    /// <summary>The bytes that carry <paramref name="datagram"/> to <paramref name="peer"/> when sent to the relay; null while there is no allocation.</summary>
    public byte[]? Wrap(ReadOnlySpan<byte> datagram, IPEndPoint peer)
    {
        if (State != TurnState.Allocated) return null;
        var p = Find(peer);
        if (p is { Bound: true }) return ChannelData.Wrap(p.Channel, datagram);
        var indication = StunMessage.New(StunCodes.Send, StunCodes.Indication);
        indication.With(StunCodes.XorPeerAddress, StunAddress.Encode(peer, indication.TransactionId)).With(StunCodes.DataValue, datagram.ToArray());
        return indication.Encode(null, fingerprint: true);
    }

    /// <summary>
    /// Takes a datagram that came from the relay's address. Answers to requests are handled here
    /// (false, nothing for the battle); a peer's datagram (channel data or a Data indication) is
    /// handed out with the peer it came from.
    /// </summary>
    public bool Receive(ReadOnlySpan<byte> bytes, out byte[] datagram, out IPEndPoint peer)
    {
        datagram = [];
        peer = null!;
        if (ChannelData.TryUnwrap(bytes, out ushort channel, out var carried))
        {
            var p = peers.Find(p => p.Channel == channel);
            if (p == null) return false;
            datagram = carried.ToArray();
            peer = p.Address;
            return true;
        }
        var message = StunMessage.Decode(bytes);
        if (message == null) return false;
        if (message.Kind == StunCodes.Indication)
        {
            if (message.Method != StunCodes.Data || message.Get(StunCodes.DataValue) is not { } data) return false;
            if (message.Get(StunCodes.XorPeerAddress) is not { } at || StunAddress.Decode(at, message.TransactionId) is not { } from) return false;
            datagram = data;
            peer = from;
            return true;
        }
        if (!pending.TryGetValue(Id(message), out var transaction)) return false;
        // Once the credentials are known, only an answer the relay sealed with them counts.
        if (key != null && !StunMessage.HasIntegrity(bytes, key) && message.ErrorCode is not (401 or 438)) return false;
        pending.Remove(Id(message));
        if (message.Kind == StunCodes.Success) Succeeded(message, transaction);
        else Refused(message, transaction);
        return false;
    }

    /// <summary>The battle is over: the relay frees the address now instead of when its lifetime runs out.</summary>
    public void Close()
    {
        if (State == TurnState.Allocated)
            send(Authenticated(StunMessage.New(StunCodes.Refresh, StunCodes.Request).WithNumber(StunCodes.Lifetime, 0)).Encode(key, fingerprint: true), server);
        State = TurnState.Closed;
        pending.Clear();
    }

    private void Succeeded(StunMessage answer, TurnTransaction transaction)
    {
        switch (transaction.Request.Method)
        {
            case StunCodes.Allocate:
                Relayed = answer.Get(StunCodes.XorRelayedAddress) is { } relayed ? StunAddress.Decode(relayed, answer.TransactionId) : null;
                Mapped = answer.Get(StunCodes.XorMappedAddress) is { } mapped ? StunAddress.Decode(mapped, answer.TransactionId) : null;
                if (Relayed == null)
                {
                    Fail($"The relay at {server} gave no relayed address.");
                    return;
                }
                State = TurnState.Allocated;
                ScheduleRefresh(answer);
                log?.Info($"The relay at {server} holds {Relayed} for this device, which it sees at {Mapped}.");
                foreach (var p in peers.Where(p => p.RenewAt == float.NegativeInfinity)) AskFor(p);
                break;
            case StunCodes.Refresh:
                ScheduleRefresh(answer);
                break;
            case StunCodes.ChannelBind when Find(transaction.Peer!) is { } p && p.Channel == transaction.Channel:
                p.Bound = true;
                break;
        }
    }

    private void Refused(StunMessage answer, TurnTransaction transaction)
    {
        int code = answer.ErrorCode;
        bool firstAsk = transaction.Request.Method == StunCodes.Allocate && transaction.Request.Get(StunCodes.Username) == null;
        if ((code == 401 && firstAsk) || code == 438)
        {
            realm = answer.GetText(StunCodes.Realm) ?? realm;
            nonce = answer.GetText(StunCodes.Nonce) ?? nonce;
            if (realm != null && nonce != null)
            {
                key = StunMessage.LongTermKey(username, realm, password);
                var again = new StunMessage(transaction.Request.Type, System.Security.Cryptography.RandomNumberGenerator.GetBytes(12));
                foreach (var a in transaction.Request.Attributes.Where(a => a.Type is not (StunCodes.Username or StunCodes.Realm or StunCodes.Nonce)))
                    again.With(a.Type, a.Type == StunCodes.XorPeerAddress && transaction.Peer != null ? StunAddress.Encode(transaction.Peer, again.TransactionId) : a.Value);
                Request(Authenticated(again), transaction.Peer, transaction.Channel);
                return;
            }
        }
        string words = $"The relay at {server} refused a request ({code} {answer.GetText(StunCodes.ErrorCode)?[4..]}).";
        if (transaction.Request.Method == StunCodes.Allocate) Fail(words);
        else log?.Warning(words);
    }

    private void AskFor(TurnPeer p)
    {
        p.RenewAt = now + RenewPeersEvery;
        var permission = StunMessage.New(StunCodes.CreatePermission, StunCodes.Request);
        permission.With(StunCodes.XorPeerAddress, StunAddress.Encode(p.Address, permission.TransactionId));
        Request(Authenticated(permission), p.Address, 0);
        var bind = StunMessage.New(StunCodes.ChannelBind, StunCodes.Request).WithNumber(StunCodes.ChannelNumber, (uint)p.Channel << 16);
        bind.With(StunCodes.XorPeerAddress, StunAddress.Encode(p.Address, bind.TransactionId));
        Request(Authenticated(bind), p.Address, p.Channel);
    }

    private StunMessage Authenticated(StunMessage request) =>
        request.With(StunCodes.Username, username).With(StunCodes.Realm, realm ?? "").With(StunCodes.Nonce, nonce ?? "");

    private void Request(StunMessage request, IPEndPoint? peer, ushort channel)
    {
        var bytes = request.Encode(request.Get(StunCodes.Username) != null ? key : null, fingerprint: true);
        pending[Id(request)] = new TurnTransaction(request, bytes, peer, channel, now);
        send(bytes, server);
    }

    /// <summary>Refreshes when half the granted lifetime is gone, so a lost refresh has time to be sent again.</summary>
    private void ScheduleRefresh(StunMessage answer)
    {
        uint lifetime = answer.GetNumber(StunCodes.Lifetime) ?? AskedLifetime;
        refreshAt = now + lifetime * 1000f / 2;
    }

    private void Fail(string words)
    {
        if (State is TurnState.Failed or TurnState.Closed) return;
        State = TurnState.Failed;
        pending.Clear();
        log?.Warning(words);
    }

    private TurnPeer? Find(IPEndPoint peer)
    {
        var plain = Plain(peer);
        return peers.Find(p => p.Address.Equals(plain));
    }

    private static IPEndPoint Plain(IPEndPoint e) => e.Address.IsIPv4MappedToIPv6 ? new IPEndPoint(e.Address.MapToIPv4(), e.Port) : e;

    private static string Id(StunMessage m) => Convert.ToHexString(m.TransactionId);
}
