using Zummit.Platform.Logging;
using Zummit.Platform.Networking;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A host that makes its joiner build and read without end, as a changed copy of the game could:
/// past the allowance the joiner leaves, says why, and has built no more than the allowance.
/// </summary>
public sealed class HostAllowanceTests
{
    private const ushort Bulk = 0x7E01;

    // Each case: what the host does every frame for three seconds, and what the joiner's log line says it did.
    public static TheoryData<string, string> Floods => new()
    {
        { "spawns ten objects", $"spawned more than {HostAllowance.MaxObjects} objects at once" },
        { "spawns ten objects and destroys them", $"spawned more than {HostAllowance.MaxSpawnsPerSecond} objects in a second" },
        { "sends a hundred remote calls", $"sent more than {HostAllowance.MaxMessagesPerSecond} messages in a second" },
        { "sends four messages of 16 kB", $"sent more than {HostAllowance.MaxBytesPerSecond} bytes in a second" },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_host_past_the_allowance_is_left_with_a_line_that_says_why(string flood, string why)
    {
        var (peers, host, clients) = NetPeers.Battle(clients: 1);
        using var _ = peers;
        var joiner = clients[0];
        var lost = new List<NetworkDisconnectReason>();
        joiner.ClientDisconnected += lost.Add;
        joiner.RegisterClientHandler(Bulk, r => r.ReadInt32Array());
        var hostPlayer = NetPeers.PlayerOf(host, p => p.isLocalPlayer)!;
        var made = new List<GameObject>();
        int frames = (int)Math.Round(3 / peers.Devices[0].Device.Time.deltaTime);
        for (int frame = 0; frame < frames && joiner.clientActive; frame++)
        {
            foreach (var go in made) host.Destroy(go);
            made.Clear();
            switch (flood)
            {
                case "spawns ten objects":
                case "spawns ten objects and destroys them":
                    for (int i = 0; i < 10; i++)
                    {
                        var go = host.Instantiate(NetPeers.PlayerTemplate);
                        Assert.True(host.Spawn(go));
                        if (flood.EndsWith("destroys them")) made.Add(go);
                    }
                    break;
                case "sends a hundred remote calls":
                    for (int i = 0; i < 100; i++) hostPlayer.RpcWinState(true);
                    break;
                case "sends four messages of 16 kB":
                    for (int i = 0; i < 4; i++) host.SendToReadyClients(Bulk, w => w.WriteInt32List(new int[4000]));
                    break;
            }
            peers.Step();
        }

        var log = peers.Devices[1].Device.Log;
        Assert.True(log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text == $"Left the server at {joiner.networkAddress}: it {why}, far more than a battle needs."), $"peaks {joiner.hostAllowance.PeakMessagesPerSecond} {joiner.hostAllowance.PeakBytesPerSecond} {joiner.hostAllowance.PeakSpawnsPerSecond}: " + string.Join("\n", log.Entries.Select(e => e.Text).Take(5)));
        Assert.False(joiner.clientActive);
        Assert.Equal([NetworkDisconnectReason.Lost], lost);
        Assert.InRange(joiner.hostAllowance.PeakObjects, 0, HostAllowance.MaxObjects);
        Assert.InRange(peers.Devices[1].Device.Scenes.Objects.Count, 0, HostAllowance.MaxObjects + 8);
        // The joiner said it was leaving: the host frees its place long before a silent link would time out.
        peers.StepUntil(() => host.connectionsToClients.Count == 1, "the host dropped the joiner", maxFrames: 10);
    }

    [Fact]
    public void A_host_that_grows_a_list_past_its_bound_is_left()
    {
        var (peers, host, clients) = NetPeers.Battle(clients: 1);
        using var _ = peers;
        var joiner = clients[0];
        var mine = NetPeers.PlayerOf(joiner, p => p.isLocalPlayer)!;
        // Straight into the joiner's reading, past the message allowance: only the list's bound is tried.
        for (int i = 0; i < NetworkLimits.MaxElements; i++)
            joiner.HandleClientMessage(Forge.ListChange(mine.netId, BoardLike.ListId, SyncListOperation.Add, i, 1));
        Assert.Equal(NetworkLimits.MaxElements, mine.selfData.Count);
        Assert.True(joiner.clientActive);

        joiner.HandleClientMessage(Forge.ListChange(mine.netId, BoardLike.ListId, SyncListOperation.Add, NetworkLimits.MaxElements, 1));
        peers.Step();

        Assert.False(joiner.clientActive);
        Assert.True(peers.Devices[1].Device.Log.Contains(
            $"Left the server at {joiner.networkAddress}: it made list selfData longer than {NetworkLimits.MaxElements} elements, far more than a battle needs.", LogLevel.Warning));
    }
}
