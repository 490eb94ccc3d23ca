using System.Net;
using System.Security.Cryptography;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking.Meeting;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking.Punching;

/// <summary>
/// A hosted battle's stay at the meeting point: it registers from the battle's own socket under a
/// secret drawn for this battle, keeps its code by refreshing (which also keeps the host's router
/// open to the meeting point), punches towards each joiner it is told of, echoes their punches,
/// and leaves when the battle ends. The battle plays on whatever the meeting point does.
/// </summary>
internal sealed class HostRegistration
{
    /// <summary>Joiners punched towards at once; an older meeting gives way to a newer one.</summary>
    private const int MostMeetings = 8;

    private readonly ITransportSideChannel side;
    private readonly IPEndPoint meeting;
    private readonly OnlinePlay online;
    private readonly Log? log;
    private readonly IPEndPoint[] privates;
    private readonly UInt128 secret = BitConverter.ToUInt128(RandomNumberGenerator.GetBytes(16));
    private readonly List<PunchMeeting> meetings = new();
    private float nextSend;
    private float lastSend;
    private int unanswered;

    public HostRegistration(ITransportSideChannel side, IPEndPoint meeting, OnlinePlay online, Log? log, IPEndPoint[] privates)
    {
        this.side = side;
        this.meeting = meeting;
        this.online = online;
        this.log = log;
        this.privates = privates;
        online.HostCode = null;
        online.HostState = HostCodeState.Asking;
    }

    public void Update(float now)
    {
        if (now >= nextSend) SendRegister(now);
        meetings.RemoveAll(m => now - m.Began >= PunchTimes.EchoFor);
        foreach (var m in meetings)
        {
            if (m.Heard || now - m.Began >= PunchTimes.PunchFor || now < m.NextPunch) continue;
            m.NextPunch = now + PunchTimes.PunchEvery;
            var punch = MeetingWire.Punch(m.Token, echo: false);
            foreach (var to in m.Joiner) side.SendSide(punch, to);
        }
    }

    /// <summary>Takes a datagram meant for the host's side of meeting; false when it is none of its.</summary>
    public bool Receive(byte[] datagram, IPEndPoint from, float now)
    {
        var kind = MeetingWire.KindOf(datagram);
        if (kind == MeetingKind.Punch) return Punched(datagram, from);
        if (!SameEndPoint(from, meeting)) return false;
        switch (kind)
        {
            case MeetingKind.Registered when MeetingWire.ReadRegistered(datagram) is { } registration:
                if (online.HostCode != registration.Code) log?.Info($"The meeting point at {meeting} gave this battle the code {BattleCode.Display(registration.Code)}; it sees the battle at {registration.SeenAs}.");
                online.HostCode = registration.Code;
                online.HostState = HostCodeState.Registered;
                unanswered = 0;
                nextSend = lastSend + Math.Min(PunchTimes.RefreshEvery, registration.TimeToLive * 1000f / 3);
                return true;
            case MeetingKind.RegisterRefused:
                if (online.HostState != HostCodeState.Refused) log?.Warning($"The meeting point at {meeting} holds no more battles; this one has no code.");
                online.HostState = HostCodeState.Refused;
                online.HostCode = null;
                unanswered = 0;
                nextSend = now + PunchTimes.RefreshEvery;
                return true;
            case MeetingKind.Introduce when MeetingWire.ReadIntroduce(datagram) is { } introduction:
                if (meetings.Exists(m => m.Token == introduction.Token)) return true;
                if (meetings.Count == MostMeetings) meetings.RemoveAt(0);
                meetings.Add(new PunchMeeting(introduction.Token, introduction.Joiner, now));
                log?.Info($"A player is coming by the code from {introduction.Joiner[0]}; punching towards it.");
                return true;
            default:
                return false;
        }
    }

    /// <summary>The battle ends: the meeting point forgets its code at once.</summary>
    public void Leave()
    {
        side.SendSide(MeetingWire.Leave(secret), meeting);
        online.HostCode = null;
        online.HostState = HostCodeState.None;
    }

    private bool Punched(byte[] datagram, IPEndPoint from)
    {
        if (!MeetingWire.TryReadPunch(datagram, out ulong token, out bool echo)) return false;
        var m = meetings.Find(m => m.Token == token);
        if (m == null) return false;
        m.Heard = true;
        if (!echo) side.SendSide(MeetingWire.Punch(token, echo: true), from);
        return true;
    }

    private void SendRegister(float now)
    {
        side.SendSide(MeetingWire.Register(secret, privates), meeting);
        lastSend = now;
        unanswered++;
        nextSend = now + (unanswered < PunchTimes.RegisterTries ? PunchTimes.RegisterEvery : PunchTimes.RefreshEvery);
        if (unanswered == PunchTimes.RegisterTries && online.HostState != HostCodeState.Unreachable)
        {
            online.HostState = HostCodeState.Unreachable;
            log?.Warning($"The meeting point at {meeting} does not answer; the battle plays on, and asks it again every {PunchTimes.RefreshEvery / 1000:F0} s.");
        }
    }

    internal static bool SameEndPoint(IPEndPoint a, IPEndPoint b) =>
        a.Port == b.Port && MeetingEndpoints.Plain(a.Address).Equals(MeetingEndpoints.Plain(b.Address));
}
