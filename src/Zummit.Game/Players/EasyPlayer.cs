using Zummit.Game.Rules;
using Zummit.Platform;

namespace Zummit.Game.Players;

/// <summary>
/// A beginner: one of the three largest groups, drawn by chance, so that two of them play the
/// same board differently. This is also how the self-player has always played.
/// </summary>
public sealed class EasyPlayer(UniformRandom random) : IBoardPlayer
{
    /// <summary>The choice is made among this many of the largest groups.</summary>
    public const int Candidates = 3;

    private readonly BoardMove[] moves = new BoardMove[BoardModel.MaxMoves];

    public BoardMove? Choose(BoardModel board)
    {
        int count = board.ListMoves(moves);
        if (count == 0) return null;
        var listed = moves.AsSpan(0, count);
        listed.Sort(static (a, b) => b.Size.CompareTo(a.Size));
        return listed[random.Range(0, Math.Min(Candidates, count))];
    }
}
