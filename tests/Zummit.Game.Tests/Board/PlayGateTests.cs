/*
 * Drives PlayGate alone and then through a board. The gate keeps two separate states, the round
 * and the hold on touches, and is open only when the round is Open and touches are not held. The
 * board's isGameNotStarted and isTouchEnable read and write that same gate, so a change made on
 * either side shows on the other.
 */
using Zummit.Game.Board;

namespace Zummit.Game.Tests.Board;

/// <summary>The board's gate: the round's state and the HUD's hold on touches, and how the board's flags read them.</summary>
public sealed class PlayGateTests
{
    [Theory]
    // Writes as the match makes them ('o' opens, 's' stops), and where the round stands after them.
    [InlineData("", RoundState.NotOpened)]
    [InlineData("s", RoundState.NotOpened)]
    [InlineData("o", RoundState.Open)]
    [InlineData("os", RoundState.Stopped)]
    [InlineData("oss", RoundState.Stopped)]
    [InlineData("oso", RoundState.Open)]
    public void The_round_is_not_opened_until_its_first_opening_and_stopped_after_a_stop(string writes, RoundState expected)
    {
        var gate = new PlayGate();
        // The empty case makes no write, so it reads the round of a fresh gate.
        foreach (char w in writes) gate.SetRound(open: w == 'o');
        Assert.Equal(expected, gate.Round);
    }

    [Theory]
    [InlineData(RoundState.NotOpened, false, false)]
    [InlineData(RoundState.Open, true, false)]
    [InlineData(RoundState.Open, false, true)]
    [InlineData(RoundState.Stopped, false, false)]
    public void The_gate_is_open_only_while_the_round_is_on_and_touches_are_not_held(RoundState round, bool held, bool open)
    {
        var gate = new PlayGate();
        Assert.True(gate.TouchesHeld);
        // Stopped is reached only by way of Open, since a stop on an unopened round leaves it
        // NotOpened.
        if (round != RoundState.NotOpened) gate.SetRound(open: true);
        if (round == RoundState.Stopped) gate.SetRound(open: false);
        gate.HoldTouches(held);
        Assert.Equal(open, gate.IsOpen);
    }

    [Fact]
    public void The_boards_two_flags_read_and_write_its_gate()
    {
        var fx = new BoardFixture();
        var board = fx.Board;
        Assert.True(board.isGameNotStarted);
        Assert.False(board.isTouchEnable);
        Assert.Equal(RoundState.NotOpened, board.Gate.Round);

        board.isGameNotStarted = false;
        board.isTouchEnable = true;
        Assert.Equal((RoundState.Open, false, true), (board.Gate.Round, board.Gate.TouchesHeld, board.Gate.IsOpen));

        // Setting the flag back to true stops an opened round; it does not return it to NotOpened.
        board.isGameNotStarted = true;
        Assert.Equal(RoundState.Stopped, board.Gate.Round);
        Assert.False(board.TakesTouch);
        board.Gate.SetRound(open: true);
        Assert.False(board.isGameNotStarted);
        board.Gate.HoldTouches(true);
        Assert.False(board.isTouchEnable);
        Assert.False(board.TakesTouch);
    }
}
