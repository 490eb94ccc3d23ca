using System.Globalization;
using System.Text.RegularExpressions;
using Zummit.Game.Board;

namespace Zummit.Game.Tests.Board;

/// <summary>
/// The board keeps its clear's steps and begins them again for every clear: each move of a game,
/// at every pace, plays frame for frame as the same move does on a board that has made none.
/// </summary>
public sealed partial class ClearAfterClearTests
{
    // Groups of every size and shape, so that a game of a few moves clears, falls and closes columns.
    private static readonly string[] Groups =
    [
        "1122331144", "1122331144", "3344112233", "3344112233", "1212343412",
        "2121434321", "1133224411", "1133224411", "4411332211", "4411332211",
    ];

    public const int Moves = 6;

    [Theory]
    [InlineData(AnimationPace.Normal)]
    [InlineData(AnimationPace.Fast)]
    [InlineData(AnimationPace.Off)]
    public void Each_move_of_a_game_plays_as_it_does_on_a_board_that_has_made_no_move(AnimationPace pace)
    {
        var game = new BoardFixture();
        AnimationSpeed.Set(game.Device, pace);
        game.Deal(Groups);
        for (int move = 0; move < Moves && !game.Board.isNoMove; move++)
        {
            var before = game.Colors();
            var cell = FirstGroup(game);

            // The same board put on whole, as undo puts one back, on a device that has made no move.
            var fresh = new BoardFixture();
            AnimationSpeed.Set(fresh.Device, pace);
            fresh.Deal(Groups);
            fresh.Board.ShowBoard(game.Board.Snapshot());
            fresh.Step(10);
            fresh.Endpoint.Calls.Clear();
            Assert.Equal(before, fresh.Colors());
            var expected = Play(fresh, cell);

            game.Endpoint.Calls.Clear();
            AssertSamePlay(expected, Play(game, cell), $"move {move + 1}");
        }
        Assert.True(game.Board.score > 0);
    }

    [Fact]
    public void A_clear_begun_while_one_dropped_by_a_new_deal_still_waits_out_its_fall_plays_as_on_a_fresh_board()
    {
        // Clearing the nine 1s of the first column lets its top square fall nine rows: the longest wait a fall has.
        string[] longFall =
        [
            "3434343434", "1343434343", "1434343434", "1343434343", "1434343434",
            "1343434343", "1434343434", "1343434343", "1434343434", "1343434343",
        ];
        // The new board's move clears a column, so its columns close after their fall.
        string[] column =
        [
            "4343134343", "3434143434", "4343134343", "3434143434", "4343134343",
            "3434143434", "4343134343", "3434143434", "4343134343", "3434113434",
        ];
        var fresh = new BoardFixture();
        fresh.Deal(column);
        var expected = Play(fresh, FirstGroup(fresh));

        var fx = new BoardFixture();
        fx.Deal(longFall);
        fx.Touch(0, 0);
        fx.Touch(0, 0);
        // Past the removals and the points, into the fall's wait.
        fx.Step(11);
        fx.Endpoint.Load(column);
        fx.Board.CreateInitialBoardElement();
        fx.Headless.StepUntil(() => !fx.Board.initialingBoardElement, 20);
        // The dropped clear alone still runs.
        Assert.Equal(1, fx.Device.Scheduler.FrameByFrameCoroutines);
        fx.Endpoint.Calls.Clear();

        AssertSamePlay(expected, Play(fx, FirstGroup(fx)), "the new clear");
    }

    /// <summary>
    /// Selects and clears the group at <paramref name="cell"/> and writes down, frame by frame, where
    /// the pieces stand, then what the endpoint heard and when (counted from the clearing touch's
    /// frame), when the clear ended, the board left and the score shown once it has counted up.
    /// </summary>
    private static List<string> Play(BoardFixture fx, (int X, int Y) cell)
    {
        var seen = new List<string>();
        fx.Touch(cell.X, cell.Y);
        fx.Touch(cell.X, cell.Y);
        int touched = fx.Frame;
        for (int frame = 0; frame < 200 && fx.Board.isMoving; frame++)
        {
            seen.Add(Pieces(fx));
            fx.Step();
        }
        seen.Add($"ended +{fx.Frame - touched} {fx.Board.Phase}");
        seen.AddRange(fx.Endpoint.Calls.Select(call => FrameNumber().Replace(call, m => "@+" + (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - touched))));
        fx.Step(60);
        seen.Add(Pieces(fx));
        seen.AddRange(fx.Colors());
        seen.Add($"score {fx.Board.score} shown {fx.Bar.score.text} flying {fx.Gui.flyingLabel.label.text}");
        return seen;
    }

    // The first line that differs, named, as the whole lists are too long to read in a failure.
    private static void AssertSamePlay(List<string> expected, List<string> actual, string what)
    {
        for (int i = 0; i < Math.Min(expected.Count, actual.Count); i++)
            Assert.True(expected[i] == actual[i], $"{what}, line {i}:\n expected {Tail(expected[i], actual[i])}\n actual   {Tail(actual[i], expected[i])}");
        Assert.Equal(expected.Count, actual.Count);
    }

    private static string Tail(string line, string other)
    {
        int same = 0;
        while (same < line.Length && same < other.Length && line[same] == other[same]) same++;
        return line[Math.Max(0, same - 20)..];
    }

    private static string Pieces(BoardFixture fx)
    {
        var where = new System.Text.StringBuilder();
        for (int x = 0; x < BoardManager.Size; x++)
            for (int y = 0; y < BoardManager.Size; y++)
                if (fx.Board.gameboardSquare[x, y] is { } piece)
                {
                    var p = piece.transform.localPosition;
                    // A slide ends where its repeated steps land, a hair off the cell: rounded, without a minus zero.
                    where.Append(CultureInfo.InvariantCulture, $"{MathF.Round(p.X, 2) + 0f:F2},{MathF.Round(p.Y, 2) + 0f:F2} ");
                }
        return where.ToString();
    }

    // The first cell, in column order, with a neighbour of its own colour.
    private static (int X, int Y) FirstGroup(BoardFixture fx)
    {
        var colors = fx.Board.gameboardColorMap;
        for (int x = 0; x < BoardManager.Size; x++)
            for (int y = 0; y < BoardManager.Size; y++)
            {
                int c = colors[x, y];
                if (c == 0) continue;
                if ((x + 1 < BoardManager.Size && colors[x + 1, y] == c) || (y + 1 < BoardManager.Size && colors[x, y + 1] == c)) return (x, y);
            }
        throw new InvalidOperationException("no move on the board");
    }

    [GeneratedRegex(@"@(\d+)$")]
    private static partial Regex FrameNumber();
}
