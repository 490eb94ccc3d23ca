using System.Net;

namespace Zummit.Platform.Networking.Meeting;

/// <summary>What a meeting point tells a host when someone looks its code up: the meeting's token and the joiner's addresses (its public one first).</summary>
public sealed record MeetingIntroduction(ulong Token, IPEndPoint[] Joiner);
