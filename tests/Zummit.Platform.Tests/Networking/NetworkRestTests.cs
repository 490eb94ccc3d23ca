/*
 * Steps headless devices frame by frame and reads NetworkAtRest around each change of connection
 * or discovery. The flag has to follow starting and stopping on the device itself at once, while a
 * change made by the other side may take some frames to show.
 */
namespace Zummit.Platform.Tests.Networking;

/// <summary>A device's network is at rest, and its frames may come late, only while it talks to no other device.</summary>
public sealed class NetworkRestTests
{
    [Fact]
    public void A_host_alone_is_at_rest_until_a_client_joins_and_again_once_it_left()
    {
        using var peers = new NetPeers(sockets: false, faults: null);
        var host = peers.Host();
        var hostDevice = peers.Devices[0].Device;
        // These frames let the host's own local client connect, which must not count as talking to
        // another device.
        peers.Step(3);
        Assert.True(hostDevice.NetworkAtRest);

        var client = peers.Client("client1");
        var clientDevice = peers.Devices[1].Device;
        // No frame has been stepped since StartClient, so merely trying to connect already ends
        // the rest.
        Assert.False(clientDevice.NetworkAtRest);
        peers.StepUntil(() => NetPeers.SeeAllPlayers(host, [client], 2), "both see both players");
        Assert.False(hostDevice.NetworkAtRest);
        Assert.False(clientDevice.NetworkAtRest);

        client.StopClient();
        peers.StepUntil(() => hostDevice.NetworkAtRest, "the host is alone again");
        Assert.True(clientDevice.NetworkAtRest);
    }

    [Fact]
    public void Announcing_a_battle_or_listening_for_one_is_not_at_rest()
    {
        using var peers = new Discovery.DiscoveryPeers();
        var listener = peers.AddListener();
        var host = peers.AddHost("Tablet");
        peers.Step(2);
        Assert.All(peers.Devices, d => Assert.False(d.Device.NetworkAtRest));
        host.StopBroadcast();
        listener.Discovery.StopBroadcast();
        // Read without another step, so stopping discovery must take effect immediately.
        Assert.All(peers.Devices, d => Assert.True(d.Device.NetworkAtRest));
    }

    [Fact]
    public void A_device_without_a_network_is_at_rest()
    {
        var headless = new Zummit.Platform.Headless.HeadlessDevice();
        Assert.True(headless.Device.NetworkAtRest);
    }
}
