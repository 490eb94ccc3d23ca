/*
 * Runs the announcer and listener over real UDP sockets on the loopback network and follows what
 * is heard into the game list. NewDevice points a device at the loopback broadcast address and a
 * port shared by the test's devices, and AddressDiscovery.share then gives that device's single
 * instance. A listener needs its menu set to the list, then Initialize and ReadAddress; an
 * announcer needs Initialize and ShareAddress. After that, stepping the devices moves the
 * announcements along. Dispose shuts down the devices before it gives the port back.
 */
using System.Net;
using System.Net.Sockets;
using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Discovery;
using Zummit.Platform.Tests.Networking;

namespace Zummit.Game.Tests.Lobby;

/// <summary>The game's one announcer and listener, and how the hosts it hears reach the game list.</summary>
public sealed class AddressDiscoveryTests : IDisposable
{
    private readonly List<HeadlessDevice> devices = new();

    /// <summary>The port these tests announce and listen on, free on this machine.</summary>
    private readonly int discoveryPort = TestPorts.Take();

    /// <summary>
    /// The settings are changed before the first call to AddressDiscovery.share, which takes its
    /// port and address from them. The model name matters too, because it is the text a host
    /// announces.
    /// </summary>
    private HeadlessDevice NewDevice(string model)
    {
        var device = new HeadlessDevice(new DeviceOptions { Name = model, ModelName = model });
        var settings = NetworkSettings.For(device.Device);
        settings.SetBroadcastAddress(IPAddress.Parse("127.255.255.255"));
        settings.DiscoveryPort = discoveryPort;
        devices.Add(device);
        return device;
    }

    public void Dispose()
    {
        // The devices go first, so their sockets are closed before another test can take the port.
        foreach (var device in devices) device.Device.Shutdown();
        TestPorts.Release(discoveryPort);
    }

    [Fact]
    public void The_single_instance_lives_on_its_own_object_across_scenes_with_the_games_settings()
    {
        var device = NewDevice("Pixel 7").Device;
        device.Scenes.RegisterScene("One", _ => { });
        device.Scenes.RegisterScene("Two", _ => { });
        device.Scenes.LoadSceneNow("One");

        var discovery = AddressDiscovery.share(device);
        // The instance is fetched while scene One is loaded, and a frame is stepped after asking
        // for Two. Finding the same object afterwards shows that it outlives a scene change.
        device.Scenes.LoadScene("Two");
        device.Step(1.0 / 30);

        Assert.Same(discovery, AddressDiscovery.share(device));
        Assert.Same(discovery.gameObject, device.Scenes.Find("Address Discovery"));
        Assert.Equal((discoveryPort, 100, 100, 500, "Pixel 7"),
            (discovery.broadcastPort, discovery.broadcastVersion, discovery.broadcastSubVersion, discovery.broadcastInterval, discovery.broadcastData));
        Assert.Equal(AddressDiscovery.GameKey, discovery.broadcastKey);
        Assert.Equal(IPAddress.Parse("127.255.255.255"), discovery.broadcastAddress);
    }

    [Fact]
    public void A_host_heard_many_times_over_the_network_is_listed_once_under_its_model_name()
    {
        var joiner = NewDevice("Joiner");
        var host = NewDevice("Pixel 7");
        var list = LobbyPanels.GameList(joiner.Device, new RecordingMenu());
        var listening = AddressDiscovery.share(joiner.Device);
        // This links the two halves: heard hosts are handed to the object set here.
        listening.menu = list.gameObject;
        int heard = 0;
        // Counts the repeats as well, so the single list entry is shown to come from merging and
        // not from hearing the host only once.
        listening.BroadcastReceived += (_, _) => heard++;
        Assert.True(listening.Initialize());
        listening.ReadAddress();
        var announcing = AddressDiscovery.share(host.Device);
        Assert.True(announcing.Initialize());
        announcing.ShareAddress();

        // 60 frames at 30 a second are two seconds, and one announcement every 500 ms makes the
        // four expected below.
        for (int i = 0; i < 60; i++)
        {
            joiner.Step();
            host.Step();
        }

        Assert.Equal(4, heard);
        var entry = Assert.Single(LobbyPanels.Live(list.nameLabelPosition)).GetComponent<NetworkGamename>()!;
        Assert.Equal(("127.0.0.1", "Pixel 7"), (entry.ipAddress, entry.nameLabel.text));
        Assert.Equal(new Dictionary<string, string> { ["127.0.0.1"] = "Pixel 7" }, list.address);
    }

    [Fact]
    public void A_host_whose_name_is_longer_than_an_announcement_carries_is_heard_under_the_name_cut()
    {
        // One "Zü" takes three bytes in UTF-8, one for Z and two for ü, so the name is 360 bytes
        // long but only 240 characters. A cut counted in characters, or one that splits an ü,
        // would fail the checks below.
        string longName = string.Concat(Enumerable.Repeat("Zü", 120));
        var joiner = NewDevice("Joiner");
        var host = NewDevice(longName);
        var list = LobbyPanels.GameList(joiner.Device, new RecordingMenu());
        var listening = AddressDiscovery.share(joiner.Device);
        listening.menu = list.gameObject;
        Assert.True(listening.Initialize());
        listening.ReadAddress();
        var announcing = AddressDiscovery.share(host.Device);
        Assert.True(announcing.Initialize());
        announcing.ShareAddress();

        for (int i = 0; i < 30; i++)
        {
            joiner.Step();
            host.Step();
        }

        var entry = Assert.Single(LobbyPanels.Live(list.nameLabelPosition)).GetComponent<NetworkGamename>()!;
        // The host's own ModelName equals the name heard, so both sides show the same shortened
        // text.
        Assert.Equal(host.Device.ModelName, entry.nameLabel.text);
        Assert.StartsWith(entry.nameLabel.text, longName);
        // The name must fill the limit to the byte, so cutting more than necessary fails too.
        Assert.Equal(DiscoveryMessage.MaxDataBytes, System.Text.Encoding.UTF8.GetByteCount(entry.nameLabel.text));
    }

    [Fact]
    public void Six_hosts_heard_over_the_network_fill_the_list_with_the_first_five()
    {
        var joiner = NewDevice("Joiner");
        var list = LobbyPanels.GameList(joiner.Device, new RecordingMenu());
        var listening = AddressDiscovery.share(joiner.Device);
        listening.menu = list.gameObject;
        Assert.True(listening.Initialize());
        listening.ReadAddress();
        // The key and both version numbers match the ones the listener uses, so these hand-made
        // datagrams pass for a game's announcements.
        Assert.True(new DiscoveryMessage(AddressDiscovery.GameKey, 100, 100, "Tablet").TryEncode(out var announcement));

        // Six machines of the same model, told apart by their addresses on the loopback network.
        for (int host = 2; host <= 7; host++)
        {
            // The list tells hosts apart by sender address, hence a socket bound to its own
            // 127.0.0.x, with port 0 letting the system pick a free one. Without EnableBroadcast,
            // sending to a broadcast address is refused.
            using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { EnableBroadcast = true };
            sender.Bind(new IPEndPoint(IPAddress.Parse("127.0.0." + host), 0));
            sender.SendTo(announcement, new IPEndPoint(IPAddress.Parse("127.255.255.255"), discoveryPort));
            // Stepping after each send has the hosts heard one at a time, which fixes the order
            // checked below.
            joiner.Step();
        }

        var entries = LobbyPanels.Live(list.nameLabelPosition).Select(e => e.GetComponent<NetworkGamename>()!).ToList();
        Assert.Equal(new[] { "127.0.0.2", "127.0.0.3", "127.0.0.4", "127.0.0.5", "127.0.0.6" }, entries.Select(e => e.ipAddress));
        Assert.Equal(new[] { 200f, 100f, 0f, -100f, -200f }, entries.Select(e => e.transform.localPosition.Y));
        Assert.All(entries, e => Assert.Equal("Tablet", e.nameLabel.text));
    }
}
