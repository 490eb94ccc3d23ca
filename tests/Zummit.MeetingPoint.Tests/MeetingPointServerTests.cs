/*
 * Runs one whole meeting over real UDP sockets: a host registers, a joiner looks its code up, both
 * receive each other's address, and the host leaves. Each step uses what the one before returned,
 * so the order of sends and receives matters. Host and joiner have a socket each, so their ports
 * tell them apart although both are on loopback.
 */
using System.Net;
using System.Net.Sockets;
using Zummit.Platform.Networking.Meeting;

namespace Zummit.MeetingPoint.Tests;

/// <summary>The meeting point on a real socket over loopback, on a port the system picks.</summary>
public class MeetingPointServerTests
{
    private static byte[] Receive(UdpClient client)
    {
        // A bound on the wait, not a measure: on a loaded machine an answer may take a while.
        var receiving = client.ReceiveAsync();
        Assert.True(receiving.Wait(TimeSpan.FromSeconds(10)), "no answer");
        return receiving.Result.Buffer;
    }

    [Fact]
    public void A_host_and_a_joiner_meet_through_the_socket_each_seen_at_its_own_port()
    {
        var lines = new List<string>();
        // The list is locked here and at the final check because the server may log from a thread
        // other than the test's.
        using var server = MeetingPointServer.Open(IPAddress.Loopback, 0, new MeetingPointLimits(), line => { lock (lines) lines.Add(line); });
        server.Start();
        var at = new IPEndPoint(IPAddress.Loopback, server.Port);
        using var host = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var joiner = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));

        host.Send(MeetingWire.Register(42, []), at);
        var registration = MeetingWire.ReadRegistered(Receive(host))!;
        Assert.Equal(host.Client.LocalEndPoint, registration.SeenAs);

        // Display adds the dash and Replace takes it out, so the look-up carries the plain six
        // characters.
        joiner.Send(MeetingWire.Lookup(9, BattleCode.Display(registration.Code).Replace("-", ""), []), at);
        var found = MeetingWire.ReadFound(Receive(joiner))!;
        var introduction = MeetingWire.ReadIntroduce(Receive(host))!;
        Assert.Equal([registration.SeenAs], found.Host);
        Assert.Equal(joiner.Client.LocalEndPoint, introduction.Joiner[0]);
        Assert.Equal(found.Token, introduction.Token);

        host.Send(MeetingWire.Leave(42), at);
        // Leave gets no answer to wait for, so the look-up that follows shows it took effect: the
        // same code is now not found.
        joiner.Send(MeetingWire.Lookup(10, registration.Code, []), at);
        Assert.Equal(10UL, MeetingWire.ReadNotFound(Receive(joiner)));
        server.Stop();
        lock (lines) Assert.Contains($"meeting point listening on UDP port {server.Port}", lines);
    }
}
