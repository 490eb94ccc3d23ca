namespace Zummit.Game.Replays;

/// <summary>
/// One player of a replay: the name, the moves that stood in the order they were made, the final
/// score and how the game ended. <see cref="Finished"/> says the board had no move left at the end.
/// </summary>
public sealed record ReplayPlayer(string Name, IReadOnlyList<ReplayMove> Moves, int Score, bool Finished, ReplayOutcome Outcome);
