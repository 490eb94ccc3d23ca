namespace Zummit.Platform.Networking.Punching;

/// <summary>Where a join by code stands, for the words on the joiner's screen.</summary>
public enum CodeJoinStep
{
    /// <summary>No join by code under way (none began, or it failed).</summary>
    None,
    /// <summary>Asking the meeting point where the battle is.</summary>
    Asking,
    /// <summary>Punching through the routers towards the host.</summary>
    Punching,
    /// <summary>A path answered; the battle's connection is made over it (and the step stays here once it is).</summary>
    Connecting,
    /// <summary>No direct path opened: the join goes through the relay (and stays here once connected that way).</summary>
    Relaying,
}
