/*
 * Puts commands, remote calls and list changes on the wrong side and checks that they end in a log
 * error with the boards unchanged. A wrong send is made by calling the method on a copy that may
 * not send it. A wrong arrival is made with Forge and SendRaw, which get round the sending side's
 * own check. The host's log is at Devices[0] and the first client's at Devices[1].
 */
using Zummit.Platform.Logging;
using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>Each side of a command, remote call and list change refuses the wrong kind of device; commands obey ownership.</summary>
public sealed class GuardTests
{
    [Fact]
    public void A_command_sent_where_no_client_runs_only_logs_its_send_side_text()
    {
        using var peers = new NetPeers();
        var (device, server) = peers.Add("server");
        // StartServer, unlike StartHost, gives the device no client side and no player, so the
        // board is instantiated and spawned by hand.
        Assert.True(server.StartServer());
        var board = server.Instantiate(NetPeers.PlayerTemplate).GetComponent<BoardLike>()!;
        Assert.True(server.Spawn(board.gameObject));
        board.CmdWin();
        Assert.True(device.Device.Log.Contains("Command function CmdWin called on server.", LogLevel.Error));
        Assert.Equal(0, board.winTimes.Value);
    }

    [Fact]
    public void A_remote_call_sent_where_no_server_runs_only_logs_its_send_side_text()
    {
        var (peers, host, clients) = NetPeers.Battle(1);
        using var _ = peers;
        // With one client there are two players, so the copy that is not local is the host's board
        // as the client sees it.
        var copy = NetPeers.PlayerOf(clients[0], p => !p.isLocalPlayer)!;
        long before = clients[0].connectionToServer!.bytesSent;
        copy.RpcWinState(true);
        peers.Step(5);
        Assert.True(peers.Devices[1].Device.Log.Contains("RPC Function RpcWinState called on client.", LogLevel.Error));
        // The byte count must be equal after five steps, which shows that the call was not merely
        // delayed to a later frame.
        Assert.Equal(before, clients[0].connectionToServer!.bytesSent);
        Assert.All(NetPeers.Players(host), p => Assert.Empty(p.Events));
    }

    [Fact]
    public void A_command_that_arrives_at_a_client_only_logs_its_receive_side_text()
    {
        var (peers, host, clients) = NetPeers.Battle(1);
        using var _ = peers;
        var copy = NetPeers.PlayerOf(clients[0], p => p.isLocalPlayer)!;
        // The host also has a local connection for its own player; the filter leaves the one to
        // the client.
        host.connectionsToClients.Single(c => !c.isLocal).SendRaw(Forge.Operation(true, Forge.CmdWin, copy.netId));
        peers.StepUntil(() => peers.Devices[1].Device.Log.Contains("Command CmdWin called on client.", LogLevel.Error), "the client logs it");
        Assert.Equal(0, copy.winTimes.Value);
        Assert.Equal(0, host.spawnedObjects[copy.netId].GetComponent<BoardLike>()!.winTimes.Value);
    }

    [Fact]
    public void A_remote_call_or_list_change_that_arrives_at_the_server_only_logs_its_text()
    {
        var (peers, host, clients) = NetPeers.Battle(1);
        using var _ = peers;
        var hostPlayer = NetPeers.PlayerOf(host, p => p.isLocalPlayer)!;
        hostPlayer.InitialData();
        peers.Step(3);
        var toServer = clients[0].connectionToServer!;
        // The remote call goes first and the list change second on an ordered stream. Once the
        // list change is logged, the remote call has been handled too, so its text can be checked
        // without another wait.
        toServer.SendRaw(Forge.Operation(false, Forge.RpcWinState, hostPlayer.netId, w => w.WriteBool(true)));
        toServer.SendRaw(Forge.ListChange(hostPlayer.netId, BoardLike.ListId, SyncListOperation.Set, 0, 99));
        var log = peers.Devices[0].Device.Log;
        peers.StepUntil(() => log.Contains("SyncList selfData called on server.", LogLevel.Error), "the server logs the list change");
        Assert.True(log.Contains("RPC RpcWinState called on server.", LogLevel.Error));
        Assert.DoesNotContain(hostPlayer.Events, e => e.StartsWith("win"));
        // The list still holds the ten zeros from InitialData; had the forged change been applied,
        // row 0 would be 99.
        Assert.Equal(new int[10], hostPlayer.selfData.ToArray());
    }

    [Fact]
    public void A_command_forged_for_another_players_object_is_refused_and_the_owner_still_commands_it()
    {
        var (peers, host, clients) = NetPeers.Battle(2);
        using var _ = peers;
        var victim = NetPeers.PlayerOf(clients[1], p => p.isLocalPlayer)!;
        var onServer = host.spawnedObjects[victim.netId].GetComponent<BoardLike>()!;
        // The first client names the second client's object in both commands. The score is sent
        // last, so its refusal means the win was dealt with before it.
        clients[0].connectionToServer!.SendRaw(Forge.Operation(true, Forge.CmdWin, victim.netId));
        clients[0].connectionToServer!.SendRaw(Forge.Operation(true, Forge.CmdUpdateScore, victim.netId, w => w.WriteInt32(999)));
        var log = peers.Devices[0].Device.Log;
        peers.StepUntil(() => log.Errors.Count(e => e.Text.StartsWith("Refused CmdUpdateScore")) == 1, "the server refuses the forged score");
        Assert.Contains(log.Errors, e => e.Text.StartsWith("Refused CmdWin"));
        Assert.Equal((0, 0), (onServer.winTimes.Value, onServer.score.Value));

        // The same command from the owner takes winTimes from 0 to 1, so the refusals above came
        // from who sent it and not from the object or the command.
        victim.CmdWin();
        peers.StepUntil(() => onServer.winTimes.Value == 1, "the owner's own command runs");
        peers.StepUntil(() => victim.Events.Contains("win True"), "its remote call comes back");
    }

    [Fact]
    public void A_command_from_an_instance_this_device_does_not_own_is_not_sent()
    {
        var (peers, _, clients) = NetPeers.Battle(2);
        using var __ = peers;
        var other = NetPeers.PlayerOf(clients[0], p => !p.isLocalPlayer)!;
        long before = clients[0].connectionToServer!.bytesSent;
        other.CmdWin();
        // Compared without a step in between: the refusal happens inside the call itself.
        Assert.Equal(before, clients[0].connectionToServer!.bytesSent);
        Assert.Contains(peers.Devices[1].Device.Log.Errors, e => e.Text.StartsWith("CmdWin not sent"));
    }
}
