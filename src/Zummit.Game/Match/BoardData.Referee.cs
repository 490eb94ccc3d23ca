using Zummit.Game.Board;
using Zummit.Game.Rules;

namespace Zummit.Game.Match;

// The server decides what a player cannot be trusted to say about itself. It keeps its own copy of
// each player's board from the rows it dealt and takes a report of rows only when legal moves lead
// there from the last board it took, the score growing by exactly 5 n² for each cleared group; a
// board has no move left only when its copy has none; a win counts only for a player the server
// holds on the round's highest score, once. Moves count only while the round is open (from its start
// until its result), until the player's device has said its score is final, and after the stop
// only as far as BoardData.Stop allows. On a slow link that
// final score can arrive after the next deal: it answered an earlier round's stop and says nothing of
// this one. The host's own player is the server itself and is
// taken at its word, so the host's test control works as it always has. The messages stay as
// they are: this is a check on the server, not a new protocol.
public partial class BoardData
{
    public const string RefusedMoveText = "CmdUpdateServerData refused: not a legal move.";
    public const string RefusedNoMoveText = "CmdBoardIsNoMove refused: the board has a move left.";
    public const string RefusedWinText = "CmdWin refused: not on the round's highest score.";
    public const string RefusedLoseText = "CmdLose refused: no round result is due.";
    public const string RefusedScoreText = "CmdUpdateScore refused: no move earned it.";
    /// <summary>What the HUD's test control adds to the score; the server takes it alone, as no clear can earn it.</summary>
    public const int TestControlPoints = BoardManager.TestControlPoints;
    /// <summary>
    /// Moves the server may try per second for one player's reports: a real player's report takes a
    /// handful; a flood of made-up ones costs the host at most this much time and is then refused unseen.
    /// </summary>
    public const int MaxReplayPlaysPerSecond = 2 * MoveReplay.MaxPlays;

    // Server only: the board and score as last accepted.
    private readonly BoardModel accepted = new();
    private MoveReplay? replay;
    private BoardModel? reported;
    // What the last move played on the accepted board did.
    private readonly MoveRecord taken = new();
    private bool isBoardDealt;
    // The score the player's device sent last; the rows that follow say whether it is earned.
    private int? claimedScore;
    // The test control ended this board: its no-move report stands although moves are left.
    private bool isEndedByTestControl;
    private RoundResult result;
    private int replaySecond = -1;
    private int replayPlays;
    // Stops of a round this player was dealt into, final scores that answered them, and how many
    // stops there had been at the last deal: a device answers each stop once, in order.
    private int stopsOrdered;
    private int stopsAnswered;
    private int stopsAtDeal;
    private bool isRepeatPassedOn;
    private int lateAcknowledgementsAtDeal;

    private enum RoundResult { None, Winner, Loser }

    // Claims from the host's own player come from the server itself.
    private bool IsTrusted => isLocalPlayer;

    private bool AcceptsTestControl => manager?.acceptsTestControl == true;

    /// <summary>A new deal: the server's copy starts from the dealt rows, with no score and no claim.</summary>
    private void TakeDeal(int[] rows)
    {
        accepted.LoadRows(rows);
        accepted.Score = 0;
        isBoardDealt = true;
        claimedScore = null;
        isEndedByTestControl = false;
        isRepeatPassedOn = false;
        stopsAtDeal = stopsOrdered;
        lateAcknowledgementsAtDeal = connectionToClient?.lateAcknowledgements ?? 0;
        ResetStop();
    }

    /// <summary>Whether a message to this player's device has been acknowledged late since the deal: its link loses or holds up datagrams.</summary>
    internal bool IsLinkLateSinceDeal => connectionToClient is { } link && link.lateAcknowledgements > lateAcknowledgementsAtDeal;

    /// <summary>The order to stop the round went out. A player dealt into the round answers it with its final score; one sitting it out does not.</summary>
    internal void StopOrdered()
    {
        if (isCreatedGameBoardCommandSent) stopsOrdered++;
    }

    /// <summary>
    /// Whether the device's word that its score is final is about this round. One that answers the
    /// stop of an earlier deal came late and is passed over; one that answers no stop at all is taken
    /// at its word, so a device can end its own moves early but never add any after.
    /// </summary>
    private bool IsReadyForThisRound()
    {
        if (stopsAnswered == stopsOrdered) return true;
        stopsAnswered++;
        return stopsAnswered > stopsAtDeal;
    }

    /// <summary>
    /// The round's highest score is known: this player is a winner if its accepted score reaches it.
    /// One win or loss may then be reported for the round.
    /// </summary>
    public void SetRoundResult(int highestScore) => result = score >= highestScore ? RoundResult.Winner : RoundResult.Loser;

    private void ClaimScore(int number)
    {
        if (IsTrusted)
        {
            accepted.Score = number;
            score = number;
            return;
        }
        DropClaim();
        claimedScore = number;
        // The HUD's test control sends its 101 points alone, then says the board is done.
        if (AcceptsTestControl && isBoardDealt && number == accepted.Score + TestControlPoints)
        {
            accepted.Score = number;
            score = number;
            claimedScore = null;
            isEndedByTestControl = true;
        }
    }

    private enum Report { Refused, Unchanged, Held, Taken }

    /// <summary>Whether the reported rows (ten packed rows) and the score claimed before them follow from the accepted board, and change it.</summary>
    private Report TakeRows(int[] rows)
    {
        if (IsTrusted)
        {
            accepted.LoadRows(rows);
            return Report.Taken;
        }
        int claimed = claimedScore ?? accepted.Score;
        claimedScore = null;
        int number = CountReport();
        if (isStopClosed)
        {
            Device.Log.Error(RefusedMoveText);
            return Report.Refused;
        }
        if (isStopPending) return Hold(claimed, rows, number);
        return JudgeNumbered(claimed, rows, number);
    }

    /// <summary>Whether the rows and the score claimed with them follow from the accepted board; if so they are taken.</summary>
    private Report Judge(int claimed, int[] rows)
    {
        reported ??= new BoardModel();
        reported.LoadRows(rows);
        // The board as it was accepted, sent again: nothing to check, nothing to pass on.
        if (claimed == accepted.Score && accepted.SameCells(reported)) return Report.Unchanged;
        replay ??= new MoveReplay();
        int second = (int)Device.Time.time;
        if (second != replaySecond)
        {
            replaySecond = second;
            replayPlays = 0;
        }
        int budget = MaxReplayPlaysPerSecond - replayPlays;
        bool legal = false;
        // No device moves before the round opens, nor after it has said its score is final, nor
        // after the stop beyond the moves still allowed.
        int movesAllowed = movesLeftAfterStop ?? BoardModel.MaxMoves;
        if (isBoardDealt && manager?.isRoundStarted == true && !isScoreReady && movesAllowed > 0 && budget > 0)
        {
            legal = replay.Reaches(accepted, reported, claimed - accepted.Score, budget, movesAllowed);
            replayPlays += replay.LastPlays;
        }
        if (!legal)
        {
            Device.Log.Error(RefusedMoveText);
            return Report.Refused;
        }
        if (movesLeftAfterStop != null) movesLeftAfterStop -= replay.LastMoves;
        TakeMoves(replay.LastPath);
        score = accepted.Score;
        return Report.Taken;
    }

    /// <summary>
    /// The moves found between the accepted board and the report are played on the accepted board
    /// as the player's board plays them: each group selected, then its clear played through a move
    /// record. The search has shown they end on the reported squares and the claimed score.
    /// </summary>
    private void TakeMoves(ReadOnlySpan<BoardMove> moves)
    {
        foreach (var move in moves)
        {
            accepted.SelectGroup(move.X, move.Y);
            accepted.PlaySelection(taken);
        }
    }

    /// <summary>A score the player sent is still waiting for the rows that would earn it: none came, so it is refused.</summary>
    private void DropClaim()
    {
        if (claimedScore == null) return;
        claimedScore = null;
        Device.Log.Error(RefusedScoreText);
    }

    private bool MayEndRound()
    {
        DropClaim();
        if (IsTrusted || (isBoardDealt && (isEndedByTestControl || !accepted.HasMove()))) return true;
        Device.Log.Error(RefusedNoMoveText);
        return false;
    }

    private bool TakeResult(bool isWin)
    {
        bool due = isWin ? result == RoundResult.Winner : result != RoundResult.None;
        if (!due)
        {
            Device.Log.Error(isWin ? RefusedWinText : RefusedLoseText);
            return false;
        }
        result = RoundResult.None;
        return true;
    }
}
