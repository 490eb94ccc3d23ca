namespace Zummit.Game.Replays;

/// <summary>
/// What opening a replay file gave: the replay, its every move played again on the rules, or why
/// the file was refused, in words for the player.
/// </summary>
public sealed record ReplayOpening(Replay? Replay, string? Problem)
{
    public const string VerifiedText = "Verified: every move replayed";

    public bool IsVerified => Replay != null && Problem == null;

    public static ReplayOpening Refused(string problem) => new(null, problem);

    /// <summary>What the player reads about the file: <see cref="VerifiedText"/> or the problem.</summary>
    public string Verdict => Problem ?? VerifiedText;
}
