/*
 * Exercises MoveReplay.Reaches, which decides whether legal moves lead from one board to another
 * while earning exactly the claimed points. A table of small hand-written boards covers accepted
 * and refused reports. Dealt boards with fixed seeds then check that moves really played are
 * found, and that LastPlays stays within its limit.
 */
using Zummit.Game.Match;
using Zummit.Game.Rules;
using Zummit.Platform;

namespace Zummit.Game.Tests.Match;

/// <summary>How the server tells a board reached by legal moves from one that was made up.</summary>
public sealed class MoveReplayTests
{
    /// <summary>A board from its lowest rows, written top first; the rows above are empty.</summary>
    private static BoardModel Low(string rows)
    {
        // Pads with empty rows on top to make ten: "3000000000/1120000000" gets eight rows of
        // zeros above its two.
        var low = rows.Split('/');
        return BoardModel.FromStrings([.. Enumerable.Repeat("0000000000", 10 - low.Length), .. low]);
    }

    /// <summary>
    /// The accepted gains fit 5 times the square of the group size: a pair earns 20, a group of
    /// four 80. In the first entry the two 1s go, the 3 drops into the left column, the second
    /// column is empty and the 2 moves left beside the 3, giving "32".
    /// </summary>
    public static TheoryData<string, string, int, bool, string> Reports => new()
    {
        // accepted board, reported board, points claimed, taken, why
        { "3000000000/1120000000", "3200000000", 20, true, "one pair cleared: the 3 falls, the empty column closes" },
        { "3000000000/1120000000", "3200000000", 25, false, "the score grew by more than the move earns" },
        { "3000000000/1120000000", "3200000000", 15, false, "the score grew by less than the move earns" },
        { "3000000000/1120000000", "3200000000", 0, false, "a changed board with no points" },
        { "3000000000/1122000000", "3000000000", 40, true, "two moves in one report, 20 each" },
        { "3000000000/1122000000", "3000000000", 20, false, "two moves in one report, points for only one" },
        { "1120000000/1120000000", "2000000000/2000000000", 80, true, "four joined squares go as one group of 4" },
        { "1120000000/1120000000", "2000000000/2000000000", 40, false, "joined squares cannot go as two pairs" },
        { "3000000000/1120000000", "3300000000", 20, false, "a square changed colour" },
        { "3000000000/1120000000", "2300000000", 20, false, "columns changed places" },
        { "3000000000/1120000000", "3000000000/0200000000", 20, false, "a square floats over an empty cell" },
        { "3000000000/1120000000", "3020000000", 20, false, "an empty column left open" },
        { "1200000000", "2000000000", 5, false, "a lone square is no move" },
        { "3000000000/1120000000", "3000000000/1120000000", 0, true, "an unchanged board with an unchanged score" },
        { "3000000000/1120000000", "3000000000/1120000000", 20, false, "points without a move" },
        { "3000000000/1120000000", "3600000000", 20, false, "a colour that was never dealt" },
        { "3000000000/1120000000", "0000000000", 25, false, "squares that cannot go at all" },
        { "1120000000/1120000000", "2000000000/2000000000", -80, false, "a score that went down" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_report_is_taken_only_when_legal_moves_earn_exactly_its_points(string from, string to, int points, bool taken, string why)
    {
        var replay = new MoveReplay();
        Assert.True(taken == replay.Reaches(Low(from), Low(to), points), why);
        // Holds for refused reports too, so a refusal in this table must not come with the gave-up
        // flag set.
        Assert.False(replay.LastGaveUp);
    }

    [Theory]
    [InlineData(11, 1)]
    [InlineData(12, 3)]
    [InlineData(13, 8)]
    public void Moves_played_on_a_dealt_board_are_found_and_a_point_more_is_not(int seed, int moves)
    {
        // One seeded generator drives both the deal and the choice of moves, so a given seed
        // repeats the same game.
        var random = new UniformRandom(seed);
        var dealt = BoardModel.FromRows(NetworkGameManager.DealRows(random));
        // Play changes the board it is called on, so the moves go to a clone and dealt stays the
        // starting position.
        var played = dealt.Clone();
        // Allocated once outside the loop, since stack memory is released only when the method
        // returns.
        Span<BoardMove> legal = stackalloc BoardMove[BoardModel.MaxMoves];
        for (int i = 0; i < moves; i++)
        {
            // Listed again each round because the last move changed the board; only the first
            // count entries are current.
            int count = played.ListMoves(legal);
            var move = legal[random.Range(0, count)];
            played.Play(move.X, move.Y);
        }
        var replay = new MoveReplay();

        Assert.True(replay.Reaches(dealt, played, played.Score));
        Assert.InRange(replay.LastPlays, 1, MoveReplay.MaxPlays);
        // The same board with 5 points too many must be refused. The range below starts at 0
        // because a refusal may need no play.
        Assert.False(replay.Reaches(dealt, played, played.Score + 5));
        Assert.InRange(replay.LastPlays, 0, MoveReplay.MaxPlays);
    }

    [Fact]
    public void One_move_is_found_within_the_moves_the_board_has()
    {
        var dealt = BoardModel.FromRows(NetworkGameManager.DealRows(new UniformRandom(5)));
        Span<BoardMove> legal = stackalloc BoardMove[BoardModel.MaxMoves];
        int count = dealt.ListMoves(legal);
        var replay = new MoveReplay();
        for (int i = 0; i < count; i++)
        {
            var played = dealt.Clone();
            played.Play(legal[i].X, legal[i].Y);
            Assert.True(replay.Reaches(dealt, played, played.Score));
            // For a single move the search may play no more than the number of opening moves, so
            // it must not wander into deeper lines.
            Assert.InRange(replay.LastPlays, 1, count);
        }
    }
}
