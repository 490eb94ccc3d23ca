namespace Zummit.Platform.Networking.Meeting;

/// <summary>The fourth byte of every meeting point datagram: what it is.</summary>
public enum MeetingKind : byte
{
    /// <summary>Host to meeting point: open or refresh my battle.</summary>
    Register = 1,
    /// <summary>Meeting point to host: your battle's code, how long it lives, your address as seen here.</summary>
    Registered = 2,
    /// <summary>Host to meeting point: my battle is over; forget it.</summary>
    Leave = 3,
    /// <summary>Meeting point to host: no battle can be opened now.</summary>
    RegisterRefused = 4,
    /// <summary>Joiner to meeting point: where is the battle with this code?</summary>
    Lookup = 5,
    /// <summary>Meeting point to joiner: the host's addresses and a token for the punch.</summary>
    Found = 6,
    /// <summary>Meeting point to joiner: no battle has that code (never had, or expired).</summary>
    NotFound = 7,
    /// <summary>Meeting point to host: a joiner is coming, from these addresses, with this token.</summary>
    Introduce = 8,
    /// <summary>Host and joiner to each other: a punch through their routers, carrying the token.</summary>
    Punch = 9,
    /// <summary>Joiner to meeting point: credentials for the relay, for the battle with this code.</summary>
    RelayAsk = 10,
    /// <summary>Meeting point to joiner: the relay's address and short-lived credentials for it.</summary>
    RelayGrant = 11,
}
