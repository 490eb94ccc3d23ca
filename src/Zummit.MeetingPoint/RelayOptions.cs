using System.Net;

namespace Zummit.MeetingPoint;

/// <summary>The TURN relay a meeting point hands credentials for: its address, the secret it shares with it, and how long credentials last.</summary>
public sealed record RelayOptions(IPEndPoint Relay, byte[] Secret, int CredentialSeconds = 600);
