using Zummit.Game.Players;
using Zummit.Game.Rules;

namespace Zummit.Bench;

/// <summary>A yardstick for the strength benchmark: any group, by chance.</summary>
public sealed class RandomPlayer(int seed) : IBoardPlayer
{
    private readonly Random random = new(seed);
    private readonly BoardMove[] moves = new BoardMove[BoardModel.MaxMoves];

    public BoardMove? Choose(BoardModel board)
    {
        int count = board.ListMoves(moves);
        return count == 0 ? null : moves[random.Next(count)];
    }
}
