namespace Zummit.MeetingPoint;

/// <summary>What one meeting point holds and takes at most.</summary>
public sealed record MeetingPointLimits
{
    /// <summary>Seconds a battle lives after its last registration; hosts refresh well within it.</summary>
    public int TimeToLive { get; init; } = 60;
    /// <summary>Battles held at once.</summary>
    public int MostBattles { get; init; } = 200_000;
    /// <summary>Battles one address holds at once (homes behind one router, a carrier's shared address).</summary>
    public int MostBattlesPerAddress { get; init; } = 32;
    /// <summary>Requests a second one address may make, and how many it may make at once after a quiet spell.</summary>
    public int RequestsPerSecond { get; init; } = 10;
    public int RequestBurst { get; init; } = 20;
    /// <summary>Addresses whose request counts are kept at once.</summary>
    public int MostSenders { get; init; } = 400_000;
    /// <summary>Times a second one host is told of joiners.</summary>
    public int IntroductionsPerSecond { get; init; } = 5;
}
