using System.Globalization;
using Zummit.Game.Rules;

namespace Zummit.Game.Replays;

/// <summary>
/// Plays every move of a replay again on the rules model, from the deal: each must clear a group
/// of two or more and come no earlier than the one before; each player's moves must earn exactly the
/// score the file gives; a board said finished must have no move left; and in a battle round the
/// winners must be exactly the players on the highest score.
/// </summary>
public static class ReplayProof
{
    /// <summary>Why the replay does not hold up, or none when every move and score does.</summary>
    public static string? Check(Replay replay)
    {
        var board = new BoardModel();
        foreach (var player in replay.Players)
        {
            board.LoadRows(replay.DealtRows.ToArray());
            board.Score = 0;
            int frame = 0;
            for (int i = 0; i < player.Moves.Count; i++)
            {
                var move = player.Moves[i];
                if (move.Frame < frame) return MoveText(i, player.Name, "it comes before the move ahead of it");
                frame = move.Frame;
                int size = board.GroupSize(move.X, move.Y);
                if (size == 0) return MoveText(i, player.Name, At(move) + " is empty");
                if (size < 2) return MoveText(i, player.Name, "the square at " + At(move) + " stands alone");
                board.Play(move.X, move.Y);
            }
            if (board.Score != player.Score)
                return string.Create(CultureInfo.InvariantCulture,
                    $"The score of {ReplayReader.Named(player.Name)} does not add up: the moves earn {board.Score}, the file says {player.Score}.");
            if (player.Finished && board.HasMove())
                return "The board of " + ReplayReader.Named(player.Name) + " is said to be finished, but a move is left on it.";
        }
        return CheckOutcomes(replay);
    }

    private static string? CheckOutcomes(Replay replay)
    {
        if (replay.Kind == ReplayKind.Single)
            return replay.Players[0].Outcome == ReplayOutcome.None ? null : "A single game has no winner or loser.";
        int best = replay.BestScore;
        foreach (var player in replay.Players)
        {
            if (player.Outcome == ReplayOutcome.Won && player.Score != best)
                return string.Create(CultureInfo.InvariantCulture, $"The result does not add up: {ReplayReader.Named(player.Name)} is said to have won with {player.Score}, below the best score {best}.");
            if (player.Outcome == ReplayOutcome.Lost && player.Score == best)
                return string.Create(CultureInfo.InvariantCulture, $"The result does not add up: {ReplayReader.Named(player.Name)} is said to have lost on the best score {best}.");
        }
        return null;
    }

    /// <summary>"Move 3 of Ann is not legal: …", moves counted from 1 as a player counts them.</summary>
    public static string MoveText(int index, string player, string why) =>
        string.Create(CultureInfo.InvariantCulture, $"Move {index + 1} of {ReplayReader.Named(player)} is not legal: {why}.");

    private static string At(ReplayMove move) => string.Create(CultureInfo.InvariantCulture, $"column {move.X + 1}, row {move.Y + 1}");

    /// <summary>The boards of one player's game: the deal, then the board after each move, scores included.</summary>
    public static List<BoardModel> Boards(Replay replay, ReplayPlayer player)
    {
        var board = BoardModel.FromRows(replay.DealtRows.ToArray());
        var boards = new List<BoardModel> { board.Clone() };
        foreach (var move in player.Moves)
        {
            board.Play(move.X, move.Y);
            boards.Add(board.Clone());
        }
        return boards;
    }
}
