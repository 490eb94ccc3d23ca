namespace Zummit.Platform.Networking.Punching;

/// <summary>How long each step of meeting through the meeting point waits, in milliseconds of frame time.</summary>
public static class PunchTimes
{
    /// <summary>A look-up is asked again this often, and given up after <see cref="LookupTries"/> unanswered.</summary>
    public const float LookupEvery = 1000;
    public const int LookupTries = 3;
    /// <summary>Punches go to every address of the other side this often, for at most <see cref="PunchFor"/>.</summary>
    public const float PunchEvery = 200;
    public const float PunchFor = 5000;
    /// <summary>A join whose punches got no answer in this long asks for the relay, and through it waits until <see cref="RelayFor"/> after punching began.</summary>
    public const float RelayAfter = 2500;
    public const float RelayFor = 8000;
    /// <summary>A host's registration is asked again this often until it is answered, and refreshed this often after.</summary>
    public const float RegisterEvery = 1000;
    public const int RegisterTries = 3;
    public const float RefreshEvery = 15000;
    /// <summary>A host echoes the punches of a meeting for this long after it began.</summary>
    public const float EchoFor = 30000;
}
