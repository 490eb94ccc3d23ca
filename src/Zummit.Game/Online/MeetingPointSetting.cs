using System.Net;
using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Networking.Punching;

namespace Zummit.Game.Online;

/// <summary>
/// The meeting point the player set (Options, or <c>--meeting</c>): kept as <c>host[:port]</c>
/// under <see cref="Key"/>, none by default. Setting it hands its address to the device's online
/// play at once when it is an IP address; a name is looked up first (<see cref="MeetingPointLookup"/>).
/// </summary>
public static class MeetingPointSetting
{
    public const string Key = "MeetingPoint";

    public static string Stored(Device device) => device.Settings.GetString(Key) ?? "";

    /// <summary>Stores <paramref name="text"/> when it is an address or empty (none); false, and nothing stored, otherwise.</summary>
    public static bool Store(Device device, string text, bool apply = true)
    {
        text = text.Trim();
        if (text.Length > 0 && !BattleAddress.TryParse(text, out _)) return false;
        device.Settings.SetString(Key, text);
        if (apply) Apply(device);
        return true;
    }

    /// <summary>Hands the stored meeting point to the device's online play (an IP address at once, a name once it is found).</summary>
    public static void Apply(Device device)
    {
        var online = OnlinePlay.For(device);
        string text = Stored(device);
        online.MeetingPoint = null;
        online.MeetingPointName = null;
        if (!BattleAddress.TryParse(text, out var address)) return;
        int port = address.Port ?? OnlinePlay.DefaultMeetingPort;
        online.MeetingPointName = address.WithPort(port);
        if (address.Literal is { } ip) online.MeetingPoint = new IPEndPoint(ip, port);
        else MeetingPointLookup.Start(device, address.Host, port);
    }
}
