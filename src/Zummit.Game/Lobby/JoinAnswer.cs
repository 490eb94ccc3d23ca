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
}
