/*
 * Drives the in-memory transport through MemoryLink, which opens a server and a client endpoint
 * and starts connecting in its constructor. Each test steps the link, or polls and updates the
 * endpoints by hand where the exact moment matters. Results are read from the two
 * RecordingListeners as lines, messages and current peers. Time is simulated: a step counts as a
 * thirtieth of a second, so timeouts are measured in frames.
 */
using System.Net;
using Zummit.Platform.Networking.Transport;
using Zummit.Platform.Networking.Transport.Memory;

namespace Zummit.Platform.Tests.Networking.Transport;

/// <summary>The in-memory transport: its reliable ordered channel over a faulty link, connecting, refusing and losing a link.</summary>
public sealed class MemoryTransportTests
{
    private const int Count = 300;

    /// <summary>
    /// Each fault gets a row of its own before the last row mixes them, so a failure points to the
    /// fault behind it.
    /// </summary>
    public static TheoryData<string, MemoryFaults> Faults => new()
    {
        { "none", new MemoryFaults() },
        { "drop", new MemoryFaults(Drop: 0.3) },
        { "duplicate", new MemoryFaults(Duplicate: 0.3) },
        { "reorder", new MemoryFaults(Reorder: 0.5) },
        { "delay", new MemoryFaults(Delay: 0.5, MaxDelayMilliseconds: 300) },
        { "all", new MemoryFaults(Drop: 0.2, Duplicate: 0.2, Reorder: 0.3, Delay: 0.3, MaxDelayMilliseconds: 200) },
    };

    /// <summary>
    /// The low byte comes first, and two bytes are needed because numbers run to 599: 300 becomes
    /// 0x2C, 0x01, then the fixed 0xA5.
    /// </summary>
    private static byte[] MessageNumber(int i) => [(byte)i, (byte)(i >> 8), 0xA5];

    [Theory]
    [MemberData(nameof(Faults))]
    public void Messages_arrive_once_each_and_in_order_both_ways_whatever_the_link_does(string name, MemoryFaults faults)
    {
        // The name's length gives a seed that is the same on every run, which a string's hash code
        // would not.
        var link = new MemoryLink(faults, seed: name.Length);
        link.Connect();
        var toClient = link.ServerEvents.Peers.Single();
        var toServer = link.ClientEvents.Peers.Single();
        for (int i = 0; i < Count; i++)
        {
            toClient.Send(MessageNumber(i));
            // The client's numbers start at 300, so a message delivered to the wrong side would
            // not match.
            toServer.Send(MessageNumber(Count + i));
            // Stepping at 0, 7, 14 and so on puts several messages in one frame and sends others
            // while earlier ones are still under way.
            if (i % 7 == 0) link.Step();
        }
        // With >= a surplus message ends the wait and fails the comparison below, where its
        // content shows.
        link.StepUntil(() => link.ClientEvents.Messages.Count >= Count && link.ServerEvents.Messages.Count >= Count, "every message", 1500);
        // Sixty frames are two seconds, well beyond the longest delay of 300 ms, so a stray copy
        // would have arrived.
        link.Step(60);

        Assert.Equal(Enumerable.Range(0, Count).Select(MessageNumber), link.ClientEvents.Messages);
        Assert.Equal(Enumerable.Range(Count, Count).Select(MessageNumber), link.ServerEvents.Messages);
        // The exact lists also show that repeated or reordered handshake datagrams raise no second
        // request or connection.
        Assert.Equal(["request", "connected"], link.ServerEvents.Lines);
        Assert.Equal(["connected"], link.ClientEvents.Lines);
        var network = link.Network;
        // Each line reads "if this fault is on, it happened at least once", so a row cannot pass
        // untested.
        Assert.True(faults.Drop == 0 || network.DatagramsDropped > 0);
        Assert.True(faults.Duplicate == 0 || network.DatagramsDuplicated > 0);
        Assert.True(faults.Reorder == 0 || network.DatagramsReordered > 0);
        Assert.True(faults.Delay == 0 || network.DatagramsDelayed > 0);
    }

    [Fact]
    public void Without_faults_a_message_sent_in_a_frame_is_heard_at_the_receivers_next_poll_whichever_side_updates_first()
    {
        var link = new MemoryLink();
        link.Connect();
        link.ServerEvents.Peers.Single().Send([1, 2, 3]);
        link.ClientEvents.Peers.Single().Send([4, 5]);
        // Polling alone delivers nothing here: a sent message leaves its side only in Update.
        link.Server.Poll();
        link.Client.Poll();
        Assert.Empty(link.ClientEvents.Messages);
        Assert.Empty(link.ServerEvents.Messages);

        // The server updates before the client, yet both messages are heard at the next polls.
        link.Server.Update(MemoryLink.FrameMilliseconds);
        link.Client.Update(MemoryLink.FrameMilliseconds);
        link.Server.Poll();
        link.Client.Poll();
        Assert.Equal([new byte[] { 1, 2, 3 }], link.ClientEvents.Messages);
        Assert.Equal([new byte[] { 4, 5 }], link.ServerEvents.Messages);
    }

    [Fact]
    public void A_request_is_answered_in_the_servers_poll_and_the_client_is_connected_at_its_own_next_poll()
    {
        var link = new MemoryLink();
        // The constructor has already sent the request, so one poll hears and accepts it with no
        // Update in between.
        link.Server.Poll();
        Assert.Equal(["request", "connected"], link.ServerEvents.Lines);
        link.Client.Poll();
        Assert.Equal(["connected"], link.ClientEvents.Lines);
    }

    [Fact]
    public void The_receiver_gets_a_copy_of_the_bytes_never_the_senders_buffer()
    {
        var link = new MemoryLink(new MemoryFaults(Duplicate: 1));
        link.Connect();
        var sent = new byte[] { 7, 8, 9 };
        link.ServerEvents.Peers.Single().Send(sent);
        // The array changes before any frame is stepped, so a transport that copied it only in
        // Update would deliver 0, 8, 9.
        sent[0] = 0;
        link.StepUntil(() => link.ClientEvents.Messages.Count == 1, "the message");
        link.Step(10);
        var received = Assert.Single(link.ClientEvents.Messages);
        Assert.Equal(new byte[] { 7, 8, 9 }, received);
        Assert.NotSame(sent, received);
        Assert.NotSame(link.ServerEvents.Peers.Single(), link.ClientEvents.Peers.Single());
    }

    [Fact]
    public void A_client_with_another_key_is_refused_and_the_server_lets_nobody_in()
    {
        var link = new MemoryLink(clientKey: "Other/1");
        link.StepUntil(() => link.ClientEvents.Lines.Count > 0, "the client hears back");
        Assert.Equal(["disconnected ConnectionRejected"], link.ClientEvents.Lines);
        Assert.Equal(["request"], link.ServerEvents.Lines);
        Assert.Empty(link.ServerEvents.Peers);
    }

    [Fact]
    public void A_port_that_is_open_cannot_be_opened_again_until_its_endpoint_stops()
    {
        var link = new MemoryLink();
        var listener = new RecordingListener(null);
        // Open reports a taken port by returning null, not by throwing.
        Assert.Null(link.Network.Open(IPAddress.Loopback, MemoryLink.ServerPort, listener, new TransportOptions(5000)));
        link.Server.Stop(false);
        Assert.NotNull(link.Network.Open(IPAddress.Loopback, MemoryLink.ServerPort, listener, new TransportOptions(5000)));
    }

    [Fact]
    public void Connecting_where_nobody_listens_fails_after_ten_attempts_half_a_second_apart()
    {
        var link = new MemoryLink();
        link.Server.Stop(false);
        // Step would otherwise go on polling and updating the stopped server.
        link.ServerSteps = false;
        int frames = link.StepUntil(() => link.ClientEvents.Lines.Count > 0, "the client gives up");
        Assert.Equal(["disconnected ConnectionFailed"], link.ClientEvents.Lines);
        // Ten waits of 500 ms make 5000 ms, or 150 frames; two more frames are allowed for
        // rounding to whole steps.
        Assert.InRange(frames * MemoryLink.FrameMilliseconds, 5000, 5000 + MemoryLink.FrameMilliseconds * 2);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    public void A_side_that_goes_silent_is_lost_after_the_timeout_and_a_quiet_link_is_kept(double drop)
    {
        var link = new MemoryLink(new MemoryFaults(Drop: drop));
        link.Connect();
        // 900 frames are 30 seconds without a message, several times the timeout, so the link must
        // stay up without any traffic from the tests.
        link.Step(30 * 30);
        Assert.Single(link.ClientEvents.Peers);
        Assert.Single(link.ServerEvents.Peers);

        // The server is not stopped, only no longer stepped, so the client can learn of the loss
        // from silence alone.
        link.ServerSteps = false;
        int frames = link.StepUntil(() => link.ClientEvents.Lines.Count > 1, "the client loses the server");
        Assert.Equal(["connected", "disconnected Timeout"], link.ClientEvents.Lines);
        // The range leaves a second either way, as dropped datagrams can make the last one heard
        // older than the moment the server went quiet.
        Assert.InRange(frames * MemoryLink.FrameMilliseconds / 1000.0, 4.0, 6.0);
    }

    [Fact]
    public void A_side_that_stops_tells_the_other()
    {
        var link = new MemoryLink();
        link.Connect();
        link.Client.Stop(true);
        // "request" and "connected" are already listed, so the third line is the news of the stop.
        link.StepUntil(() => link.ServerEvents.Lines.Count > 2, "the server hears");
        Assert.Equal(["request", "connected", "disconnected RemoteConnectionClose"], link.ServerEvents.Lines);
    }
}
