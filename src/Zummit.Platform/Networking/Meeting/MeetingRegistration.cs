using System.Net;

namespace Zummit.Platform.Networking.Meeting;

/// <summary>A meeting point's answer to a host: its battle's code, how many seconds it lives unrefreshed, and the host's address as the meeting point sees it.</summary>
public sealed record MeetingRegistration(string Code, int TimeToLive, IPEndPoint SeenAs);
