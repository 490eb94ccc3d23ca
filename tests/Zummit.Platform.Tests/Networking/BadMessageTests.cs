/*
 * Feeds malformed or forbidden messages straight into the client's and the server's message
 * handlers and checks that they change nothing. A test sets up a host and one client, takes a text
 * snapshot of the receiving side's objects, hands over the bytes and steps a few frames. The
 * receiver must then have logged a new error, match its snapshot and still be connected. The cases
 * are written as hex, with letters for numbers known only at run time.
 */
using Zummit.Platform.Logging;
using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>Hand-made broken messages from the server: each is dropped and logged, and the client's objects stay as they were.</summary>
public sealed class BadMessageTests
{
    // "P" stands for the number of the client's own player; "L" for the board list's identifier.
    public static TheoryData<string, string> Cases => new()
    {
        { "state part longer than the message", "07 P 01 00 FF FF FF FF 0F" },
        { "state part length past 32 bits", "07 P 01 00 FF FF FF FF FF 01" },
        { "state for more behaviours than the object has", "07 P 02 00 02 04 05 01 02 04 05" },
        { "state naming a behaviour the object lacks", "07 P 01 05 02 04 05" },
        { "state with an unknown field flag", "07 P 01 00 02 40 01" },
        { "state with a bool of 2", "07 P 01 00 02 01 02" },
        { "state with bytes after the fields", "07 P 01 00 03 04 05 09" },
        { "state for no object", "07 63 01 00 02 04 05" },
        { "list change of another kind", "0A P L 07 00 05" },
        { "list change past the list's end", "0A P L 01 0A 05" },
        { "list append not at the end", "0A P L 00 03 05" },
        { "remote call with its argument missing", "09 DB 10 CF B7 P" },
        { "remote call with an unknown identifier", "09 01 02 03 04 P" },
        { "spawn of object number 0", "04 00 00 07 50 6C 61 79 65 72 00" },
        { "spawn of an unknown template", "04 40 00 04 41 42 43 00" },
        { "spawn whose state does not read", "04 40 00 07 50 6C 61 79 65 72 01 03 00 00 00" },
        { "destroy of no object", "06 63" },
        { "message of an unknown kind", "F0 00 00" },
        { "empty message", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_message_from_the_server_is_dropped_and_logged(string what, string hex)
    {
        var (peers, host, client) = HostWithRows();
        using var _ = peers;
        var mine = NetPeers.PlayerOf(client, p => p.isLocalPlayer)!;
        // The snapshot must wait until the ten rows of the host's player have reached the client;
        // rows arriving later would change the objects and look like the broken message's doing.
        peers.StepUntil(() => mine.selfData.Count == 0 && NetPeers.PlayerOf(client, p => !p.isLocalPlayer)!.selfData.Count == 10, "the rows");
        string before = Describe(client);
        var log = peers.Devices[1].Device.Log;
        // Only errors beyond this count are put down to the message, since setting up may have
        // logged some already.
        int errors = log.Errors.Count();

        byte[] bytes = Bytes(hex, mine.netId);
        client.HandleClientMessage(bytes);
        // A few frames run so that an effect the handler put off would show up in the comparison.
        peers.Step(3);

        Assert.True(log.Errors.Count() > errors, what);
        Assert.Equal(before, Describe(client));
        // An empty event list shows that no remote call got through to the player, which the
        // snapshot alone would not tell.
        Assert.Empty(mine.Events);
        Assert.True(client.isClientConnected);
    }

    /// <summary>A host and one client that see both players, the host's player holding its ten rows on the server.</summary>
    private static (NetPeers Peers, NetworkManager Host, NetworkManager Client) HostWithRows()
    {
        var (peers, host, clients) = NetPeers.Battle(clients: 1);
        // Fills the rows on the server side only; they reach the client as frames are stepped, so
        // a caller that needs them there has to wait.
        NetPeers.PlayerOf(host, p => p.isLocalPlayer)!.InitialData();
        return (peers, host, clients[0]);
    }

    /// <summary>
    /// Turns a case into bytes: with player number 2, "07 P 01" becomes 07 02 01. The number is
    /// written as a single byte, so it has to stay below 256. Dropping empty parts lets the empty
    /// case give an empty array; an empty part would not parse as hex.
    /// </summary>
    private static byte[] Bytes(string hex, uint player)
    {
        var bytes = new List<byte>();
        foreach (var part in hex.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "P") bytes.Add((byte)player);
            else if (part == "L") bytes.AddRange(BitConverter.GetBytes(BoardLike.ListId));
            else bytes.Add(Convert.ToByte(part, 16));
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Puts the synchronised values of the spawned objects into one string, so that a single
    /// comparison finds any change in them. The scene's object count is added to catch an object
    /// that was created but never listed as spawned. Each spawned object must carry a BoardLike.
    /// </summary>
    private static string Describe(NetworkManager manager) => string.Join("; ", manager.spawnedObjects.Select(kv =>
    {
        var b = kv.Value.GetComponent<BoardLike>()!;
        return $"{kv.Key} {b.isCreatedGameBoardCommandSent.Value} {b.playerName.Value} {b.score.Value} {b.isScoreReady.Value} {b.winTimes.Value} [{string.Join(",", b.selfData)}] {kv.Value.isLocalPlayer}";
    })) + $" objects {manager.Device.Scenes.Objects.Count}";

    // "P" is the number of the sending client's own player; "O" the host's player.
    public static TheoryData<string, string> ClientCases => new()
    {
        { "command with an unknown identifier", "08 01 02 03 04 P" },
        { "command for no object", "08 59 34 8C E1 63 05" },
        { "command for another's object", "08 59 34 8C E1 O 05" },
        { "command with its argument missing", "08 59 34 8C E1 P" },
        { "command with bytes after its argument", "08 59 34 8C E1 P 05 05" },
        { "array argument with an absurd count", "08 26 C8 FF C3 P FF FF 01 02" },
        { "array argument cut short", "08 26 C8 FF C3 P 0A 00 01 02 03" },
        { "remote call sent to the server", "09 DB 10 CF B7 O 01" },
        { "ready with bytes after the scene", "03 00 00" },
        { "message of a type nobody added", "0C 99 99" },
        { "spawn sent to the server", "04 40 00 07 50 6C 61 79 65 72 00" },
        { "message of an unknown kind", "F0" },
    };

    [Theory]
    [MemberData(nameof(ClientCases))]
    public void A_broken_or_forged_message_from_a_client_is_dropped_and_logged(string what, string hex)
    {
        var (peers, host, client) = HostWithRows();
        using var _ = peers;
        var hostPlayer = NetPeers.PlayerOf(host, p => p.isLocalPlayer)!;
        uint sender = NetPeers.PlayerOf(client, p => p.isLocalPlayer)!.netId;
        peers.Step(3);
        string before = Describe(host);
        var log = peers.Devices[0].Device.Log;
        int errors = log.Errors.Count();

        // The message is handed over as coming from the remote client's connection, so the server
        // judges ownership by that client and not by the host's own player.
        var conn = host.connectionsToClients.Single(c => !c.isLocal);
        // The host's number is put in before parsing, as two hex digits, so player 1 becomes 01.
        // The letter O is no hex digit, so only the placeholder is touched.
        host.HandleServerMessage(conn, Bytes(hex.Replace("O", $"{hostPlayer.netId:X2}"), sender));
        peers.Step(3);

        Assert.True(log.Errors.Count() > errors, what);
        Assert.Equal(before, Describe(host));
        // A bad message costs the client that message, not its connection.
        Assert.True(conn.isConnected);
    }
}
