using Zummit.Game.Match;
using Zummit.Game.Rules;
using Zummit.Platform;

namespace Zummit.Game.Tests.Rules;

/// <summary>
/// What the searches ask of the model: the moves listed at a glance agree with the board's own
/// fill on every board of whole games, and the colour counts and cell digest that guide them.
/// </summary>
public sealed class BoardModelSearchTests
{
    // The groups as the board's fill finds them, cell by cell in column order: the reference for the listed moves.
    private static List<BoardMove> GroupsByFill(BoardModel board)
    {
        var groups = new List<BoardMove>();
        var taken = new bool[BoardModel.CellCount];
        Span<byte> cells = stackalloc byte[BoardModel.CellCount];
        for (int cell = 0; cell < BoardModel.CellCount; cell++)
        {
            var (x, y) = BoardModel.CellAt(cell);
            if (taken[cell] || board[x, y] == 0) continue;
            int size = board.GroupAt(x, y, cells);
            foreach (byte c in cells[..size]) taken[c] = true;
            if (size > 1) groups.Add(new BoardMove(x, y, board[x, y], size));
        }
        return groups;
    }

    [Fact]
    public void On_every_board_of_whole_games_the_listed_moves_are_the_groups_the_fill_finds_and_a_move_by_its_squares_plays_as_by_its_cell()
    {
        Span<BoardMove> listed = stackalloc BoardMove[BoardModel.MaxMoves];
        Span<BoardMove> grouped = stackalloc BoardMove[BoardModel.MaxMoves];
        Span<UInt128> sets = stackalloc UInt128[BoardModel.MaxMoves];
        var quick = new BoardModel();
        var random = new Random(17);
        for (int seed = 0; seed < 40; seed++)
        {
            var board = BoardModel.FromRows(NetworkGameManager.DealRows(new UniformRandom(seed)));
            while (true)
            {
                int count = board.ListMoves(listed);
                Assert.Equal(GroupsByFill(board), listed[..count].ToArray());
                Assert.Equal(count > 0, board.HasMove());
                if (count == 0) break;
                // The searches' own way: the same moves with their squares, played on a settled board.
                Assert.Equal(count, board.ListGroups(grouped, sets));
                Assert.Equal(listed[..count].ToArray(), grouped[..count].ToArray());
                int pick = random.Next(count);
                var move = listed[pick];
                quick.CopyFrom(board);
                Assert.Equal(move.Points, quick.PlaySettled(sets[pick]));
                Assert.Equal(move.Points, board.Play(move.X, move.Y));
                Assert.True(quick.SameCells(board));
                Assert.Equal(board.Score, quick.Score);
            }
        }
    }

    [Fact]
    public void Colours_are_counted_and_the_most_common_one_found()
    {
        var board = BoardModel.FromStrings(
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "3300000000",
            "1223330000");
        Span<int> counts = stackalloc int[BoardModel.ColorCount];
        board.CountColors(counts);
        Assert.Equal([92, 1, 2, 5, 0, 0, 0, 0], counts.ToArray());
        Assert.Equal(3, board.MostCommonColor());
        Assert.Equal(0, new BoardModel().MostCommonColor());
    }

    [Fact]
    public void Boards_with_the_same_cells_share_a_digest_whatever_their_scores()
    {
        var one = BoardModel.FromRows(NetworkGameManager.DealRows(new UniformRandom(1)));
        var same = one.Clone();
        same.Score = 500;
        var other = one.Clone();
        other[9, 9] = other[9, 9] % 5 + 1;
        Assert.Equal(one.CellHash(), same.CellHash());
        Assert.NotEqual(one.CellHash(), other.CellHash());
    }
}
