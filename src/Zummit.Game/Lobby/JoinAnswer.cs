namespace Zummit.Game.Lobby;

/// <summary>Why a join by address came to nothing, as the join screen tells the player.</summary>
public enum JoinAnswer
{
    /// <summary>Nothing answered at the address within the connection's attempts.</summary>
    NoAnswer,
    /// <summary>The host name could not be looked up.</summary>
    NotFound,
    /// <summary>What was typed is no address at all.</summary>
    NotAnAddress,
    /// <summary>The address (or every address of the name) is IPv6, and this device has no IPv6.</summary>
    IPv4Only,
    /// <summary>A battle answered and refused: it is full, its round has begun, or it runs another version.</summary>
    Full,
    /// <summary>A code was typed, and no meeting point is set to look it up at.</summary>
    NoMeetingPoint,
    /// <summary>The meeting point did not answer (or its name was not found).</summary>
    MeetingPointSilent,
    /// <summary>The meeting point knows no battle by the code: never hosted, over, or expired.</summary>
    CodeUnknown,
    /// <summary>The host of the code was found, but nothing got through between the two devices.</summary>
    NoPath,
    /// <summary>The address answered at once that nothing listens on the port.</summary>
    NothingListening,
}
