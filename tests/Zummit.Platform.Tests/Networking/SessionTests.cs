/*
 * Runs whole sessions through NetPeers, where nothing moves unless a device is stepped: a test
 * triggers something, steps until the effect shows, then checks the final state. Most tests start
 * from Battle, which returns once every device sees every player; those about joining add devices
 * by hand so that handlers are attached before the start. Stepping all devices together models a
 * working network, while stepping a single one makes its peer appear silent. Tests with a sockets
 * parameter run the same steps over memory and over real loopback sockets.
 */
using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>Joining, changing scene, leaving and losing the host, with a host and three clients on loopback.</summary>
public sealed class SessionTests
{
    [Fact]
    public void A_scene_change_reaches_every_device_and_binds_the_scene_object_to_one_number()
    {
        var (peers, host, clients) = NetPeers.Battle();
        // The deconstructed tuple cannot carry a using itself, so this discard-like variable ties
        // the disposal of all devices to the end of the test.
        using var _ = peers;
        var changed = new List<string>();
        foreach (var c in clients) c.ClientSceneChanged += s => changed.Add(s);
        host.ServerChangeScene("Game");
        // Scene, scene object and players arrive separately, so all three are awaited. Four
        // players are the host's own plus one for each of three clients.
        peers.StepUntil(() => peers.Devices.All(d => d.Device.Scenes.ActiveScene == "Game")
            && clients.All(c => c.spawnedObjects.Values.Any(i => i.name == "Manager"))
            && clients.All(c => NetPeers.Players(c).Count() == 4), "game scene with its manager and new players everywhere");
        // One entry per client: a client that reported the change twice would make this list
        // longer.
        Assert.Equal(new[] { "Game", "Game", "Game" }, changed);

        var serverManager = host.spawnedObjects.Values.Single(i => i.name == "Manager");
        Assert.True(serverManager.isServer);
        serverManager.GetComponent<ManagerLike>()!.numberOfPlayer.Value = 4;
        serverManager.GetComponent<ManagerLike>()!.RpcShowStartMessage(3);
        // Looking the copy up by the server's netId is the check that both sides gave the scene
        // object the same number; a client that used another number has no such entry.
        peers.StepUntil(() => clients.All(c => c.spawnedObjects[serverManager.netId].GetComponent<ManagerLike>()!.Rounds.Count == 1), "the round reaches every client");
        foreach (var c in clients)
        {
            var copy = c.spawnedObjects[serverManager.netId];
            Assert.False(copy.isServer);
            // No extra wait is made for the field: it was set before the remote call was sent, so
            // its value must be there by the time the call has run.
            Assert.Equal(4, copy.GetComponent<ManagerLike>()!.numberOfPlayer.Value);
            Assert.Equal(new[] { 3 }, copy.GetComponent<ManagerLike>()!.Rounds);
            Assert.Single(NetPeers.Players(c), p => p.isLocalPlayer);
        }
        // The host's own client shares the server's object, so the call has to show in that
        // object's own Rounds, and once only.
        peers.StepUntil(() => serverManager.GetComponent<ManagerLike>()!.Rounds.Count == 1, "the host's own client gets it too");
        Assert.All(peers.Devices, d => Assert.Empty(d.Device.Log.Errors));
    }

    [Fact]
    public void An_object_that_survives_the_scene_change_and_is_destroyed_meanwhile_goes_on_every_client()
    {
        var (peers, host, clients) = NetPeers.Battle();
        using var _ = peers;
        var keeperTemplate = new Scenes.Template("Keeper", d =>
        {
            var go = new Scenes.GameObject(d, "Keeper");
            // Surviving the load matters here: a scene change alone would not remove the keeper,
            // so its disappearance on a client must come from the destruction on the server.
            go.DontDestroyOnLoad();
            go.AddComponent<ManagerLike>();
            return go;
        });
        // Clients build their copy from the template when the spawn arrives, so it must be
        // registered before the host spawns the keeper.
        foreach (var m in clients) m.RegisterTemplate(keeperTemplate);
        var keeper = host.Instantiate(keeperTemplate);
        Assert.True(host.Spawn(keeper));
        uint id = keeper.GetComponent<NetworkIdentity>()!.netId;
        peers.StepUntil(() => clients.All(c => c.spawnedObjects.ContainsKey(id)), "the keeper reaches every client");

        host.ServerChangeScene("Game");
        // No frame is stepped after ServerChangeScene, so the destruction falls while the change
        // is still under way and the clients still hold the keeper.
        host.Destroy(keeper);
        peers.StepUntil(() => clients.All(c => c.Device.Scenes.ActiveScene == "Game" && NetPeers.Players(c).Count() == 4), "the game scene everywhere");
        // Both places are checked because an object could leave the network table and yet live on
        // in the scene.
        peers.StepUntil(() => clients.All(c => !c.spawnedObjects.ContainsKey(id) && c.Device.Scenes.Find("Keeper") == null), "the keeper is gone everywhere");
        Assert.All(peers.Devices, d => Assert.Empty(d.Device.Log.Errors));
    }

    [Fact]
    public void A_client_that_leaves_takes_its_player_away_on_the_server_and_on_the_other_clients()
    {
        var (peers, host, clients) = NetPeers.Battle();
        using var _ = peers;
        // Read before the client stops, while its own table still holds the player.
        uint leaver = NetPeers.PlayerOf(clients[2], p => p.isLocalPlayer)!.netId;
        var gone = new List<int>();
        host.ServerDisconnected += conn => gone.Add(conn.connectionId);
        clients[2].StopClient();
        peers.StepUntil(() => !host.spawnedObjects.ContainsKey(leaver) && clients.Take(2).All(c => !c.spawnedObjects.ContainsKey(leaver)), "the leaver's player is gone everywhere");
        Assert.Single(gone);
        Assert.Equal(3, NetPeers.Players(host).Count());
        Assert.All(clients.Take(2), c => Assert.Equal(3, NetPeers.Players(c).Count()));
        // Four connections less the leaver: the host's local one and two remote ones.
        Assert.Equal(3, host.connectionsToClients.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_the_host_stops_every_client_sees_its_connection_lost(bool sockets)
    {
        var (peers, host, clients) = NetPeers.Battle(sockets: sockets);
        using var _ = peers;
        var reasons = new List<NetworkDisconnectReason>();
        foreach (var c in clients) c.ClientDisconnected += r => reasons.Add(r);
        host.StopHost();
        peers.StepUntil(() => reasons.Count == 3, "three lost connections");
        // A host that stops in good order is reported with the same reason as one that falls
        // silent.
        Assert.All(reasons, r => Assert.Equal(NetworkDisconnectReason.Lost, r));
        Assert.All(clients, c => Assert.False(c.clientActive));
        Assert.All(clients, c => Assert.Empty(c.spawnedObjects));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_host_that_goes_silent_is_reported_lost_after_the_disconnect_timeout(bool sockets)
    {
        var (peers, host, clients) = NetPeers.Battle(1, sockets);
        using var _ = peers;
        var client = peers.Devices[1];
        NetworkDisconnectReason? reason = null;
        clients[0].ClientDisconnected += r => reason = r;
        // Only the client's device is stepped, so the host sends nothing from its frames. The
        // frame count times FrameSeconds gives game time, not time on the clock.
        int frames = client.StepUntil(() => reason != null, maxFrames: 400);
        Assert.Equal(NetworkDisconnectReason.Lost, reason);
        double seconds = frames * client.FrameSeconds;
        // The timeout is in milliseconds, hence the division; a timeout of 5000, for example,
        // would accept 4 to 6 seconds.
        Assert.InRange(seconds, clients[0].disconnectTimeout / 1000.0 - 1.0, clients[0].disconnectTimeout / 1000.0 + 1.0);
        Assert.True(host.serverActive);
    }

    [Theory]
    [InlineData("OtherGame", 1, false)]
    [InlineData("Zummit", 2, false)]
    [InlineData("OtherGame", 1, true)]
    public void A_peer_with_another_program_or_version_is_refused(string program, int version, bool sockets)
    {
        using var peers = new NetPeers(sockets);
        var host = peers.Host();
        // Key and version are set before StartClient, and the handler is attached before it too,
        // so that an early refusal is not missed.
        var (_, stranger) = peers.Add("stranger", m =>
        {
            m.connectionKey = program;
            m.protocolVersion = version;
        });
        NetworkDisconnectReason? reason = null;
        stranger.ClientDisconnected += r => reason = r;
        Assert.True(stranger.StartClient());
        peers.StepUntil(() => reason != null, "the stranger hears back");
        Assert.Equal(NetworkDisconnectReason.Refused, reason);
        // The one connection left is the host's local one, so a refused peer leaves neither a
        // connection nor a player behind.
        Assert.Single(host.connectionsToClients);
        Assert.Single(NetPeers.Players(host));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_client_beyond_the_most_connections_is_refused(bool sockets)
    {
        using var peers = new NetPeers(sockets);
        // The limit counts remote clients only: with 1, the host's own client and the first client
        // both play, and the second remote client is the one turned away.
        var (_, host) = peers.Add("host", m => m.maxConnections = 1);
        Assert.True(host.StartHost());
        var first = peers.Client("first");
        peers.StepUntil(() => NetPeers.Players(first).Count() == 2, "the first client plays");
        var (_, second) = peers.Add("second");
        NetworkDisconnectReason? reason = null;
        second.ClientDisconnected += r => reason = r;
        Assert.True(second.StartClient());
        peers.StepUntil(() => reason != null, "the second client hears back");
        Assert.Equal(NetworkDisconnectReason.Refused, reason);
        Assert.Equal(2, NetPeers.Players(host).Count());
    }

    [Fact]
    public void A_client_that_reports_the_new_scene_while_the_server_still_loads_it_becomes_ready_once_the_server_has_it()
    {
        var (peers, host, clients) = NetPeers.Battle(clients: 1);
        using var _ = peers;
        var conn = host.connectionsToClients.Single(c => !c.isLocal);
        host.ServerChangeScene("Game");
        // A ready message built by hand, a kind byte and then the scene name, is fed straight to
        // the server before any frame has run, which fixes the order that a fast client would
        // produce only by chance.
        var ready = new NetworkWriter();
        ready.WriteByte((byte)MessageKind.Ready);
        ready.WriteString("Game");
        host.HandleServerMessage(conn, ready.ToArray());
        // The early report must be remembered, not acted on, since the server has no objects of
        // the new scene to show yet.
        Assert.False(conn.isReady);
        // Stepping the host alone proves that the remembered message makes the connection ready,
        // because the client's device has not run and cannot have sent its own.
        peers.Devices[0].Step();
        Assert.True(conn.isReady);
        peers.StepUntil(() => NetPeers.Players(clients[0]).Count() == 2 && clients[0].spawnedObjects.Values.Any(i => i.name == "Manager"), "the client has the game scene's objects");
        Assert.All(peers.Devices, d => Assert.Empty(d.Device.Log.Errors));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Connecting_reports_each_connection_once_on_both_sides_and_then_its_readiness(bool sockets)
    {
        using var peers = new NetPeers(sockets);
        var (_, host) = peers.Add("host");
        var seen = new List<string>();
        host.ServerConnected += c => seen.Add($"connect {c.connectionId}");
        host.ServerReadied += c => seen.Add($"ready {c.connectionId}");
        host.ClientConnected += c => seen.Add("host client connected");
        Assert.True(host.StartHost());
        // StartHost raises no event itself; the local connection is reported in the next frame, so
        // handlers attached right after the start would still hear it.
        Assert.Empty(seen);
        peers.Step();
        // Connection 0 is the host's own client: the server side reports it first, then the client
        // side, and readiness comes last.
        Assert.Equal(new[] { "connect 0", "host client connected", "ready 0" }, seen);

        var (_, client) = peers.Add("client");
        int clientConnected = 0;
        client.ClientConnected += _ => clientConnected++;
        Assert.True(client.StartClient());
        // Five entries are the three from the host's start plus a connect and a ready for
        // connection 1, which is why the check below skips three.
        peers.StepUntil(() => seen.Count == 5 && NetPeers.Players(client).Count() == 2, "the client is in");
        Assert.Equal(new[] { "connect 1", "ready 1" }, seen.Skip(3));
        Assert.Equal(1, clientConnected);
        Assert.True(client.isClientConnected);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_client_that_goes_silent_is_dropped_by_the_server_after_the_disconnect_timeout_with_its_player(bool sockets)
    {
        var (peers, host, clients) = NetPeers.Battle(1, sockets);
        using var _ = peers;
        uint silent = NetPeers.PlayerOf(clients[0], p => p.isLocalPlayer)!.netId;
        NetworkConnection? lost = null;
        host.ServerDisconnected += c => lost = c;
        var hostDevice = peers.Devices[0];
        // Only the host is stepped, so the client falls silent without leaving.
        int frames = hostDevice.StepUntil(() => lost != null, maxFrames: 400);
        Assert.InRange(frames * hostDevice.FrameSeconds, host.disconnectTimeout / 1000.0 - 1.0, host.disconnectTimeout / 1000.0 + 1.0);
        // One more frame is allowed between the event and the check that the player is gone, so
        // removal need not be complete when the handler runs.
        hostDevice.Step();
        Assert.False(host.spawnedObjects.ContainsKey(silent));
        Assert.Single(NetPeers.Players(host));
    }
}
