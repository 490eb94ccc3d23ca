using System.Net;
using System.Security.Cryptography;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking.Meeting;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking.Punching;

/// <summary>
/// A join by code, from the battle's own socket: ask the meeting point where the battle with the
/// code is (again each second, three times), then punch every address of the host until a punch
/// or an echo carrying the meeting's token comes back, and hand over the address it came from,
/// which the battle then connects to. Each way it can fail ends in a <see cref="CodeJoinFailure"/>
/// in well under 10 s.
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
            if (now - punchingSince >= PunchTimes.PunchFor)
            {
                Fail(CodeJoinFailure.NoPath, $"No path to the host of {BattleCode.Display(code)} opened in {PunchTimes.PunchFor / 1000:F0} s.");
                return;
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
        if (step == Step.Asking && HostRegistration.SameEndPoint(from, meeting))
        {
            if (kind == MeetingKind.Found && MeetingWire.ReadFound(datagram) is { } answer && answer.Nonce == nonce)
            {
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
        if (found == null || token != found.Token) return false;
        if (!echo) side.SendSide(MeetingWire.Punch(token, echo: true), from);
        if (step != Step.Punching) return true;
        step = Step.Through;
        online.JoinStep = CodeJoinStep.Connecting;
        Through = new IPEndPoint(from.Address, from.Port);
        online.JoinedThrough = Through;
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
