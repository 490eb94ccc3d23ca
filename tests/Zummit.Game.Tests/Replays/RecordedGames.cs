using Zummit.Game.Replays;
using Zummit.Game.Rules;
using Zummit.Game.Single;

namespace Zummit.Game.Tests.Replays;

/// <summary>Games played on the rules model as a player would, move by move, with the boards they went through.</summary>
internal static class RecordedGames
{
    public static readonly DateTimeOffset Played = new(2026, 12, 31, 20, 15, 0, TimeSpan.Zero);

    /// <summary>How a player picks among the legal moves.</summary>
    public enum Pick { First, Largest, Last }

    /// <summary>Plays <paramref name="rows"/> to its end, a move every <paramref name="framesApart"/> frames; returns the player and every board, the deal first.</summary>
    public static (ReplayPlayer Player, List<BoardModel> Boards) Play(string name, int[] rows, Pick pick, int framesApart = 37)
    {
        var board = BoardModel.FromRows(rows);
        var boards = new List<BoardModel> { board.Clone() };
        var moves = new List<ReplayMove>();
        Span<BoardMove> legal = stackalloc BoardMove[BoardModel.MaxMoves];
        int frame = 0;
        while (true)
        {
            int count = board.ListMoves(legal);
            if (count == 0) break;
            var move = pick switch
            {
                Pick.First => legal[0],
                Pick.Last => legal[count - 1],
                _ => Largest(legal[..count]),
            };
            frame += framesApart + move.Size;
            moves.Add(ReplayMove.Of(frame, move));
            board.Play(move.X, move.Y);
            boards.Add(board.Clone());
        }
        return (new ReplayPlayer(name, moves, board.Score, Finished: true, ReplayOutcome.None), boards);
    }

    private static BoardMove Largest(ReadOnlySpan<BoardMove> moves)
    {
        var best = moves[0];
        foreach (var m in moves)
            if (m.Size > best.Size) best = m;
        return best;
    }

    public static Replay Single(int number, Pick pick = Pick.Largest) =>
        Replay.OfSingle("1.0.0", Played, number, Play("Ann", BoardNumber.Rows(number), pick).Player);

    /// <summary>A battle round on a random deal: each player picks differently; the best score wins.</summary>
    public static Replay Battle(int seed, params Pick[] picks)
    {
        var rows = BoardNumber.Rows(seed);
        // A battle's deal is not a board number: its rows travel in the file.
        rows[0] = PackedRow.Encode(1, 0, rows[0]);
        var players = picks.Select((p, i) => Play("Player " + (i + 1), rows, p).Player).ToList();
        int best = players.Max(p => p.Score);
        var decided = players.Select(p => p with { Outcome = p.Score == best ? ReplayOutcome.Won : ReplayOutcome.Lost }).ToList();
        return new Replay(ReplayKind.BattleRound, "1.0.0", Played, 0, rows, 3, decided);
    }
}
