using Zummit.Game.Players;
using Zummit.Game.Rules;

namespace Zummit.Bench;

/// <summary>A yardstick for the strength benchmark: always the largest group (the first in column order on a tie).</summary>
public sealed class LargestGroupPlayer : IBoardPlayer
{
    private readonly BoardMove[] moves = new BoardMove[BoardModel.MaxMoves];

    public BoardMove? Choose(BoardModel board)
    {
        int count = board.ListMoves(moves);
        if (count == 0) return null;
        int best = 0;
        for (int i = 1; i < count; i++) if (moves[i].Size > moves[best].Size) best = i;
        return moves[best];
    }
}
