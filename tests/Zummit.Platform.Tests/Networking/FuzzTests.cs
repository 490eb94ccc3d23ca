/*
 * Runs a host and three clients over real sockets, records genuine messages in both directions,
 * then sends altered copies and random bytes down the same connections while the devices are
 * stepped. Snapshot turns the boards a device holds into text, so state before and after the flood
 * is compared as one string. The rogue's own board is left out, since the rogue may command it.
 * Order matters: the boards are filled, the messages captured and delivered, and the events
 * cleared before the first snapshot, so that a later difference can come only from the flood.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// Thousands of random, cut-short, lengthened and mutated datagrams at a server and at a client:
/// both keep running, and nothing they hold changes that the sender had no right to change.
/// </summary>
public sealed class FuzzTests
{
    /// <summary>
    /// Each round sends one datagram to the server and one to the watched client. 3000 rounds give
    /// the server 1000 purely random ones and the client 1500, with 60 steps in between.
    /// </summary>
    private const int Rounds = 3000;

    [Fact]
    public void Garbage_and_mutated_messages_leave_server_and_client_running_with_their_state_unchanged()
    {
        using var peers = new NetPeers(sockets: true);
        var host = peers.Host();
        var clients = new[] { peers.Client("rogue"), peers.Client("watched"), peers.Client("other") };
        peers.StepUntil(() => NetPeers.Players(host).Count() == 4 && clients.All(c => NetPeers.Players(c).Count() == 4), "every device sees every player");
        var rogue = clients[0];
        var watched = clients[1];
        uint rogueId = NetPeers.PlayerOf(rogue, p => p.isLocalPlayer)!.netId;
        int n = 0;
        // Distinct values, scores 10 to 13 with names p0 to p3, make a change to one board or a
        // mix-up of two show in the snapshots.
        foreach (var board in NetPeers.Players(host))
        {
            board.InitialData();
            board.score.Value = 10 + n;
            board.playerName.Value = "p" + n++;
        }
        peers.StepUntil(() => NetPeers.Players(watched).All(b => b.selfData.Count == 10 && b.playerName.Value != null), "the boards reach the clients");

        var toServer = rogue.connectionToServer!;
        // The host's end of the watched client's connection, found through the player object that
        // both sides know by the same netId.
        var toWatched = host.connectionsToClients.Single(c => c.playerObject?.netId == NetPeers.PlayerOf(watched, p => p.isLocalPlayer)!.netId);
        var clientMessages = Capture(toServer, () =>
        {
            var mine = NetPeers.PlayerOf(rogue, p => p.isLocalPlayer)!;
            mine.CmdUpdateScore(5);
            mine.CmdUpdateServerData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 });
            mine.CmdWin();
        });
        // Adds nine messages the rogue has no right to send: for each of the three other boards a
        // command, and a remote call and a list change that travel the wrong way. Mutate can write
        // back the byte that was already there, so one of these may arrive intact and must still
        // change nothing.
        foreach (var other in NetPeers.Players(host).Where(b => b.netId != rogueId))
        {
            clientMessages.Add(Forge.Operation(true, Forge.CmdUpdateScore, other.netId, w => w.WriteInt32(-1)));
            clientMessages.Add(Forge.Operation(false, Forge.RpcWinState, other.netId, w => w.WriteBool(true)));
            clientMessages.Add(Forge.ListChange(other.netId, BoardLike.ListId, SyncListOperation.Set, 2, 9));
        }
        // These are real changes on the server. SendChanges is called inside the action so that
        // the field and list changes go out while the observer is still attached.
        var serverMessages = Capture(toWatched, () =>
        {
            var board = NetPeers.Players(host).First(b => b.netId != rogueId);
            board.score.Value = 55;
            board.selfData[1] = 77;
            board.RpcWinState(false);
            host.SendChanges();
        });
        Assert.NotEmpty(serverMessages);
        // Lets the captured originals arrive first; otherwise their effects would land after the
        // snapshot and look like damage.
        peers.Step(30);
        foreach (var c in clients) foreach (var b in NetPeers.Players(c)) b.Events.Clear();

        string serverBefore = Snapshot(host, rogueId);
        string watchedBefore = Snapshot(watched, rogueId);
        // The fixed seed gives the same datagrams in the same order on each run, so a failure can
        // be repeated.
        var random = new Random(20261223);
        using var raw = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var serverPort = new IPEndPoint(IPAddress.Loopback, peers.Port);
        var clientPort = new IPEndPoint(IPAddress.Loopback, watched.ClientLocalPort);
        for (int i = 0; i < Rounds; i++)
        {
            toServer.SendRaw(i % 3 == 0 ? RandomBytes(random) : Mutate(random, clientMessages[random.Next(clientMessages.Count)]));
            // The client gets Broken messages, not Mutated ones: it obeys the server, so a mutated
            // message that was still valid would rightly change its state.
            toWatched.SendRaw(i % 2 == 0 ? RandomBytes(random) : Broken(random, serverMessages[random.Next(serverMessages.Count)]));
            if (i % 5 == 0)
            {
                // This socket belongs to no connection, so these datagrams reach both ports as
                // from a stranger.
                raw.Send(RandomBytes(random), serverPort);
                raw.Send(RandomBytes(random), clientPort);
            }
            if (i % 50 == 49) peers.Step();
        }
        // Both streams are ordered: once these arrive, every datagram before them was dealt with.
        NetPeers.PlayerOf(rogue, p => p.isLocalPlayer)!.CmdUpdateScore(4242);
        host.spawnedObjects[rogueId].GetComponent<BoardLike>()!.RpcWinState(true);
        peers.StepUntil(() => host.spawnedObjects[rogueId].GetComponent<BoardLike>()!.score.Value == 4242
            && watched.spawnedObjects[rogueId].GetComponent<BoardLike>()!.Events.Contains("win True"), "the messages after the garbage");
        // High error counts show that the garbage was really handled and refused; unchanged state
        // alone could also mean that nothing arrived.
        Assert.True(peers.Devices[0].Device.Log.Errors.Count() > 1000);
        Assert.True(peers.Devices[2].Device.Log.Errors.Count() > 1000);

        Assert.True(host.serverActive);
        Assert.All(clients, c => Assert.True(c.isClientConnected));
        Assert.Equal(serverBefore, Snapshot(host, rogueId));
        Assert.Equal(watchedBefore, Snapshot(watched, rogueId));
        Assert.All(NetPeers.Players(watched).Where(b => b.netId != rogueId), b => Assert.Empty(b.Events));

        var watchedBoard = NetPeers.PlayerOf(watched, p => p.isLocalPlayer)!;
        watchedBoard.CmdUpdateScore(321);
        peers.StepUntil(() => clients.All(c => c.spawnedObjects[watchedBoard.netId].GetComponent<BoardLike>()!.score.Value == 321), "a real command still goes through");
    }

    /// <summary>
    /// Collects what the connection passes to its observer while act runs. Anything sent after act
    /// returns is missed.
    /// </summary>
    private static List<byte[]> Capture(NetworkConnection conn, Action act)
    {
        var captured = new List<byte[]>();
        conn.Observer = captured.Add;
        act();
        conn.Observer = null;
        return captured;
    }

    /// <summary>
    /// Between 1 and 79 bytes, never empty.
    /// </summary>
    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(1, 80)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>A valid message with bytes flipped, cut short, lengthened, or with its kind changed.</summary>
    private static byte[] Mutate(Random random, byte[] message)
    {
        // Works on a copy because the captured message is drawn again in later rounds.
        var bytes = (byte[])message.Clone();
        switch (random.Next(4))
        {
            case 0:
                for (int k = random.Next(1, 4); k > 0; k--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
            case 1:
                return bytes[..random.Next(1, bytes.Length)];
            case 2:
                return bytes.Concat(RandomBytes(random)).ToArray();
            default:
                bytes[0] = (byte)random.Next(1, 14);
                return bytes;
        }
    }

    /// <summary>A valid message cut short or lengthened: never a valid message itself.</summary>
    private static byte[] Broken(Random random, byte[] message) =>
        random.Next(2) == 0 && message.Length > 1
            ? message[..random.Next(1, message.Length)]
            : message.Concat(RandomBytes(random)).ToArray();

    /// <summary>
    /// Writes one line per spawned object except the given one. An object without a BoardLike adds
    /// only its id and name.
    /// </summary>
    private static string Snapshot(NetworkManager manager, uint except)
    {
        var text = new StringBuilder();
        foreach (var (id, identity) in manager.spawnedObjects)
        {
            if (id == except) continue;
            var b = identity.GetComponent<BoardLike>();
            text.Append(id).Append(':').Append(identity.name);
            if (b != null)
                text.Append($" {b.isCreatedGameBoardCommandSent.Value} {b.playerName.Value} {b.score.Value} {b.isScoreReady.Value} {b.winTimes.Value} [{string.Join(",", b.selfData)}] {b.isLocalPlayer}");
            text.AppendLine();
        }
        return text.ToString();
    }
}
