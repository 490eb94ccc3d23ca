using System.Globalization;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Game.Replays;
using Zummit.Game.Rules;
using Zummit.Game.Single;
using Zummit.Platform.Rendering;
using Zummit.Platform.Tests.Rendering;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// A single game played to its end in the real window by the keyboard (keys pressed in frames the
/// command line names), its replay kept by the game, and that replay watched to its end in a window
/// of its own: both pictures show the same board, square by square, and the same score.
/// </summary>
public sealed class WindowReplayTests() : WindowGameRuns("window-replay")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(4);
    private const int Board = 4242;
    // The deal is built and the round open well before this frame; one key a frame from here on.
    private const int FirstKey = 150;

    /// <summary>The keys that play board <see cref="Board"/> to its end, the first group in column order each time, and the frame after the last.</summary>
    private static (List<string> Keys, int End, BoardModel Final) Keys()
    {
        var board = BoardModel.FromRows(BoardNumber.Rows(Board));
        var keys = new List<string>();
        int frame = FirstKey, x = 0, y = 0;
        void Press(string key) => keys.AddRange(["--press", key + "@" + (frame++).ToString(CultureInfo.InvariantCulture)]);
        // The first arrow shows the cursor on the bottom-left cell without moving it.
        Press("right");
        var moves = new BoardMove[BoardModel.MaxMoves];
        while (board.ListMoves(moves) > 0)
        {
            var move = moves[0];
            for (; x < move.X; x++) Press("right");
            for (; x > move.X; x--) Press("left");
            for (; y < move.Y; y++) Press("up");
            for (; y > move.Y; y--) Press("down");
            Press("enter");
            frame += 4;
            Press("enter");
            // The clear: a square a frame, then the points, the falls and the slides, with room to spare.
            frame += 40 + 2 * move.Size;
            board.Play(move.X, move.Y);
        }
        return (keys, frame, board);
    }

    private Image Shoot(XvfbSession display, string name, int frames, IEnumerable<string> extra)
    {
        string shot = Path.Combine(Folder, name + ".png");
        string[] args = ["--data-dir", DataDir(name), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, .. FreePorts(), .. extra];
        var game = RunToEnd(args, display, RunTimeout);
        Assert.Contains(game.Output, l => l.Contains("Window shown"));
        return PngReader.Read(File.ReadAllBytes(shot)).Image;
    }

    [SkippableFact]
    public void A_replay_watched_to_its_end_shows_the_board_the_game_ended_on()
    {
        using var display = XvfbSession.StartOrSkip();
        var (keys, end, final) = Keys();
        // After the last move the game stops and shows its card; B puts the card aside to see the board.
        var played = Shoot(display, "played", end + 180, ["--board", Board.ToString(CultureInfo.InvariantCulture), .. keys, "--press", "b@" + (end + 120).ToString(CultureInfo.InvariantCulture)]);

        string kept = Assert.Single(Directory.GetFiles(Path.Combine(DataDir("played"), ReplayShelf.FolderName), "*" + ReplayFormat.Extension));
        var opened = ReplayReader.OpenFile(kept);
        Assert.True(opened.IsVerified, opened.Problem);
        var player = opened.Replay!.Players[0];
        Assert.Equal(final.Score, player.Score);
        Assert.True(ReplayProof.Boards(opened.Replay, player)[^1].SameCells(final));

        // Watched to its end: Enter jumps there once the board is built.
        var watched = Shoot(display, "watched", 150, ["--replay", kept, "--press", "enter@90"]);

        var cells = GameSceneLayout.OwnCells(withMatch: false);
        var differing = new List<string>();
        for (int x = 0; x < BoardModel.Size; x++)
            for (int y = 0; y < BoardModel.Size; y++)
            {
                var at = cells[x, y];
                var a = Average(played, (int)at.X, (int)at.Y);
                var b = Average(watched, (int)at.X, (int)at.Y);
                if (Picture.Distance(a, b) > 0.12f) differing.Add($"({x}, {y}) {a} against {b}");
            }
        Assert.True(differing.Count == 0, "cells that differ: " + string.Join("; ", differing));
        // The top bar's score, drawn from the same number in both: the same pixels.
        int score = 0, scorePixels = 0;
        for (int y = 615; y < 650; y++)
            for (int x = 180; x < 360; x++, scorePixels++)
                if (Picture.Distance(played.GetPixel(x, y), watched.GetPixel(x, y)) > 0.05f) score++;
        Assert.True(score < scorePixels / 100, $"{score} of {scorePixels} pixels of the score differ");
    }

    // The middle of a cell, a few pixels across: the keyboard's cursor frame lies on the cell's edges.
    private static Zummit.Platform.Color Average(Image image, int cx, int cy)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = cy - 3; y <= cy + 3; y++)
            for (int x = cx - 3; x <= cx + 3; x++)
            {
                var c = image.GetPixel(x, y);
                (r, g, b, n) = (r + c.r, g + c.g, b + c.b, n + 1);
            }
        return new Zummit.Platform.Color(r / n, g / n, b / n);
    }
}
