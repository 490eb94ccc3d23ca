using System.Net;
using System.Security.Cryptography;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking.Meeting;
using Zummit.Platform.Networking.Relay;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking.Punching;

/// <summary>
/// A join by code, from the battle's own socket: ask the meeting point where the battle with the
/// code is (again each second, three times), then punch every address of the host until a punch
/// or an echo carrying the meeting's token comes back, and hand over the address it came from,
/// which the battle then connects to. Where no punch got through after
/// <see cref="PunchTimes.RelayAfter"/>, it asks the meeting point for the relay's credentials,
/// takes an address on the relay from the same socket, lets the host's address in there and asks
/// once more with that relayed address among its own: the host, told of it, punches it from its
/// own socket, and the path that opens is the relay's. Each way it can fail ends in a
/// <see cref="CodeJoinFailure"/> in under 10 s.
/// </summary>
internal sealed class CodeJoin
{
    private enum Step { Asking, Punching, Through, Failed }

    private readonly ITransportSideChannel side;
    private readonly IPEndPoint meeting;
    private readonly string code;
    private readonly OnlinePlay online;
    private readonly Log? log;
    private readonly IPEndPoint[] privates;
    private readonly ulong nonce = BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
    private Step step;
    private int asked;
    private float next;
    private float began = float.NaN;
    private float punchingSince;
    private MeetingFound? found;
    private readonly List<ulong> tokens = new();
    private bool relayAsked;
    private bool relayedTold;

    public CodeJoin(ITransportSideChannel side, IPEndPoint meeting, string code, OnlinePlay online, Log? log, IPEndPoint[] privates)
    {
        this.side = side;
        this.meeting = meeting;
        this.code = code;
        this.online = online;
        this.log = log;
        this.privates = privates;
        online.JoinFailure = null;
        online.JoinedThrough = null;
        online.JoinStep = CodeJoinStep.Asking;
    }

    /// <summary>The host's address that answered; set once, when the punch got through.</summary>
    public IPEndPoint? Through { get; private set; }

    public CodeJoinFailure? Failure { get; private set; }

    /// <summary>The way through the relay, once the meeting point granted one; it lives as long as the battle's connection.</summary>
    public RelayPath? Relay { get; private set; }

    public void Update(float now)
    {
        if (float.IsNaN(began))
        {
            began = now;
            log?.Info($"Asking the meeting point at {meeting} for the battle {BattleCode.Display(code)}.");
        }
        if (now < next) return;
        if (step == Step.Asking)
        {
            if (asked == PunchTimes.LookupTries)
            {
                Fail(CodeJoinFailure.MeetingPointUnreachable, $"The meeting point at {meeting} does not answer.");
                return;
            }
            asked++;
            side.SendSide(MeetingWire.Lookup(nonce, code, privates), meeting);
            next = now + PunchTimes.LookupEvery;
        }
        else if (step == Step.Punching)
        {
            float deadline = Relay != null ? PunchTimes.RelayFor : PunchTimes.PunchFor;
            if (now - punchingSince >= deadline)
            {
                Fail(CodeJoinFailure.NoPath, $"No path to the host of {BattleCode.Display(code)} opened in {deadline / 1000:F0} s{(Relay != null ? ", the relay's included" : "")}.");
                return;
            }
            if (!relayAsked && now - punchingSince >= PunchTimes.RelayAfter && side is ITransportDetour)
            {
                relayAsked = true;
                side.SendSide(MeetingWire.RelayAsk(nonce, code), meeting);
            }
            if (Relay is { Client.State: TurnState.Allocated, Client.Relayed: { } relayed } && !relayedTold)
            {
                relayedTold = true;
                log?.Info($"The relay holds {relayed} for this device; the meeting point tells the host to reach it there.");
                side.SendSide(MeetingWire.Lookup(nonce, code, [.. privates.Take(MeetingEndpoints.MostPrivate - 1), relayed]), meeting);
            }
            var punch = MeetingWire.Punch(found!.Token, echo: false);
            foreach (var to in found.Host) side.SendSide(punch, to);
            next = now + PunchTimes.PunchEvery;
        }
    }

    /// <summary>Takes a datagram of this join; false when it is none of its.</summary>
    public bool Receive(byte[] datagram, IPEndPoint from, float now)
    {
        var kind = MeetingWire.KindOf(datagram);
        if (step == Step.Punching && HostRegistration.SameEndPoint(from, meeting))
        {
            if (kind == MeetingKind.RelayGrant && MeetingWire.ReadRelayGrant(datagram) is { } grant && grant.Nonce == nonce && Relay == null && side is ITransportDetour detour)
            {
                log?.Info($"No direct path yet; going through the relay at {grant.Relay}.");
                Relay = new RelayPath(detour, grant.Relay, grant.Username, grant.Password, log);
                Relay.Permit(found!.Host[0]);
                online.JoinStep = CodeJoinStep.Relaying;
                return true;
            }
            if (kind == MeetingKind.Found && MeetingWire.ReadFound(datagram) is { } again && again.Nonce == nonce)
            {
                tokens.Add(again.Token);
                return true;
            }
        }
        if (step == Step.Asking && HostRegistration.SameEndPoint(from, meeting))
        {
            if (kind == MeetingKind.Found && MeetingWire.ReadFound(datagram) is { } answer && answer.Nonce == nonce)
            {
                tokens.Add(answer.Token);
                found = answer;
                step = Step.Punching;
                online.JoinStep = CodeJoinStep.Punching;
                punchingSince = now;
                next = now;
                log?.Info($"The battle {BattleCode.Display(code)} is hosted at {string.Join(", ", answer.Host.Select(e => e.ToString()))}; this device is seen at {answer.JoinerSeenAs}. Punching through.");
                Update(now);
                return true;
            }
            if (kind == MeetingKind.NotFound && MeetingWire.ReadNotFound(datagram) == nonce)
            {
                Fail(CodeJoinFailure.CodeUnknown, $"The meeting point knows no battle {BattleCode.Display(code)}: the code is unknown or has expired.");
                return true;
            }
        }
        if (kind != MeetingKind.Punch || !MeetingWire.TryReadPunch(datagram, out ulong token, out bool echo)) return false;
        if (found == null || !tokens.Contains(token)) return false;
        if (!echo) side.SendSide(MeetingWire.Punch(token, echo: true), from);
        if (step != Step.Punching) return true;
        step = Step.Through;
        bool relayed = Relay != null && HostRegistration.SameEndPoint(from, Relay.Client.Server);
        online.JoinStep = relayed ? CodeJoinStep.Relaying : CodeJoinStep.Connecting;
        Through = new IPEndPoint(from.Address, from.Port);
        online.JoinedThrough = Through;
        if (relayed)
        {
            log?.Info($"Reached the host of {BattleCode.Display(code)} through the relay (it is seen there at {Relay!.Peer}) after {now - began:F0} ms; connecting.");
            return true;
        }
        string which = found.Host.Length > 0 && HostRegistration.SameEndPoint(found.Host[0], from) ? "its public address" : found.Host.Any(h => HostRegistration.SameEndPoint(h, from)) ? "its own network's address" : "an address its router chose";
        log?.Info($"Reached the host of {BattleCode.Display(code)} directly at {from} ({which}) after {now - began:F0} ms; connecting.");
        return true;
    }

    private void Fail(CodeJoinFailure failure, string words)
    {
        step = Step.Failed;
        online.JoinStep = CodeJoinStep.None;
        Failure = failure;
        online.JoinFailure = failure;
        log?.Info(words);
    }
}
