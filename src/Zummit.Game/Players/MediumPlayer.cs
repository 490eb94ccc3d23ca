using Zummit.Game.Rules;

namespace Zummit.Game.Players;

/// <summary>
/// A plain rule: clear the largest group, but leave the colour the board holds most of for last,
/// so that its squares fall together into one big group. Only when that colour alone is left to
/// play does it clear its largest group.
/// </summary>
public sealed class MediumPlayer : IBoardPlayer
{
    private readonly BoardMove[] moves = new BoardMove[BoardModel.MaxMoves];

    public BoardMove? Choose(BoardModel board)
    {
        int count = board.ListMoves(moves);
        if (count == 0) return null;
        int kept = board.MostCommonColor();
        int best = -1, bestKept = -1;
        for (int i = 0; i < count; i++)
        {
            var move = moves[i];
            if (move.Color == kept) { if (bestKept < 0 || move.Size > moves[bestKept].Size) bestKept = i; }
            else if (best < 0 || move.Size > moves[best].Size) best = i;
        }
        return moves[best >= 0 ? best : bestKept];
    }
}
