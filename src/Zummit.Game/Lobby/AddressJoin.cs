using System.Collections;
using System.Net;
using System.Net.Sockets;
using Zummit.Game.Common;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Meeting;
using Zummit.Platform.Networking.Punching;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Lobby;

/// <summary>
/// The join screen's Join button beside the address field: it reads the address (or a battle
/// code, which the meeting point turns into the host's address), remembers it,
/// looks a host name up without holding the frame, and joins there as the list would, so the
/// player menu follows in its client form. A join that comes to nothing is answered in words.
/// </summary>
public sealed class AddressJoin : Component, IWired
{
    /// <summary>Settings key of the last address joined by hand.</summary>
    public const string LastAddressKey = "LastJoinAddress";
    /// <summary>A look-up that takes longer than this counts as a host that was not found.</summary>
    public const float LookUpSeconds = 10f;

    public AddressField field = null!;
    public ILobbyMenu mainMenu = null!;
    public IJoinAnswerMenu answers = null!;
    /// <summary>Finds the addresses of a host name; the system's resolver unless a test hands in another.</summary>
    public Func<string, Task<IPAddress[]>> lookUp = Dns.GetHostAddressesAsync;
    /// <summary>Whether this device can open IPv6 sockets; without them an IPv6 address is answered at once.</summary>
    public bool deviceHasIPv6 = Socket.OSSupportsIPv6;

    private bool joining;

    protected override bool WantsFrameCalls => false;

    /// <summary>The last address joined by hand on this device, or the empty text.</summary>
    public string LastAddress => Device.Settings.GetString(LastAddressKey) ?? "";

    /// <summary>Each showing of the join screen offers the last address again.</summary>
    protected override void OnEnable()
    {
        joining = false;
        field.text = LastAddress;
    }

    /// <summary>The Join button and Enter in the field.</summary>
    public void JoinTyped() => Join(field.text);

    /// <summary>The Watch button: the same join, as a device that only watches the battle.</summary>
    public void WatchTyped() => Join(field.text, watch: true);

    public void Join(string typed, bool watch = false)
    {
        if (joining) return;
        if (GameLobby.share(Device) is { isNetworkActive: false } lobby) lobby.isWatching = watch;
        typed = typed.Trim();
        if (BattleCode.TryParse(typed, out string code))
        {
            JoinByCode(code);
            return;
        }
        if (!BattleAddress.TryParse(typed, out var address))
        {
            Answer(JoinAnswer.NotAnAddress, typed);
            return;
        }
        Device.Settings.SetString(LastAddressKey, address.ToString());
        joining = true;
        StartCoroutine(LookUpAndJoin(address));
    }

    private IEnumerator LookUpAndJoin(BattleAddress address)
    {
        var ip = address.Literal;
        if (ip == null)
        {
            Task<IPAddress[]>? task = null;
            try { task = lookUp(address.Host); }
            catch (Exception e) when (e is SocketException or ArgumentException) { }
            float waited = 0f;
            while (task != null && !task.IsCompleted && waited < LookUpSeconds)
            {
                yield return null;
                waited += Device.Time.deltaTime;
            }
            ip = task is { IsCompletedSuccessfully: true } ? Pick(task.Result) : null;
            if (ip == null)
            {
                joining = false;
                Device.Log.Info($"No address found for {address.Host}.");
                Answer(JoinAnswer.NotFound, address.Host);
                yield break;
            }
        }
        var lobby = GameLobby.share(Device);
        int port = address.Port ?? NetworkSettings.For(Device).GamePort;
        string shown = address.WithPort(port);
        if (ip.AddressFamily == AddressFamily.InterNetworkV6 && !deviceHasIPv6)
        {
            joining = false;
            Answer(JoinAnswer.IPv4Only, shown);
            yield break;
        }
        AddressDiscovery.share(Device).StopAddress();
        joining = false;
        if (lobby == null || !lobby.JoinAt(ip, port, shown))
        {
            Answer(JoinAnswer.NoAnswer, shown);
            yield break;
        }
        mainMenu.DisableAddressMenu();
    }

    /// <summary>
    /// A battle code is looked up at the meeting point: the connection goes there first (from the
    /// battle's own socket) and on to the host once a path through both routers is open.
    /// </summary>
    private void JoinByCode(string code)
    {
        string shown = BattleCode.Display(code);
        Device.Settings.SetString(LastAddressKey, shown);
        var online = OnlinePlay.For(Device);
        if (online.MeetingPointName == null)
        {
            Answer(JoinAnswer.NoMeetingPoint, shown);
            return;
        }
        if (online.MeetingPoint is not { } meeting)
        {
            Answer(JoinAnswer.MeetingPointSilent, online.MeetingPointName);
            return;
        }
        AddressDiscovery.share(Device).StopAddress();
        online.JoinCode = code;
        var lobby = GameLobby.share(Device);
        if (lobby == null || !lobby.JoinAt(meeting.Address, meeting.Port, shown))
        {
            online.JoinCode = null;
            Answer(JoinAnswer.NoAnswer, shown);
            return;
        }
        mainMenu.DisableAddressMenu();
    }

    // An IPv4 address first: every host of the game listens on one, and on IPv6 only where its machine has it.
    private static IPAddress? Pick(IPAddress[] found) =>
        found.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ??
        found.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetworkV6);

    private void Answer(JoinAnswer answer, string address)
    {
        MatchEvents.share(Device)?.ConnectionFailed();
        answers.ShowJoinAnswer(answer, address);
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(field, nameof(field));
        wires.Need(mainMenu, nameof(mainMenu));
        wires.Need(answers, nameof(answers));
    }
}
