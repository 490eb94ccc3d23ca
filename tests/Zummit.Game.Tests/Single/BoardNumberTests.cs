/*
 * Pins down how a board number turns into rows: fixed outputs for two numbers, the spread of
 * colours over many boards, the valid range, and the way a session picks its numbers. A row is an
 * int holding ten cells of three bits each, lowest bits first.
 */
using Zummit.Game.Single;
using Zummit.Platform;

namespace Zummit.Game.Tests.Single;

/// <summary>Board numbers: the number alone makes the board, the same everywhere, with every colour equally likely.</summary>
public sealed class BoardNumberTests
{
    // Worked out apart from the game, with the published SplitMix64 steps, so a change of the
    // generator (or of the runtime under it) shows here.
    [Theory]
    [InlineData(1, new[] { 159785577, 491169611, 710329450, 743478554, 630302827, 343058715, 428460137, 611107412, 227629917, 564533387 })]
    [InlineData(999_999, new[] { 212748563, 559261293, 229823186, 713865425, 579146596, 447653203, 699057259, 727073381, 596228964, 592816427 })]
    public void A_board_number_always_makes_the_same_rows(int number, int[] rows) =>
        Assert.Equal(rows, BoardNumber.Rows(number));

    [Fact]
    public void Every_cell_holds_a_colour_from_1_to_5_and_each_colour_comes_a_fifth_of_the_time()
    {
        // Eight counters because three bits can hold 0 to 7; the values that are no colour are
        // counted too, so they can be shown never to occur.
        var counts = new int[8];
        const int Boards = 2000;
        for (int n = 1; n <= Boards; n++)
            foreach (int row in BoardNumber.Rows(n))
            {
                Assert.Equal(0, row >> 30);
                // For the row 159785577 the lowest three bits give 1 and the next three give 5.
                for (int x = 0; x < 10; x++) counts[(row >> (3 * x)) & 7]++;
            }
        Assert.Equal(0, counts[0] + counts[6] + counts[7]);
        // 2000 boards of 100 cells give 40000 expected per colour, so 38800 to 41200 passes.
        for (int c = 1; c <= 5; c++) Assert.InRange(counts[c], Boards * 100 / 5 * 0.97, Boards * 100 / 5 * 1.03);
    }

    [Fact]
    public void The_session_deals_the_board_asked_for_once_then_drawn_ones()
    {
        var session = new SingleGameSession { NextBoard = 4242 };
        var random = new UniformRandom(3);
        Assert.Equal(BoardNumber.Rows(4242), session.Deal(random));
        Assert.Equal(4242, session.CurrentBoard);
        // The requested number was used up by the first deal, so this one is drawn.
        session.Deal(random);
        Assert.NotEqual(4242, session.CurrentBoard);
        Assert.InRange(session.CurrentBoard, 1, BoardNumber.Max);
        Assert.Equal(BoardNumber.Rows(session.CurrentBoard), BoardNumber.Rows(session.CurrentBoard));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(BoardNumber.Max, true)]
    [InlineData(BoardNumber.Max + 1, false)]
    [InlineData(-5, false)]
    public void Board_numbers_run_from_1_to_the_maximum(int number, bool valid) => Assert.Equal(valid, BoardNumber.IsValid(number));
}
