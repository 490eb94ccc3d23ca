using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// What the game's most frequent messages cost: the layer's bytes, before the transport adds its
/// reliable-ordered header (4 bytes) and UDP/IPv4 (28 bytes).
/// </summary>
public sealed class WireSizeTests
{
    [Fact]
    public void A_command_with_ten_packed_rows_and_a_one_field_state_have_fixed_sizes()
    {
        using var peers = new NetPeers();
        var host = peers.Host();
        var client = peers.Client("client");
        peers.StepUntil(() => NetPeers.Players(client).Count() == 2, "both players");
        var mine = NetPeers.PlayerOf(client, p => p.isLocalPlayer)!;
        var onServer = host.spawnedObjects[mine.netId].GetComponent<BoardLike>()!;
        onServer.InitialData();
        peers.Step(3);

        // A dealt row has a colour in cell 9, so its value needs 28 or more bits: five compact bytes.
        int fullRow = 0;
        for (int x = 0; x < 10; x++) fullRow |= 5 << (3 * x);
        var toServer = client.connectionToServer!;
        long before = toServer.bytesSent;
        mine.CmdUpdateServerData(Enumerable.Repeat(fullRow, 10).ToArray());
        Assert.Equal(1 + 4 + 1 + 2 + 10 * 5, toServer.bytesSent - before);

        peers.StepUntil(() => onServer.selfData[9] == fullRow, "the rows reach the server");
        peers.Step(3);
        var toClient = host.connectionsToClients.Single(c => !c.isLocal);
        before = toClient.bytesSent;
        int messages = toClient.messagesSent;
        onServer.score.Value = 125;
        host.SendChanges();
        Assert.Equal((1, 7L), (toClient.messagesSent - messages, toClient.bytesSent - before));
    }
}
