using System.Net;
using System.Net.Sockets;
using Zummit.MeetingPoint;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Meeting;
using Zummit.Platform.Networking.Punching;
using Zummit.Platform.Tests.Networking.Punching;

namespace Zummit.Platform.Tests.Networking.Relay;

/// <summary>A join by code whose punches reach nothing goes through a real relay on loopback, and the battle's sealed connection runs over it.</summary>
public sealed class RelayFallbackTests
{
    private const string NotInstalled = "coturn is not installed (apt-get install coturn); the way through the relay is not played here";

    /// <summary>
    /// The meeting point's lie: both sides are told the other is at an address where a socket
    /// reads and answers nothing, as two routers that never let a punch through would have it;
    /// only the joiner's relayed address, once the joiner gives it, is passed on as it is.
    /// </summary>
    private static byte[] Lie(byte[] datagram, IPEndPoint nowhere, int relayPort)
    {
        if (MeetingWire.ReadFound(datagram) is { } found)
            return MeetingWire.Found(found.Nonce, found.Token, found.JoinerSeenAs, List([nowhere]));
        if (MeetingWire.ReadIntroduce(datagram) is { } introduction)
        {
            var relayed = introduction.Joiner.Where(e => e.Port == relayPort).ToArray();
            return MeetingWire.Introduce(introduction.Token, List(relayed.Length > 0 ? relayed : [nowhere]));
        }
        return datagram;
    }

    private static byte[] List(IPEndPoint[] endpoints)
    {
        var bytes = new byte[MeetingEndpoints.ListSize(endpoints)];
        MeetingEndpoints.WriteList(bytes, endpoints);
        return bytes;
    }

    [SkippableFact]
    public void A_joiner_whose_punches_reach_nothing_plays_through_the_relay_which_the_host_reaches_at_the_joiners_relayed_address()
    {
        Skip.IfNot(Coturn.IsInstalled, NotInstalled);
        using var relay = Coturn.Start();
        using var nowhere = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var nowhereAt = (IPEndPoint)nowhere.Client.LocalEndPoint!;
        using var peers = new NetPeers(sockets: true);
        using var point = new SteppedMeetingPoint(null, relay: new RelayOptions(relay.EndPoint, relay.Secret));
        point.Lie = datagram => Lie(datagram, nowhereAt, relay.RelayPort);

        (NetworkManager Manager, OnlinePlay Online) Add(string name)
        {
            OnlinePlay online = null!;
            var (_, manager) = peers.Add(name, m =>
            {
                online = OnlinePlay.For(m.Device);
                online.MeetingPoint = point.EndPoint;
                m.transport = new PunchingTransport(m.transport, online);
            });
            return (manager, online);
        }
        // The frames step far faster than a frame's time, and the relay answers in real time: each frame waits a few milliseconds for it.
        int Until(Func<bool> condition, string what) => peers.StepUntil(() =>
        {
            nowhere.Client.Poll(5_000, SelectMode.SelectError);
            point.Pump();
            return condition();
        }, what);

        var host = Add("host");
        Assert.True(host.Manager.StartHost());
        Until(() => host.Online.HostCode != null, "the host has its code");
        var joiner = Add("joiner");
        joiner.Online.JoinCode = host.Online.HostCode;
        joiner.Manager.networkAddress = point.EndPoint.Address.ToString();
        joiner.Manager.networkPort = point.EndPoint.Port;
        Assert.True(joiner.Manager.StartClient());

        bool sawRelaying = false;
        Until(() =>
        {
            sawRelaying |= joiner.Online.JoinStep == CodeJoinStep.Relaying;
            return NetPeers.SeeAllPlayers(host.Manager, [joiner.Manager], 2);
        }, "host and joiner see both players");

        Assert.True(sawRelaying);
        // To the joiner's connection the host is at the relay's own address: nothing of the battle could have gone straight.
        Assert.Equal(relay.EndPoint, joiner.Online.JoinedThrough);
        Assert.Null(joiner.Online.JoinFailure);
        Assert.Contains(joiner.Manager.Device.Log.Entries, e => e.Text.StartsWith("Reached the host of " + BattleCode.Display(host.Online.HostCode!) + " through the relay", StringComparison.Ordinal));
        // The host answered the relayed address from its own socket: the relay saw the joiner's channel bound to the host's address and port.
        Assert.Contains($"127.0.0.1:{relay.RelayPort}", joiner.Manager.Device.Log.Entries.Select(e => e.Text).First(t => t.StartsWith("The relay holds", StringComparison.Ordinal)));
        Assert.Contains("CHANNEL_BIND processed, success", relay.Log, StringComparison.Ordinal);
        // Where the lie sent them, only punches went: no datagram of the battle left the relay's way.
        while (nowhere.Available > 0)
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            Assert.Equal(MeetingKind.Punch, MeetingWire.KindOf(nowhere.Receive(ref from)));
        }

        joiner.Manager.StopClient();
        Until(() => relay.Log.Contains("lifetime=0", StringComparison.Ordinal), "the joiner gave its relayed address back");
    }
}
