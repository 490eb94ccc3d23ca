using Zummit.Platform.Scenes;
using System.Globalization;
using Zummit.Platform.Networking.Discovery;

namespace Zummit.Game.Lobby;

/// <summary>
/// How full a hosted battle is, told beside its announcement: the host sends "players/size" in
/// datagrams of their own, marked with the game's key and version but another subversion, so the
/// announcement itself stays byte for byte as it is and a listener of an older build drops these
/// unread. A listener shows what it hears on the game list's entry of that host.
/// </summary>
public sealed class BattleStatus : NetworkDiscovery, IWired
{
    /// <summary>Marks the status datagrams apart from the announcement (subversion 100).</summary>
    public const int StatusSubVersion = 101;

    /// <summary>The game list that shows what is heard; the announcer's own, set with it.</summary>
    public AddressDiscovery owner = null!;

    protected override bool WantsFrameCalls => true;

    protected override void Awake()
    {
        base.Awake();
        broadcastKey = AddressDiscovery.GameKey;
        broadcastVersion = AddressDiscovery.Version;
        broadcastSubVersion = StatusSubVersion;
        broadcastInterval = AddressDiscovery.IntervalMs;
    }

    /// <summary>Starts telling how full this device's hosted battle is; nothing when it hosts none.</summary>
    public void Share()
    {
        string? status = Status();
        if (status == null) return;
        broadcastData = status;
        if (Initialize()) StartAsServer();
    }

    public void Read()
    {
        if (Initialize()) StartAsClient();
    }

    /// <summary>A player came or went: the next datagrams tell the new count.</summary>
    protected override void Update()
    {
        string? status;
        if (!isServer)
        {
            // The menu announces a battle just before its lobby starts hosting: tell once it does.
            if (owner.isServer && (status = Status()) != null) Share();
            return;
        }
        status = Status();
        if (status == null)
        {
            StopBroadcast();
            return;
        }
        if (status == broadcastData) return;
        broadcastData = status;
        StartAsServer();
    }

    private string? Status()
    {
        var lobby = GameLobby.share(Device);
        if (lobby == null || !lobby.serverActive || lobby.inPlayScene) return null;
        int present = lobby.lobbySlots.Count(p => p != null && !p.gameObject.IsDestroyed);
        string status = present.ToString(CultureInfo.InvariantCulture) + "/" + lobby.maxPlayers.ToString(CultureInfo.InvariantCulture);
        // The watchers' count is added only while somebody watches, so a battle nobody watches is told as it always was.
        return lobby.watcherCount > 0 ? status + "+" + lobby.watcherCount.ToString(CultureInfo.InvariantCulture) : status;
    }

    protected override void OnReceivedBroadcast(string fromAddress, string data)
    {
        base.OnReceivedBroadcast(fromAddress, data);
        if (!TryRead(data, out int present, out int size, out int watching)) return;
        if (owner.menu == null || owner.menu.IsDestroyed) return;
        owner.menu.GetComponent<AddressMenu>()?.ShowPlayers(fromAddress, present, size, watching);
    }

    /// <summary>"players/size", both from 0 to 5, the size at least 1; anything else is nobody's status.</summary>
    public static bool TryRead(string data, out int present, out int size) =>
        TryRead(data, out present, out size, out int watching) && watching == 0;

    /// <summary>
    /// "players/size", or "players/size+watchers" while 1 to 8 watch: a listener of an older build
    /// reads no number from the second form and shows nothing, rather than a wrong count.
    /// </summary>
    public static bool TryRead(string data, out int present, out int size, out int watching)
    {
        present = size = watching = 0;
        int plus = data.IndexOf('+');
        string players = plus < 0 ? data : data[..plus];
        var parts = players.Split('/');
        var style = NumberStyles.None;
        return parts.Length == 2
            && int.TryParse(parts[0], style, CultureInfo.InvariantCulture, out present)
            && int.TryParse(parts[1], style, CultureInfo.InvariantCulture, out size)
            && size is >= 1 and <= GameLobby.SlotCount && present >= 0 && present <= size
            && (plus < 0 || (int.TryParse(data.AsSpan(plus + 1), style, CultureInfo.InvariantCulture, out watching) && watching is >= 1 and <= GameLobby.WatcherPlaces));
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(owner, nameof(owner));
    }
}
