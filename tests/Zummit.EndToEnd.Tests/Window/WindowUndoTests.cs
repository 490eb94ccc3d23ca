/*
 * Plays one move with the mouse on a randomly dealt board, then presses U and R and compares the
 * lines the game prints for the move, the undo and the redo. The order matters: the undo needs a
 * move before it, and the redo needs the undo.
 */
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>Undo and redo in a single game in the real window: U takes the first move back to the deal, R makes it again.</summary>
public sealed class WindowUndoTests() : WindowGameRuns("window-undo")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan MoveTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(60);
    private const ulong U = 0x75, R = 0x72;

    [SkippableFact]
    public void U_and_R_take_the_move_back_and_make_it_again()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; input cannot be sent to the virtual display.");
        var game = Start(["--data-dir", DataDir("undo"), "--single", "--frames", "9000", .. FreePorts()], display);
        Assert.True(game.WaitForLine(l => l.Contains("round 1 started"), StartTimeout) != null, $"no round started:\n{game.OutputText}");
        using var input = XTestInput.Open(display.Display);
        var corner = input.FindWindow(GameSceneLayout.Width, GameSceneLayout.Height);
        Assert.True(corner != null, "the game's window is not on the display");
        var cells = GameSceneLayout.OwnCells(withMatch: false);

        string? move = null;
        // Tries cells row by row until a move is reported, since a lone square does nothing: i =
        // 23 is column 3 of row 2.
        for (int i = 0; i < 100 && move == null; i++)
        {
            var cell = cells[i % 10, i / 10];
            // Cell heights count from the bottom of the picture but the display counts from the
            // top, hence Height minus cell.Y.
            int x = corner.Value.X + (int)cell.X, y = corner.Value.Y + GameSceneLayout.Height - (int)cell.Y;
            // The first click selects the group and the second, on the same spot, clears it.
            input.QuickClick(x, y);
            Thread.Sleep(300);
            input.QuickClick(x, y);
            move = game.WaitForLine(l => l.Contains(" move score="), MoveTimeout);
        }
        Assert.True(move != null, $"no move was played:\n{game.OutputText}");
        // Keeps everything from " rows=" to the end of the line, so the whole board is compared
        // below.
        string rowsAfterMove = move![move.IndexOf(" rows=", StringComparison.Ordinal)..];

        input.PressKey(U, Hold);
        string? undo = game.WaitForLine(l => l.Contains(" undo score="), MoveTimeout);
        Assert.True(undo != null, $"U undid nothing:\n{game.OutputText}");
        // Only one move was made, so undoing it must bring the score back to 0.
        Assert.Contains(" undo score=0 rows=", undo);
        Assert.DoesNotContain(rowsAfterMove, undo);

        input.PressKey(R, Hold);
        string? redo = game.WaitForLine(l => l.Contains(" redo score="), MoveTimeout);
        Assert.True(redo != null, $"R redid nothing:\n{game.OutputText}");
        Assert.EndsWith(rowsAfterMove, redo);
        // Cutting at " score=" drops the differing words "move" and "redo", leaving score and rows
        // to match exactly.
        Assert.Equal(move[move.IndexOf(" score=", StringComparison.Ordinal)..], redo![redo.IndexOf(" score=", StringComparison.Ordinal)..]);

        game.Interrupt();
        AssertEndsWell(game, StartTimeout);
    }
}
