using Zummit.Game.Rules;

namespace Zummit.Game.Replays;

/// <summary>One player's game in a replay: the moves and the board after each, the deal first.</summary>
public sealed class ReplayTrack
{
    public ReplayTrack(Replay replay, ReplayPlayer player)
    {
        Player = player;
        Boards = ReplayProof.Boards(replay, player);
    }

    public ReplayPlayer Player { get; }

    /// <summary>The deal, then the board after each move, scores included.</summary>
    public IReadOnlyList<BoardModel> Boards { get; }

    public int MoveCount => Player.Moves.Count;

    /// <summary>How many of the moves were made by frame <paramref name="frame"/>.</summary>
    public int MovesBy(double frame)
    {
        int count = 0;
        while (count < Player.Moves.Count && Player.Moves[count].Frame <= frame) count++;
        return count;
    }
}
