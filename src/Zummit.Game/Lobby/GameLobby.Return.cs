using System.Collections;
using System.Security.Cryptography;
using Zummit.Game.Common;
using Zummit.Game.Match;
using Zummit.Game.Seams;
using Zummit.Platform.Networking;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Lobby;

// Coming back after a drop. When a player joins, the host gives its device a ticket: a random
// token no other device can know, kept in that device's settings with the battle's address. A
// device that connects after the battle began is held (it hears nothing) until it has shown a
// ticket: one whose player has left is let back in, as that player, with its name and wins, and
// plays from the next deal; anything else is refused as a full battle always was. A name alone
// proves nothing: anybody can take any name.
public partial class GameLobby
{
    /// <summary>Host to a player's device: the ticket that lets that player back in.</summary>
    public const ushort TicketMessage = 0x4C10;
    /// <summary>A device to the host, as soon as it is connected: the ticket it holds for this battle, or the empty text.</summary>
    public const ushort ReturnMessage = 0x4C11;
    /// <summary>Settings key of the last ticket this device was given: the battle's address, port and the token.</summary>
    public const string TicketKey = "ReturnTicket";
    /// <summary>A held device that shows no ticket within this time is refused.</summary>
    public const float ReturnWaitSeconds = 3f;
    private const int TokenBytes = 16;

    /// <summary>A player's place in the battle as the host keeps it for the player's ticket.</summary>
    private sealed class Seat
    {
        public string Name = "";
        public int Wins;
        public NetworkConnection? Connection;
        public bool Left;
    }

    private readonly Dictionary<string, Seat> seats = new();
    private readonly Dictionary<NetworkConnection, string?> shownTickets = new();
    private readonly Dictionary<NetworkConnection, Seat> letBack = new();
    /// <summary>The port of the battle this device joined last, for its ticket.</summary>
    private int joinedPort;

    protected override void Awake()
    {
        base.Awake();
        RegisterServerHandler(ReturnMessage, ServerHandleReturn);
        RegisterClientHandler(TicketMessage, ClientHandleTicket);
        RegisterWatchMessages();
        // Room for the largest battle's other players, one coming back and every watcher.
        maxConnections = SlotCount + WatcherPlaces;
    }

    // Host side.

    private void IssueTicket(NetworkConnection conn)
    {
        if (conn.isLocal) return;
        foreach (string stale in seats.Where(s => s.Value.Connection == conn).Select(s => s.Key).ToList()) seats.Remove(stale);
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(TokenBytes));
        seats[token] = new Seat { Connection = conn };
        SendToClient(conn, TicketMessage, w => w.WriteString(token));
    }

    private Seat? SeatOf(NetworkConnection? conn) => conn == null ? null : seats.Values.FirstOrDefault(s => s.Connection == conn);

    private void NameSeat(NetworkConnection? conn, string name)
    {
        if (SeatOf(conn) is { } seat) seat.Name = name;
    }

    /// <summary>A player who drops out of the running battle keeps the seat, with the wins it had; one who leaves the lobby frees it.</summary>
    protected override void OnServerDisconnect(NetworkConnection conn)
    {
        shownTickets.Remove(conn);
        letBack.Remove(conn);
        ForgetWatcher(conn);
        if (SeatOf(conn) is { } seat)
        {
            if (inPlayScene)
            {
                seat.Wins = conn.playerObject?.GetComponent<BoardData>()?.winTimes ?? seat.Wins;
                seat.Left = true;
                seat.Connection = null;
                AnnounceVacancy();
            }
            else
            {
                foreach (string token in seats.Where(s => s.Value == seat).Select(s => s.Key).ToList()) seats.Remove(token);
            }
        }
        base.OnServerDisconnect(conn);
    }

    public override bool OnLobbyServerTakesReturning() => seats.Count > 0;

    protected override bool OnServerHoldConnection(NetworkConnection conn)
    {
        bool held = base.OnServerHoldConnection(conn) || PastThePlayersPlaces(conn);
        if (held)
        {
            shownTickets[conn] = null;
            StartCoroutine(AwaitReturn(conn));
        }
        return held;
    }

    private void ServerHandleReturn(NetworkConnection conn, NetworkReader reader)
    {
        string token = reader.ReadString() ?? "";
        reader.ExpectEnd();
        // Devices show their ticket on every join; only one held while the battle runs needs it.
        if (conn.isHeld && shownTickets.TryGetValue(conn, out var shown) && shown == null) shownTickets[conn] = token;
    }

    private IEnumerator AwaitReturn(NetworkConnection conn)
    {
        float waited = 0f;
        while (conn.isConnected && shownTickets.TryGetValue(conn, out var none) && none == null && waited < ReturnWaitSeconds)
        {
            yield return null;
            waited += Device.Time.deltaTime;
        }
        if (!conn.isConnected || !shownTickets.Remove(conn, out var token)) yield break;
        // Let in past the players' places while the battle gathers: it did not come to watch.
        if (!inPlayScene)
        {
            Device.Log.Info($"Refused {conn}: the battle is full.");
            SendToClient(conn, AddPlayerFailedMessage, _ => { });
            yield break;
        }
        if (token == null || !seats.TryGetValue(token, out var seat))
        {
            RefuseReturn(conn, "it has no seat in this battle");
            yield break;
        }
        // The player's old link may still be up (its game was killed and started again): it times out soon.
        float linger = disconnectTimeout / 1000f + 1f;
        waited = 0f;
        while (conn.isConnected && !seat.Left && waited < linger)
        {
            yield return null;
            waited += Device.Time.deltaTime;
        }
        if (!conn.isConnected) yield break;
        if (!seat.Left || letBack.ContainsValue(seat))
        {
            RefuseReturn(conn, "its seat is taken");
            yield break;
        }
        seat.Left = false;
        seat.Connection = conn;
        letBack[conn] = seat;
        Device.Log.Info($"{conn} is {seat.Name} again, back in the battle.");
        ReleaseConnection(conn);
        AnnounceVacancy();
    }

    /// <summary>
    /// While a seat is empty the battle is announced again, as it was while it gathered, so the
    /// player can find it in the list; once every seat is taken again the announcement stops.
    /// </summary>
    private void AnnounceVacancy()
    {
        if (GameConfig.share(Device).numberOfPlayer < 2) return;
        var discovery = AddressDiscovery.share(Device);
        bool vacant = seats.Values.Any(s => s.Left);
        if (vacant && !discovery.isServer) discovery.ShareAddress();
        else if (!vacant && discovery.isServer) discovery.StopAddress();
    }

    private void RefuseReturn(NetworkConnection conn, string why)
    {
        Device.Log.Info($"Refused {conn} while the battle runs: {why}.");
        SendToClient(conn, AddPlayerFailedMessage, _ => { });
    }

    public override GameObject? OnLobbyServerReturningGamePlayer(NetworkConnection connection) =>
        letBack.ContainsKey(connection) && gamePlayerPrefab != null ? Instantiate(gamePlayerPrefab) : null;

    public override bool OnLobbyServerPlayerReturned(NetworkConnection connection, GameObject gamePlayer)
    {
        if (!letBack.Remove(connection, out var seat) || gamePlayer.GetComponent<IReturningPlayer>() is not { } player) return false;
        player.ComeBack(seat.Name, seat.Wins);
        return true;
    }

    // Player side.

    private void ClientHandleTicket(NetworkReader reader)
    {
        string token = reader.ReadString() ?? "";
        reader.ExpectEnd();
        if (serverActive || token.Length != 2 * TokenBytes || !token.All(char.IsAsciiHexDigit)) return;
        Device.Settings.SetString(TicketKey, $"{networkAddress} {joinedPort} {token}");
    }

    /// <summary>Every join shows the ticket this device holds for that battle's address and port, or the empty text.</summary>
    protected override void OnClientConnect(NetworkConnection conn)
    {
        base.OnClientConnect(conn);
        if (serverActive) return;
        if (isWatching)
        {
            SendToServer(WatchMessage, _ => { });
            return;
        }
        string[] ticket = (Device.Settings.GetString(TicketKey) ?? "").Split(' ');
        bool ours = ticket.Length == 3 && ticket[0] == networkAddress && ticket[1] == joinedPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SendToServer(ReturnMessage, w => w.WriteString(ours ? ticket[2] : ""));
    }
}
