using Zummit.Game.Match;
using Zummit.Game.Rules;

namespace Zummit.Game.Tests.Match;

/// <summary>The moves a device that plays on after the stop sends: each one at once, without animating it.</summary>
internal static class PlayedOnReports
{
    /// <summary>
    /// Plays the first legal move of <paramref name="board"/> and sends it as the player's device
    /// would after the clear. False when no move is left.
    /// </summary>
    public static bool PlayAndReport(BoardData mine, BoardModel board)
    {
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        if (board.ListMoves(moves) == 0) return false;
        board.Play(moves[0].X, moves[0].Y);
        var rows = new int[BoardData.Rows];
        board.WriteRows(rows);
        mine.CmdUpdateScore(board.Score);
        mine.CmdUpdateServerData(rows);
        return true;
    }
}
