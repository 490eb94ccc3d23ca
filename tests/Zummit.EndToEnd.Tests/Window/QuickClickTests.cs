using System.Globalization;
using System.Numerics;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Game.Rules;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// Clicks whose press and release reach the window within one frame, as a tool's click or a
/// touchpad tap does: the menu's button starts a game, and on the board every pair of them plays
/// exactly one move, the one the board model predicts from the rows the game reported before.
/// </summary>
public sealed class QuickClickTests() : WindowGameRuns("quick-click")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan MoveTimeout = TimeSpan.FromSeconds(8);
    // A lone square answers nothing: while the board is not known yet, each cell tried costs this long.
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan TestTimeout = TimeSpan.FromMinutes(4);
    private const int Moves = 25;
    private const int Width = GameSceneLayout.Width, Height = GameSceneLayout.Height;

    [SkippableFact]
    public void Quick_clicks_start_a_single_game_from_the_menu_and_play_every_move_exactly_once()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; clicks cannot be sent to the virtual display.");
        var game = Start(["--data-dir", DataDir("quick"), "--frames", "20000", .. FreePorts()], display);
        Assert.True(game.WaitForLine(l => l.Contains("Window shown"), StartTimeout) != null, $"no window:\n{game.OutputText}");
        using var pointer = XTestInput.Open(display.Display);
        var corner = pointer.FindWindow(Width, Height);
        Assert.True(corner != null, "the game's window is not on the display");
        void Click(Vector2 p) => pointer.QuickClick(corner.Value.X + (int)p.X, corner.Value.Y + Height - (int)p.Y);

        // The menu shows 0.05 s after the scene starts; one quick click on its button starts the game.
        Thread.Sleep(1500);
        Click(MenuSceneLayout.Button("Main Menu", "Single Game"));
        Assert.True(game.WaitForLine(l => l.Contains("round 1 started"), StartTimeout) != null, $"the quick click on Single Game started nothing:\n{game.OutputText}");

        var cells = GameSceneLayout.OwnCells(withMatch: false);
        var next = GameSceneLayout.NextGameButton().Centre;
        var deadline = DateTime.UtcNow + TestTimeout;
        int played = 0, round = 1;
        int[]? rows = null;
        int score = 0;
        var moves = new BoardMove[BoardModel.MaxMoves];
        while (played < Moves)
        {
            Assert.True(DateTime.UtcNow < deadline, $"only {played} of {Moves} quick moves in {TestTimeout.TotalMinutes} minutes:\n{game.OutputText}");
            if (rows == null)
            {
                // A fresh board is not known until its first move: try cells until one is a group.
                for (int i = 0; i < BoardModel.CellCount && rows == null; i++)
                {
                    var cell = cells[i % BoardModel.Size, i / BoardModel.Size];
                    Click(cell);
                    Thread.Sleep(300);
                    Click(cell);
                    if (WaitForMove(game, played + 1, ProbeTimeout) is { } line)
                    {
                        (score, rows) = Read(line);
                        played++;
                    }
                }
                Assert.True(rows != null, $"no cell of the board took two quick clicks:\n{game.OutputText}");
                continue;
            }

            var board = BoardModel.FromRows(rows);
            board.Score = score;
            if (board.ListMoves(moves) == 0)
            {
                // The board is done: the game-over panel's next-game button, clicked quickly, deals the next.
                round++;
                Assert.True(game.WaitForLine(l => l.Contains("record "), MoveTimeout) != null, $"no game over:\n{game.OutputText}");
                Thread.Sleep(1500);
                Click(next);
                Assert.True(game.WaitForLine(l => l.Contains($"round {round} started"), StartTimeout) != null, $"the quick click on the next-game button dealt nothing:\n{game.OutputText}");
                rows = null;
                score = 0;
                continue;
            }

            var move = moves[0];
            Click(cells[move.X, move.Y]);
            Thread.Sleep(300);
            Click(cells[move.X, move.Y]);
            string? reported = WaitForMove(game, played + 1, MoveTimeout);
            Assert.True(reported != null, $"quick move {played + 1} on ({move.X}, {move.Y}) was not played:\n{game.OutputText}");
            board.Play(move.X, move.Y);
            (score, rows) = Read(reported!);
            played++;
            // A click counted twice or lost would play another group, or none.
            Assert.Equal(board.Score, score);
            Assert.True(board.SameCells(BoardModel.FromRows(rows)), $"quick move {played} left another board than its group's clear");
            // One move line per pair of clicks, never more.
            Thread.Sleep(200);
            Assert.Equal(played, MoveLines(game).Count);
        }
        game.Interrupt();
        AssertEndsWell(game, StartTimeout);
    }

    private static List<string> MoveLines(GameProcess game) => game.Output.Where(l => l.Contains(" move score=")).ToList();

    private static string? WaitForMove(GameProcess game, int count, TimeSpan timeout) =>
        game.WaitUntil(lines => lines.Count(l => l.Contains(" move score=")) >= count, timeout) ? MoveLines(game)[count - 1] : null;

    private static (int Score, int[] Rows) Read(string line)
    {
        var fields = line[(line.IndexOf(" move ", StringComparison.Ordinal) + 6)..].Split(' ').Select(f => f.Split('=')).ToDictionary(f => f[0], f => f[1]);
        return (int.Parse(fields["score"], CultureInfo.InvariantCulture), fields["rows"].Split(',').Select(r => int.Parse(r, CultureInfo.InvariantCulture)).ToArray());
    }
}
