using System.Net;

namespace Zummit.Platform.Networking.Meeting;

/// <summary>A meeting point's answer to a joiner's look-up: the token of this meeting, the joiner's address as seen there, and the host's addresses (its public one first).</summary>
public sealed record MeetingFound(ulong Nonce, ulong Token, IPEndPoint JoinerSeenAs, IPEndPoint[] Host);
