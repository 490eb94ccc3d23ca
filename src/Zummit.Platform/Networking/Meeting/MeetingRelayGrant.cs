using System.Net;

namespace Zummit.Platform.Networking.Meeting;

/// <summary>A meeting point's answer to a relay request: the TURN relay's address and a user name and password for it that expire on their own (the user name starts with the moment they do).</summary>
public sealed record MeetingRelayGrant(ulong Nonce, IPEndPoint Relay, string Username, string Password);
