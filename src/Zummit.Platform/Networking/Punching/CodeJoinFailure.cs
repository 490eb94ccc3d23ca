namespace Zummit.Platform.Networking.Punching;

/// <summary>Why a join by code found no battle.</summary>
public enum CodeJoinFailure
{
    /// <summary>The meeting point did not answer the look-up.</summary>
    MeetingPointUnreachable,
    /// <summary>The meeting point knows no battle by that code: never hosted, over, or expired.</summary>
    CodeUnknown,
    /// <summary>The host was found but no datagram got through between the two in the time given.</summary>
    NoPath,
}
