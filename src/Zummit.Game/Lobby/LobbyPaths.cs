using System.Globalization;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Lobby;
using Zummit.Platform.Networking.Punching;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Lobby;

/// <summary>
/// Under each name in the lobby, how that player reaches the host: directly or through the relay,
/// and the link's round trip. A joiner tells the host once connected whether its join by code
/// went through the relay (only it knows: to the host a relayed player is just another address);
/// the host measures each link and tells every device, its own included, while the lobby is open:
/// at once when a player comes, goes, is named or says its path, and each second for the round
/// trips, so a player whose link is slow can be seen before the battle starts.
/// </summary>
public sealed class LobbyPaths : Component
{
    /// <summary>A joiner to the host, once connected: 1 when it came through the relay, 0 when directly.</summary>
    public const ushort PathMessage = 0x4C30;
    /// <summary>The host to every device: each lobby player's number, <see cref="LobbyPath"/> and round trip in milliseconds.</summary>
    public const ushort PathsMessage = 0x4C31;
    public const float TellEverySeconds = 1f;

    public const string HostText = "Host";
    public const string DirectText = "Direct";
    public const string RelayedText = "Relayed";

    /// <summary>Whether this device's join went through the relay; a test can set another answer.</summary>
    public Func<bool> cameThroughRelay = null!;

    private readonly Dictionary<NetworkConnection, bool> relayed = new();
    // Players whose path, and whose first round trip, the host's log has told already (once each).
    private readonly HashSet<NetworkConnection> logged = new();
    private readonly HashSet<NetworkConnection> timed = new();
    private GameLobby lobby = null!;
    private float sinceTold = TellEverySeconds;
    private int told;

    protected override void Awake()
    {
        lobby = GetComponent<GameLobby>()!;
        cameThroughRelay = () => OnlinePlay.For(Device).JoinStep == CodeJoinStep.Relaying;
        lobby.RegisterServerHandler(PathMessage, ServerHandlePath);
        lobby.RegisterClientHandler(PathsMessage, ClientHandlePaths);
        lobby.ClientConnected += TellPath;
        lobby.ServerDisconnected += conn =>
        {
            relayed.Remove(conn);
            logged.Remove(conn);
            timed.Remove(conn);
        };
    }

    /// <summary>The words under a player's name.</summary>
    public static string Text(LobbyPath path, int roundTripMilliseconds)
    {
        if (path == LobbyPath.Host) return HostText;
        string words = path == LobbyPath.Relayed ? RelayedText : DirectText;
        // The network library measures its first round trip a moment after the link opens.
        return roundTripMilliseconds > 0 ? words + " \u00b7 " + roundTripMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms" : words;
    }

    protected override void Update()
    {
        if (!lobby.serverActive)
        {
            relayed.Clear();
            logged.Clear();
            timed.Clear();
            sinceTold = TellEverySeconds;
            told = 0;
            return;
        }
        if (lobby.inPlayScene) return;
        sinceTold += Device.Time.deltaTime;
        // A player who came, left, said its path or got its name is told at once; round trips each second.
        int shape = Shape();
        if (sinceTold < TellEverySeconds && shape == told) return;
        Tell(shape);
    }

    // Apart from the frame's checks: the players' list that the message captures would otherwise be
    // made ready for capture at the top of every frame, in the play scene too.
    private void Tell(int shape)
    {
        var players = lobby.lobbySlots.Where(Listed).ToList();
        // A host alone has nobody to tell, and a single game no lobby to show.
        if (!players.Exists(p => !p!.lobbyConnection!.isLocal)) return;
        sinceTold = 0;
        told = shape;
        Tell(players);
    }

    // Apart from Update: the message's writer holds on to the list, and written in Update the
    // holder was made at every Update's start, in every idle frame, though the message goes out
    // once a second at most.
    private void Tell(List<NetworkLobbyPlayer?> players)
    {
        lobby.SendToReadyClients(PathsMessage, w =>
        {
            w.WriteByte((byte)players.Count);
            foreach (var player in players)
            {
                var conn = player!.lobbyConnection!;
                var path = conn.isLocal ? LobbyPath.Host : relayed.GetValueOrDefault(conn) ? LobbyPath.Relayed : LobbyPath.Direct;
                w.WriteUInt32(player.netIdentity!.netId);
                w.WriteByte((byte)path);
                w.WriteUInt16((ushort)Math.Clamp(conn.transportRoundTripMilliseconds, 0, ushort.MaxValue));
            }
        });
        foreach (var player in players) LogPath(player!);
    }

    private static bool Listed(NetworkLobbyPlayer? p) => p != null && !p.gameObject.IsDestroyed && p.netIdentity != null && p.lobbyConnection != null;

    /// <summary>Who is listed, with what path and whether named: what changes it is told at once.</summary>
    private int Shape()
    {
        var shape = new HashCode();
        foreach (var p in lobby.lobbySlots)
        {
            if (!Listed(p)) continue;
            shape.Add(p!.netIdentity!.netId);
            shape.Add(relayed.TryGetValue(p.lobbyConnection!, out bool through) ? (through ? 2 : 1) : 0);
            shape.Add(p is GameLobbyPlayer { playerName.Length: > 0 });
        }
        return shape.ToHashCode();
    }

    /// <summary>The host's log says once how each named joiner reaches the battle, and once its first round trip.</summary>
    private void LogPath(NetworkLobbyPlayer player)
    {
        var conn = player.lobbyConnection!;
        string name = (player as GameLobbyPlayer)?.playerName ?? "";
        if (conn.isLocal || name.Length == 0 || !relayed.TryGetValue(conn, out bool throughRelay)) return;
        int roundTrip = conn.transportRoundTripMilliseconds;
        if (logged.Add(conn))
            Device.Log.Info($"{name} reaches this battle {(throughRelay ? "through the relay" : "directly")}, "
                + (roundTrip > 0 ? $"round trip {roundTrip} ms." : "round trip not measured yet."));
        else if (roundTrip > 0 && timed.Add(conn))
            Device.Log.Info($"{name}'s round trip to this battle: {roundTrip} ms.");
        if (roundTrip > 0) timed.Add(conn);
    }

    private void TellPath(NetworkConnection conn)
    {
        if (lobby.serverActive) return;
        bool through = cameThroughRelay();
        lobby.SendToServer(PathMessage, w => w.WriteByte(through ? (byte)1 : (byte)0));
    }

    private void ServerHandlePath(NetworkConnection conn, NetworkReader reader)
    {
        byte value = reader.ReadByte();
        reader.ExpectEnd();
        if (value > 1) throw new NetworkFormatException($"path {value} is neither direct (0) nor relayed (1)");
        relayed[conn] = value == 1;
    }

    private void ClientHandlePaths(NetworkReader reader)
    {
        int count = reader.ReadByte();
        if (count > GameLobby.SlotCount) throw new NetworkFormatException($"{count} players' paths, more than the lobby's {GameLobby.SlotCount} slots");
        var told = new (uint NetId, LobbyPath Path, int RoundTrip)[count];
        for (int i = 0; i < count; i++)
        {
            uint netId = reader.ReadUInt32();
            byte path = reader.ReadByte();
            int roundTrip = reader.ReadUInt16();
            if (path > (byte)LobbyPath.Relayed) throw new NetworkFormatException($"path {path} is no path");
            told[i] = (netId, (LobbyPath)path, roundTrip);
        }
        reader.ExpectEnd();
        foreach (var (netId, path, roundTrip) in told)
            if (lobby.spawnedObjects.TryGetValue(netId, out var identity) && identity.GetComponent<GameLobbyPlayer>() is { } player)
                player.ShowPath(Text(path, roundTrip));
    }
}
