/*
 * Runs discovery over real UDP sockets on loopback while the test steps the devices' frames
 * itself, so timing is counted in frames. The first tests pair hosts with listeners and check what
 * is heard, when, and what is filtered out. The later ones use a single device and check that
 * Initialize or a start method returns false and that the log gives the reason.
 */
using System.Net;
using System.Net.Sockets;
using Zummit.Platform.Headless;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Discovery;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking.Discovery;

/// <summary>Announcing and hearing hosted battles over the loopback broadcast, and refusing to start where that cannot work.</summary>
public sealed class NetworkDiscoveryTests
{
    [Fact]
    public void Two_listeners_on_one_machine_both_hear_a_host_within_a_second()
    {
        using var peers = new DiscoveryPeers();
        // Both listeners use the same port, so this also shows that two sockets can share it and
        // each get a copy of the broadcast.
        var first = peers.AddListener();
        var second = peers.AddListener();
        peers.AddHost("Pixel 7");

        // Thirty frames of 1/30 s make one second, room for more than one announcement at the 500
        // ms interval.
        peers.Step(30);

        foreach (var listener in new[] { first, second })
        {
            Assert.NotEmpty(listener.Heard);
            Assert.All(listener.Heard, h => Assert.Equal(("127.0.0.1", "Pixel 7"), (h.From, h.Data)));
        }
    }

    [Fact]
    public void A_host_announces_every_500_ms_from_the_first_frame_until_stopped()
    {
        using var peers = new DiscoveryPeers();
        var listener = peers.AddListener();
        var host = peers.AddHost("Tablet");

        // The host sends at the end of frames 1, 15, 30, 45 and 60 (0.5 s = 15 frames of 1/30 s);
        // the listener, stepped first, reads each one in the next frame.
        peers.Step(61);
        // The fifth announcement leaves at the end of frame 60 and is read in frame 61, hence 61
        // steps above.
        Assert.Equal(new[] { 2, 16, 31, 46, 61 }, listener.Heard.Select(h => h.Frame));

        host.StopBroadcast();
        // Forty frames span more than two intervals of 15, so a host still announcing would raise
        // the count above five.
        peers.Step(40);
        Assert.Equal(5, listener.Heard.Count);
        Assert.False(host.running);
    }

    /// <summary>
    /// Each case changes one of the three values and keeps the other two, so each is shown to be
    /// compared on its own.
    /// </summary>
    [Theory]
    [InlineData(DiscoveryPeers.Key + 1, 100, 100)]
    [InlineData(DiscoveryPeers.Key, 101, 100)]
    [InlineData(DiscoveryPeers.Key, 100, 99)]
    public void Announcements_of_another_key_or_version_are_dropped(int key, int version, int subVersion)
    {
        using var peers = new DiscoveryPeers();
        var listener = peers.AddListener();
        peers.AddHost("other", key, version, subVersion);
        peers.AddHost("ours");

        peers.Step(30);

        // Hearing the matching host proves the listener works; without this the check below would
        // pass on an empty list.
        Assert.NotEmpty(listener.Heard);
        Assert.All(listener.Heard, h => Assert.Equal("ours", h.Data));
    }

    [Fact]
    public void Garbage_datagrams_are_ignored_and_the_next_announcement_still_heard()
    {
        using var peers = new DiscoveryPeers();
        var listener = peers.AddListener();
        // One well-formed message serves as the template from which most of the malformed ones are
        // made.
        Assert.True(new DiscoveryMessage(DiscoveryPeers.Key, 100, 100, "real").TryEncode(out var valid));

        var invalidUtf8 = (byte[])valid.Clone();
        // The byte 0xFF never occurs in UTF-8, so this spoils the text while the length stays
        // right.
        invalidUtf8[^1] = 0xFF;
        var longerThanSaid = valid.Concat(new byte[] { 1 }).ToArray();
        var random = new byte[300];
        // A fixed seed sends the same bytes on every run.
        new Random(7).NextBytes(random);
        // The valid message comes last: hearing it shows that none of the datagrams before it
        // stopped the listener from reading.
        var datagrams = new[]
        {
            Array.Empty<byte>(), new byte[] { 0 }, valid[..10], valid[..^1], longerThanSaid, invalidUtf8, random,
            new byte[2000], valid,
        };

        using (var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            // Without this option the socket refuses to send to a broadcast address.
            sender.EnableBroadcast = true;
            sender.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            foreach (var datagram in datagrams) sender.SendTo(datagram, new IPEndPoint(DiscoveryPeers.LoopbackBroadcast, peers.Port));
        }
        peers.Step(3);

        // Exactly one entry: the malformed datagrams, some differing from the valid one by a
        // single byte, must not be reported.
        Assert.Equal(new[] { "real" }, listener.Heard.Select(h => h.Data));
        Assert.True(listener.Discovery.running);
        Assert.Empty(listener.Discovery.Device.Log.Errors);
    }

    [Fact]
    public void Initialisation_fails_and_says_why_without_a_usable_broadcast_address()
    {
        var device = new HeadlessDevice().Device;
        // The second argument names where the text came from, and the warning quotes it so that
        // the user can find the mistyped option.
        NetworkSettings.For(device).SetBroadcastAddress("not-an-address", "--broadcast");
        var discovery = new GameObject(device, "Discovery").AddComponent<NetworkDiscovery>();

        Assert.False(discovery.Initialize());
        Assert.Contains(device.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("--broadcast \"not-an-address\""));
        // A failed Initialize leaves the component unable to start, and the start method reports
        // that by returning false instead of throwing.
        Assert.False(discovery.StartAsServer());
        Assert.False(discovery.running);
    }

    [Fact]
    public void Initialisation_fails_when_no_interface_reaches_the_broadcast_address()
    {
        var device = new HeadlessDevice().Device;
        // A documentation network that no machine here is on; nothing is ever sent to it.
        NetworkSettings.For(device).SetBroadcastAddress(IPAddress.Parse("203.0.113.255"));
        var discovery = new GameObject(device, "Discovery").AddComponent<NetworkDiscovery>();

        Assert.False(discovery.Initialize());
        Assert.Contains(device.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no network interface reaches 203.0.113.255"));
        Assert.False(discovery.StartAsClient());
    }

    [Fact]
    public void Starting_before_initialisation_is_refused()
    {
        var device = new HeadlessDevice().Device;
        // The address is usable, so the missing Initialize call is the sole reason for the
        // refusal. That is logged as an error, whereas an unusable network is logged as a warning.
        NetworkSettings.For(device).SetBroadcastAddress(DiscoveryPeers.LoopbackBroadcast);
        var discovery = new GameObject(device, "Discovery").AddComponent<NetworkDiscovery>();

        Assert.False(discovery.StartAsClient());
        Assert.True(device.Log.Contains("Local-network discovery was started before it was initialised.", LogLevel.Error));
    }
}
