using System.Net;
using Zummit.Platform.Networking.Meeting;

namespace Zummit.Platform.Networking.Punching;

/// <summary>
/// A device's play across the internet: the meeting point it uses (none unless the player set
/// one), the code it joins by next, and what its battles learned there (the hosted battle's code,
/// why a join by code failed). One per device; the <see cref="PunchingTransport"/> reads and writes
/// it, the game shows it.
/// </summary>
public sealed class OnlinePlay
{
    /// <summary>The meeting point's UDP port unless its address names another.</summary>
    public const int DefaultMeetingPort = 28997;

    /// <summary>The meeting point, resolved; null: none set (hosts get no code, codes cannot be joined).</summary>
    public IPEndPoint? MeetingPoint { get; set; }

    /// <summary>The meeting point as the player wrote it (<c>host[:port]</c>), for the words on screen.</summary>
    public string? MeetingPointName { get; set; }

    /// <summary>The code the next client connection joins by; taken (and cleared) when it connects.</summary>
    public string? JoinCode { get; set; }

    /// <summary>The hosted battle's code, once the meeting point gave one; null otherwise.</summary>
    public string? HostCode { get; internal set; }

    public HostCodeState HostState { get; internal set; }

    /// <summary>Where the join by code under way stands.</summary>
    public CodeJoinStep JoinStep { get; internal set; }

    /// <summary>Why the last join by code came to nothing; null while it goes on or when it worked.</summary>
    public CodeJoinFailure? JoinFailure { get; set; }

    /// <summary>The host's address the last join by code reached it at, and whether the meeting point saw it there (its public address) or it is one of the host's own (a private one).</summary>
    public IPEndPoint? JoinedThrough { get; internal set; }

    /// <summary>The device's online play, made (with no meeting point) on first use.</summary>
    public static OnlinePlay For(Device device)
    {
        var online = device.Shared.Get<OnlinePlay>();
        if (online != null) return online;
        online = new OnlinePlay();
        device.Shared.Set(online);
        return online;
    }

    /// <summary>The hosted battle's code as players read it (<c>K7Q-M4D</c>), or null.</summary>
    public string? ShownHostCode => HostCode == null ? null : BattleCode.Display(HostCode);
}
