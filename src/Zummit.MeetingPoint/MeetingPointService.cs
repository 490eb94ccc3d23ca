using System.Net;
using System.Security.Cryptography;
using Zummit.Platform.Networking.Meeting;

namespace Zummit.MeetingPoint;

/// <summary>
/// The meeting point's bookkeeping, without a socket: each datagram that arrives is handed to
/// <see cref="Handle"/> with its sender and the time, and what should go out is handed to the
/// send callback. Hosts register (and refresh) their battles under a secret of their own and get a
/// code; joiners look a code up and get the host's addresses, and the host hears of the joiner,
/// both with one token for the punch between them. A battle goes when its host leaves or when it
/// was not refreshed for the time to live. Every sending address has an allowance of requests a
/// second; what goes beyond it, and anything malformed, is dropped without an answer.
/// </summary>
public sealed class MeetingPointService
{
    private readonly MeetingPointLimits limits;
    private readonly Action<byte[], IPEndPoint> send;
    private readonly Dictionary<UInt128, OpenBattle> bySecret = new();
    private readonly Dictionary<string, OpenBattle> byCode = new(StringComparer.Ordinal);
    private readonly Dictionary<IPAddress, int> perAddress = new();
    private readonly PriorityQueue<OpenBattle, double> expiries = new();
    private readonly SenderAllowance allowance;
    private readonly RelayOptions? relay;
    private readonly Func<long> unixNow;

    /// <param name="relay">The TURN relay joiners of a known battle get credentials for; none: relay requests go unanswered.</param>
    /// <param name="unixNow">Seconds since 1970, for the moment credentials expire; the system's clock unless a test gives another.</param>
    public MeetingPointService(MeetingPointLimits limits, Action<byte[], IPEndPoint> send, RelayOptions? relay = null, Func<long>? unixNow = null)
    {
        this.limits = limits;
        this.send = send;
        this.relay = relay;
        this.unixNow = unixNow ?? (() => DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        allowance = new SenderAllowance(limits.RequestsPerSecond, limits.RequestBurst, limits.MostSenders);
    }

    public int OpenBattles => byCode.Count;

    /// <summary>Datagrams dropped: over an allowance, malformed, or of another version.</summary>
    public long Dropped { get; private set; }
    public long Answered { get; private set; }

    public void Handle(ReadOnlySpan<byte> datagram, IPEndPoint from, double now)
    {
        from = MeetingEndpoints.Plain(from);
        Expire(now);
        var kind = MeetingWire.KindOf(datagram);
        bool handled = (kind is MeetingKind.Register or MeetingKind.Leave or MeetingKind.Lookup || (kind == MeetingKind.RelayAsk && relay != null))
            && allowance.Take(from.Address, now)
            && kind switch
            {
                MeetingKind.Register => Register(datagram, from, now),
                MeetingKind.Leave => Leave(datagram),
                MeetingKind.RelayAsk => RelayAsk(datagram, from),
                _ => Lookup(datagram, from, now),
            };
        if (!handled) Dropped++;
    }

    /// <summary>Forgets the battles whose time to live is over.</summary>
    public void Expire(double now)
    {
        while (expiries.TryPeek(out var battle, out double due) && due <= now)
        {
            expiries.Dequeue();
            if (battle.Closed) continue;
            if (battle.Expires > now) expiries.Enqueue(battle, battle.Expires);
            else Close(battle);
        }
    }

    private bool Register(ReadOnlySpan<byte> datagram, IPEndPoint from, double now)
    {
        if (!MeetingWire.TryReadRegister(datagram, out var secret, out var privates)) return false;
        if (!bySecret.TryGetValue(secret, out var battle))
        {
            var refusal = byCode.Count >= limits.MostBattles ? MeetingRefusal.Full
                : perAddress.GetValueOrDefault(from.Address) >= limits.MostBattlesPerAddress ? MeetingRefusal.TooManyFromAddress
                : (MeetingRefusal?)null;
            if (refusal is { } why)
            {
                Reply(MeetingWire.RegisterRefused(why), from);
                return true;
            }
            battle = new OpenBattle(FreeCode(), secret, from.Address);
            bySecret.Add(secret, battle);
            byCode.Add(battle.Code, battle);
            perAddress[from.Address] = perAddress.GetValueOrDefault(from.Address) + 1;
            battle.Expires = now + limits.TimeToLive;
            expiries.Enqueue(battle, battle.Expires);
        }
        // A refresh may come from a new address: the host's router gave it another port.
        battle.Host = from;
        battle.HostEndpoints = EndpointList(from, privates);
        battle.Expires = now + limits.TimeToLive;
        Reply(MeetingWire.Registered(battle.Code, limits.TimeToLive, from), from);
        return true;
    }

    private bool Leave(ReadOnlySpan<byte> datagram)
    {
        if (!MeetingWire.TryReadLeave(datagram, out var secret) || !bySecret.TryGetValue(secret, out var battle)) return false;
        Close(battle);
        return true;
    }

    private bool Lookup(ReadOnlySpan<byte> datagram, IPEndPoint from, double now)
    {
        if (!MeetingWire.TryReadLookup(datagram, out ulong nonce, out string code, out var privates)) return false;
        if (!byCode.TryGetValue(code, out var battle))
        {
            Reply(MeetingWire.NotFound(nonce), from);
            return true;
        }
        if (now - battle.IntroductionSecond >= 1.0)
        {
            battle.IntroductionSecond = now;
            battle.IntroductionsInSecond = 0;
        }
        // A host is told of a few joiners a second at most: look-ups with forged sources cannot make it punch a crowd.
        if (battle.IntroductionsInSecond >= limits.IntroductionsPerSecond) return false;
        battle.IntroductionsInSecond++;
        ulong token = BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
        Reply(MeetingWire.Introduce(token, EndpointList(from, privates)), battle.Host);
        Reply(MeetingWire.Found(nonce, token, from, battle.HostEndpoints), from);
        return true;
    }

    /// <summary>Credentials for the relay go only to those who know the code of an open battle: the relay is for battles, not for anyone.</summary>
    private bool RelayAsk(ReadOnlySpan<byte> datagram, IPEndPoint from)
    {
        if (!MeetingWire.TryReadRelayAsk(datagram, out ulong nonce, out string code)) return false;
        if (!byCode.ContainsKey(code))
        {
            Reply(MeetingWire.NotFound(nonce), from);
            return true;
        }
        var (username, password) = RelayCredentials.Make(relay!.Secret, code, unixNow() + relay.CredentialSeconds);
        Reply(MeetingWire.RelayGrant(nonce, relay.Relay, username, password), from);
        return true;
    }

    private void Close(OpenBattle battle)
    {
        battle.Closed = true;
        bySecret.Remove(battle.Secret);
        byCode.Remove(battle.Code);
        int left = perAddress.GetValueOrDefault(battle.Owner) - 1;
        if (left > 0) perAddress[battle.Owner] = left;
        else perAddress.Remove(battle.Owner);
    }

    private string FreeCode()
    {
        // With at most a few hundred thousand battles among 148 million codes, a draw is taken at once almost always.
        while (true)
        {
            string code = BattleCode.NewCode();
            if (!byCode.ContainsKey(code)) return code;
        }
    }

    private static byte[] EndpointList(IPEndPoint seenAs, IPEndPoint[] privates)
    {
        var all = new IPEndPoint[privates.Length + 1];
        all[0] = seenAs;
        privates.CopyTo(all, 1);
        var list = new byte[MeetingEndpoints.ListSize(all)];
        MeetingEndpoints.WriteList(list, all);
        return list;
    }

    private void Reply(byte[] datagram, IPEndPoint to)
    {
        Answered++;
        send(datagram, to);
    }
}
