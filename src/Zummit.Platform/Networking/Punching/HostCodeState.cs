namespace Zummit.Platform.Networking.Punching;

/// <summary>Where a hosted battle stands with the meeting point.</summary>
public enum HostCodeState
{
    /// <summary>No battle hosted, or no meeting point set.</summary>
    None,
    /// <summary>Asked for a code; no answer yet.</summary>
    Asking,
    /// <summary>The battle has its code, and keeps it by refreshing.</summary>
    Registered,
    /// <summary>The meeting point did not answer (the battle still plays; it is asked again later).</summary>
    Unreachable,
    /// <summary>The meeting point answered that it holds no more battles.</summary>
    Refused,
}
