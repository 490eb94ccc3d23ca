
namespace Zummit.Game.Replays;

/// <summary>
/// A game to watch again and to prove: what was dealt (a board number, or the ten packed rows of a
/// battle's random deal), who played, each player's moves with their frames, the scores and the
/// result. Every player of a battle round played the same deal.
/// </summary>
public sealed record Replay(
    ReplayKind Kind,
    string GameVersion,
    DateTimeOffset PlayedAt,
    int BoardNumber,
    IReadOnlyList<int> DealtRows,
    int Round,
    IReadOnlyList<ReplayPlayer> Players)
{
    /// <summary>A replay of a single game dealt from board <paramref name="number"/>.</summary>
    public static Replay OfSingle(string gameVersion, DateTimeOffset playedAt, int number, ReplayPlayer player) =>
        new(ReplayKind.Single, gameVersion, playedAt, number, Zummit.Game.Single.BoardNumber.Rows(number), 0, [player]);

    /// <summary>Whether the deal is a board number's (its rows then follow from the number).</summary>
    public bool IsNumberedDeal => Zummit.Game.Single.BoardNumber.IsValid(BoardNumber);

    /// <summary>The best score among the players.</summary>
    public int BestScore => Players.Count == 0 ? 0 : Players.Max(p => p.Score);
}
