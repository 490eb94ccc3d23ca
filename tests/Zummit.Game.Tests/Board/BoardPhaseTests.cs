using Zummit.Game.Board;

namespace Zummit.Game.Tests.Board;

/// <summary>The board's one phase through a game, and the flags read from it.</summary>
public sealed class BoardPhaseTests
{
    // A pair of 1s in the top row is the only move: clearing it ends the board.
    private static readonly string[] LastPair =
    [
        "1143434343", "3434343434", "4343434343", "3434343434", "4343434343",
        "3434343434", "4343434343", "3434343434", "4343434343", "3434343434",
    ];

    private static (BoardPhase, bool Moving, bool NoMove, bool Selected, bool Building) Seen(BoardManager b) =>
        (b.Phase, b.isMoving, b.isNoMove, b.isSelected, b.initialingBoardElement);

    [Fact]
    public void A_game_goes_from_building_to_selected_to_clearing_to_no_move_and_a_new_deal_builds_again()
    {
        var fx = new BoardFixture();
        Assert.Equal((BoardPhase.NotStarted, false, false, false, false), Seen(fx.Board));
        fx.Endpoint.Load(LastPair);
        fx.Board.CreateInitialBoardElement();
        Assert.Equal((BoardPhase.Building, false, false, false, true), Seen(fx.Board));
        fx.Headless.StepUntil(() => !fx.Board.initialingBoardElement, 20);
        fx.Board.isGameNotStarted = false;
        fx.Board.isTouchEnable = true;
        Assert.Equal((BoardPhase.Idle, false, false, false, false), Seen(fx.Board));

        fx.Touch(0, 9);
        Assert.Equal((BoardPhase.Selected, false, false, true, false), Seen(fx.Board));
        fx.Touch(0, 9);
        Assert.Equal((BoardPhase.Clearing, true, false, false, false), Seen(fx.Board));
        fx.Headless.StepUntil(() => fx.Board.isNoMove, 200);
        // The report is out; the no-move message and the end of the clear follow.
        Assert.Equal((BoardPhase.ClearingLast, true, true, false, false), Seen(fx.Board));
        Assert.False(fx.Board.TakesTouch);
        fx.SettleMove();
        Assert.Equal((BoardPhase.NoMove, false, true, false, false), Seen(fx.Board));

        // The old board stays ended while the next one is built.
        fx.Board.CreateInitialBoardElement();
        Assert.Equal((BoardPhase.Building, false, true, false, true), Seen(fx.Board));
        fx.Headless.StepUntil(() => !fx.Board.initialingBoardElement, 20);
        Assert.Equal((BoardPhase.Idle, false, false, false, false), Seen(fx.Board));
        Assert.True(fx.Board.TakesTouch);
    }

    [Theory]
    // Written flags as the match and the HUD tests write them: set, then cleared again.
    [InlineData(false, BoardPhase.Clearing, BoardPhase.Idle)]
    [InlineData(true, BoardPhase.ClearingLast, BoardPhase.NoMove)]
    public void Writing_isMoving_keeps_whether_the_board_had_ended(bool ended, BoardPhase moving, BoardPhase after)
    {
        var fx = new BoardFixture();
        fx.Deal(LastPair);
        fx.Board.isNoMove = ended;

        fx.Board.isMoving = true;
        Assert.Equal(moving, fx.Board.Phase);
        Assert.True(fx.Board.isMoving && fx.Board.isNoMove == ended);
        fx.Board.isMoving = false;
        Assert.Equal(after, fx.Board.Phase);
        Assert.True(!fx.Board.isMoving && fx.Board.isNoMove == ended);
    }

    [Fact]
    public void The_board_tells_its_build_its_moves_and_its_end_in_the_frames_they_happen()
    {
        var fx = new BoardFixture();
        var heard = new List<string>();
        fx.Board.BuildStarted += () => heard.Add($"build started @{fx.Frame}");
        fx.Board.Built += () => heard.Add($"built @{fx.Frame} {fx.Board.Phase}");
        fx.Board.Moved += () => heard.Add($"moved @{fx.Frame} score {fx.Board.score}");
        fx.Board.Ended += () => heard.Add($"ended @{fx.Frame} {fx.Board.Phase}");
        int dealt = fx.Frame;

        fx.Deal(LastPair);
        fx.Touch(0, 9);
        fx.Touch(0, 9);
        int touched = fx.Frame;
        fx.SettleMove();

        // The build asked for between frames makes its ten frame waits in the next ten frames; the
        // report comes after the two removals, the score's wait and column closing's one wait; the
        // end two frames after it.
        int report = touched + 2 + 1 + 1 - 1;
        Assert.Equal(
            [$"build started @{dealt}", $"built @{dealt + 10} Idle", $"moved @{report} score 20", $"ended @{report + 2} NoMove"],
            heard);
        Assert.Equal($"CmdBoardIsNoMove @{report + 1}", fx.Endpoint.Calls[^1]);
    }

    [Fact]
    public void A_deal_built_while_a_clear_runs_stands_as_dealt_and_the_rest_of_the_clear_is_dropped()
    {
        string[] column =
        [
            "4343134343", "3434143434", "4343134343", "3434143434", "4343134343",
            "3434143434", "4343134343", "3434143434", "4343134343", "3434113434",
        ];
        var fx = new BoardFixture();
        fx.Deal(column);
        fx.Touch(4, 0);
        fx.Touch(4, 0);
        fx.Step(2);

        // The next round's board arrives while this device is still clearing its last move.
        fx.Endpoint.Load(LastPair);
        fx.Board.CreateInitialBoardElement();
        fx.Headless.StepUntil(() => !fx.Board.initialingBoardElement, 20);
        fx.Step(80);

        Assert.Equal(LastPair, fx.Colors());
        Assert.Equal((BoardPhase.Idle, 0), (fx.Board.Phase, fx.Board.score));
        Assert.All(fx.Endpoint.Calls, call => Assert.StartsWith("CmdBoardIsCreated", call));
    }
}
