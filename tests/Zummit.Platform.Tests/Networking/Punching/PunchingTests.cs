/*
 * Plays hosting, joining by code and joining by address end to end, with test devices and a
 * meeting point that move together one frame at a time. Each test builds a Meeting, adds managers
 * whose transport is wrapped in a PunchingTransport, and starts them. It then calls Until, which
 * steps the devices and pumps the meeting point until a condition holds. Nothing is answered
 * between frames, so whatever depends on a reply has to be waited for through Until before it is
 * asserted. Outcomes are read from each device's OnlinePlay, its log and the meeting point's
 * service.
 */
using System.Net;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Meeting;
using Zummit.Platform.Networking.Punching;

namespace Zummit.Platform.Tests.Networking.Punching;

/// <summary>A host that registers with a meeting point and a client that joins it by code, punching from the battle's own socket.</summary>
public sealed class PunchingTests
{
    /// <summary>10 s of frames at the headless device's 30 a second: every failure is told within it.</summary>
    private const int TenSeconds = 300;

    /// <summary>
    /// Owns the devices and the meeting point of one test, which must share one network to reach
    /// each other.
    /// </summary>
    private sealed class Meeting : IDisposable
    {
        public Meeting(bool sockets)
        {
            // Peers comes first because the point is opened on its memory network; when that is
            // null, the point binds a real loopback UDP socket instead.
            Peers = new NetPeers(sockets);
            Point = new SteppedMeetingPoint(Peers.Memory);
        }

        public NetPeers Peers { get; }
        public SteppedMeetingPoint Point { get; }

        public (NetworkManager Manager, OnlinePlay Online) Add(string name, bool meetingPointSet = true)
        {
            OnlinePlay online = null!;
            // The callback fills in online and wraps the transport the manager already has, so
            // this relies on Peers.Add running it before it returns.
            var (_, manager) = Peers.Add(name, m =>
            {
                online = OnlinePlay.For(m.Device);
                if (meetingPointSet) online.MeetingPoint = Point.EndPoint;
                m.transport = new PunchingTransport(m.transport, online);
            });
            return (manager, online);
        }

        public (NetworkManager Manager, OnlinePlay Online) Host()
        {
            var host = Add("host");
            // StartHost returns before there is a code: the code comes in the meeting point's
            // answer, which takes pumped frames to arrive.
            Assert.True(host.Manager.StartHost());
            Until(() => host.Online.HostCode != null, "the host has its code");
            return host;
        }

        /// <summary>A client that joins by <paramref name="code"/>; its connection goes to the meeting point's address first.</summary>
        public (NetworkManager Manager, OnlinePlay Online) JoinByCode(string code, string name = "joiner")
        {
            var joiner = Add(name);
            joiner.Online.JoinCode = code;
            joiner.Manager.networkAddress = Point.EndPoint.Address.ToString();
            joiner.Manager.networkPort = Point.EndPoint.Port;
            Assert.True(joiner.Manager.StartClient());
            return joiner;
        }

        /// <summary>
        /// Pumping inside the condition ties the meeting point's clock to the frames, 1/30 s for
        /// each check. Waiting through Peers.StepUntil directly would leave the point silent.
        /// </summary>
        public int Until(Func<bool> condition, string what, int? frames = null) => Peers.StepUntil(() =>
        {
            Point.Pump();
            return condition();
        }, what, frames);

        public void Dispose()
        {
            Peers.Dispose();
            Point.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_client_joins_by_the_host_s_code_over_the_path_its_punch_opened(bool sockets)
    {
        using var meeting = new Meeting(sockets);
        var host = meeting.Host();
        Assert.Equal(HostCodeState.Registered, host.Online.HostState);
        Assert.True(BattleCode.IsStored(host.Online.HostCode));

        string code = host.Online.HostCode!;
        var joiner = meeting.JoinByCode(code);
        meeting.Until(() => NetPeers.SeeAllPlayers(host.Manager, [joiner.Manager], 2), "host and joiner see both players");

        // The port joined through is the one the host's battle listens on, so the punch opened a
        // path to that very socket. A null JoinedThrough fails here too.
        Assert.Equal(host.Manager.ServerLocalPort, joiner.Online.JoinedThrough?.Port);
        Assert.Null(joiner.Online.JoinFailure);
        Assert.Contains(joiner.Manager.Device.Log.Entries, e => e.Text.StartsWith("Reached the host of " + BattleCode.Display(code) + " directly at 127.0.0.1:" + host.Manager.ServerLocalPort));
        Assert.Contains(host.Manager.Device.Log.Entries, e => e.Text.StartsWith("A player is coming by the code"));
    }

    [Fact]
    public void A_host_whose_meeting_point_is_found_after_it_began_still_gets_its_code()
    {
        using var meeting = new Meeting(sockets: false);
        var host = meeting.Add("host", meetingPointSet: false);
        Assert.True(host.Manager.StartHost());
        // Lets frames pass without a meeting point first, so that the None below is the state of a
        // running host and not just its starting value.
        meeting.Until(() => host.Manager.Device.Time.frameCount > 10, "the battle is hosted a while");
        Assert.Equal(HostCodeState.None, host.Online.HostState);

        // Set on a host that is already running, with no restart: the host has to pick the address
        // up while it plays.
        host.Online.MeetingPoint = meeting.Point.EndPoint;
        meeting.Until(() => host.Online.HostCode != null, "the host has its code");
        Assert.Equal(1, meeting.Point.Service.OpenBattles);
    }

    [Fact]
    public void A_host_without_a_meeting_point_asks_for_no_code_and_a_battle_without_a_code_joins_as_before()
    {
        using var meeting = new Meeting(sockets: false);
        var host = meeting.Add("host", meetingPointSet: false);
        Assert.True(host.Manager.StartHost());
        // This client does have a meeting point but no JoinCode, so the missing code alone must
        // keep it on the plain join by address.
        var client = meeting.Add("client");
        Assert.True(client.Manager.StartClient());
        meeting.Until(() => NetPeers.SeeAllPlayers(host.Manager, [client.Manager], 2), "the client joined by address");
        Assert.Equal(HostCodeState.None, host.Online.HostState);
        Assert.Equal(0, meeting.Point.Service.OpenBattles);
    }

    [Fact]
    public void A_join_by_address_after_one_through_the_relay_is_not_taken_for_a_relayed_one()
    {
        using var meeting = new Meeting(sockets: false);
        var host = meeting.Add("host", meetingPointSet: false);
        Assert.True(host.Manager.StartHost());
        var client = meeting.Add("client");
        // What the last join by code left: it went through the relay.
        client.Online.JoinStep = CodeJoinStep.Relaying;
        // Stands in for leftovers of an earlier join, with a port no peer here was given. Starting
        // a client without a code has to clear both values, as the last two asserts check.
        client.Online.JoinedThrough = new IPEndPoint(IPAddress.Loopback, 49200);

        Assert.True(client.Manager.StartClient());
        meeting.Until(() => NetPeers.SeeAllPlayers(host.Manager, [client.Manager], 2), "the client joined by address");

        Assert.Equal(CodeJoinStep.None, client.Online.JoinStep);
        Assert.Null(client.Online.JoinedThrough);
    }

    /// <summary>
    /// The texts are also the keys the test below branches on, so a text changed here must be
    /// changed there too. The first has no branch, as it needs no setup.
    /// </summary>
    public static TheoryData<string, CodeJoinFailure> Failures() => new()
    {
        { "a code nobody hosts", CodeJoinFailure.CodeUnknown },
        { "the code of a battle that ended", CodeJoinFailure.CodeUnknown },
        { "a meeting point that is stopped", CodeJoinFailure.MeetingPointUnreachable },
        { "a host that is gone without leaving", CodeJoinFailure.NoPath },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_join_by_code_that_finds_no_battle_says_why_within_ten_seconds(string what, CodeJoinFailure failure)
    {
        using var meeting = new Meeting(sockets: false);
        // Never registered in this test, so the meeting point does not know it. The stopped
        // meeting point gets it as well, but reads nothing and cannot judge it.
        string code = "K7QM4D";
        if (what == "the code of a battle that ended")
        {
            var host = meeting.Host();
            code = host.Online.HostCode!;
            host.Manager.StopHost();
            // The code must be gone from the service before the joiner asks for it, or the join
            // could still find the battle.
            meeting.Until(() => meeting.Point.Service.OpenBattles == 0, "the host left the meeting point");
        }
        if (what == "a meeting point that is stopped") meeting.Point.Stopped = true;
        if (what == "a host that is gone without leaving")
        {
            // A registration from a port where nobody listens any more, as from a host whose machine went off.
            var closed = new SteppedMeetingPoint(meeting.Peers.Memory);
            closed.Dispose();
            // Handed straight to the service at time 0, where the point's clock still stands as no
            // frame has been pumped. The reply is recorded in Answers on its way out, which is
            // where the next line reads the code. The code is thus known but its host silent,
            // hence NoPath and not CodeUnknown.
            meeting.Point.Service.Handle(MeetingWire.Register(99, []), closed.EndPoint, 0);
            code = MeetingWire.ReadRegistered(meeting.Point.Answers.Last().Datagram)!.Code;
        }
        var joiner = meeting.JoinByCode(code);
        NetworkDisconnectReason? told = null;
        // Added after StartClient, so it hears only a disconnect raised from here on, during the
        // frames stepped below.
        joiner.Manager.ClientDisconnected += reason => told = reason;

        int frames = meeting.Until(() => told != null, what);

        Assert.True(frames <= TenSeconds, $"{what}: told after {frames} frames");
        Assert.Equal(NetworkDisconnectReason.ConnectionFailed, told);
        Assert.Equal(failure, joiner.Online.JoinFailure);
        Assert.False(joiner.Manager.isNetworkActive);
    }

    [Fact]
    public void A_battle_plays_on_when_its_meeting_point_stops_and_the_host_says_it_does_not_answer()
    {
        using var meeting = new Meeting(sockets: false);
        var host = meeting.Host();
        var joiner = meeting.JoinByCode(host.Online.HostCode!);
        meeting.Until(() => NetPeers.SeeAllPlayers(host.Manager, [joiner.Manager], 2), "joined by code");

        meeting.Point.Stopped = true;
        // 60 * 30 is 1800 frames, or 60 s at 30 a second, given as this wait's own limit for the
        // host to notice the silence.
        meeting.Until(() => host.Online.HostState == HostCodeState.Unreachable, "the host notices the meeting point is silent", frames: 60 * 30);

        Assert.True(joiner.Manager.isClientConnected);
        // The host's own local connection and the joiner's make two.
        Assert.Equal(2, host.Manager.connectionsToClients.Count);
        Assert.Contains(host.Manager.Device.Log.Entries, e => e.Text.StartsWith("The meeting point at ") && e.Text.Contains("does not answer; the battle plays on"));
    }
}
