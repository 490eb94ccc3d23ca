using Zummit.Game.Rules;

namespace Zummit.Game.Players;

/// <summary>
/// Chooses the next move on a board. The board is only read: a player searches copies of it.
/// A player may remember what it planned, so one player follows one board through a game.
/// </summary>
public interface IBoardPlayer
{
    /// <summary>The move to make on <paramref name="board"/>, or null when it has none.</summary>
    BoardMove? Choose(BoardModel board);
}
