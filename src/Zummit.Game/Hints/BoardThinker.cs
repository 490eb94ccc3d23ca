using Zummit.Game.Board;
using Zummit.Game.Players;
using Zummit.Game.Rules;

namespace Zummit.Game.Hints;

/// <summary>
/// A Hard player that thinks on a worker thread about a copy of the local board, so the frame
/// that asks never waits: ask, then look each frame whether the answer is in. One question at a
/// time; a new one waits for the last to finish. The answer holds only for the board it was asked
/// about (<see cref="AnswerFor"/>).
/// </summary>
public sealed class BoardThinker
{
    private readonly BoardModel asked = new();
    private readonly BoardModel current = new();
    // Kept from board to board: a new board is only a new plan, and the search's tables are made once.
    private readonly IBoardPlayer player = new HardPlayer();
    private Task? thinking;
    private BoardMove? answer;

    /// <summary>A question is being thought about.</summary>
    public bool Busy => thinking is { IsCompleted: false };

    /// <summary>A question was asked and its answer not yet taken (<see cref="AnswerFor"/>).</summary>
    public bool Asked => thinking != null;

    /// <summary>Asks for the move on <paramref name="board"/>; false while an earlier question is still being thought about.</summary>
    public bool Ask(BoardManager board)
    {
        if (Busy) return false;
        asked.LoadColors(board.gameboardColorMap);
        var copy = asked.Clone();
        var chooser = player;
        answer = null;
        thinking = Task.Run(() => answer = chooser.Choose(copy));
        return true;
    }

    /// <summary>The answer once it is in and the board still holds the cells it was about; otherwise null.</summary>
    public BoardMove? AnswerFor(BoardManager board)
    {
        if (thinking is not { IsCompleted: true } done) return null;
        thinking = null;
        if (done.Exception != null) return null;
        current.LoadColors(board.gameboardColorMap);
        return current.SameCells(asked) ? answer : null;
    }
}
