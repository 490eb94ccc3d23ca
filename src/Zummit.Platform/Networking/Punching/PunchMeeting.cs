using System.Net;

namespace Zummit.Platform.Networking.Punching;

/// <summary>One joiner the meeting point told a host of: the token of their meeting and the joiner's addresses, punched until the joiner's punch arrives or time is up.</summary>
internal sealed class PunchMeeting(ulong token, IPEndPoint[] joiner, float began)
{
    public ulong Token { get; } = token;
    public IPEndPoint[] Joiner { get; } = joiner;
    public float Began { get; } = began;
    public float NextPunch { get; set; } = began;
    /// <summary>The joiner's punch arrived: a path is open and the host punches no more.</summary>
    public bool Heard { get; set; }
}
