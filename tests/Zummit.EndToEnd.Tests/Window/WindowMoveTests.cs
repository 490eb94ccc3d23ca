using System.Globalization;
using System.Numerics;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Platform.Tests.Rendering;
using Color = Zummit.Platform.Color;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// A single game played with the mouse in the real window: clicks go through the X server to the
/// game, a group is cleared, and the window's picture shows the board the game reports.
/// </summary>
public sealed class WindowMoveTests() : WindowGameRuns("window-move")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    // A lone square answers nothing, so each cell tried costs this long; under a loaded machine a
    // real move can take more than a few seconds to come through the X server and the frame loop.
    private static readonly TimeSpan MoveTimeout = TimeSpan.FromSeconds(8);
    private const int Width = GameSceneLayout.Width, Height = GameSceneLayout.Height, Size = GameSceneLayout.BoardSize;

    private static bool Saturated(Color c) => Picture.Saturation(c) > 0.3f;

    [SkippableFact]
    public void A_group_clicked_twice_is_cleared_and_the_window_shows_the_board_the_game_reports()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; clicks cannot be sent to the virtual display.");
        var cells = GameSceneLayout.OwnCells(withMatch: false);
        var (bannerBottom, bannerTop) = GameSceneLayout.Banner();
        string shot = Path.Combine(Folder, "move.png");
        var game = Start(["--data-dir", DataDir("single"), "--single", "--frames", "9000", "--screenshot", shot, .. FreePorts()], display);
        Assert.True(game.WaitForLine(l => l.Contains("round 1 started"), StartTimeout) != null, $"no round started:\n{game.OutputText}");
        using var pointer = XTestInput.Open(display.Display);
        var corner = pointer.FindWindow(Width, Height);
        Assert.True(corner != null, "the game's window is not on the display");

        // The board is dealt at random: try cells until one belongs to a group (a lone square does nothing).
        string? move = null;
        for (int i = 0; i < Size * Size && move == null; i++)
        {
            var cell = cells[i % Size, i / Size];
            int x = corner.Value.X + (int)cell.X, y = corner.Value.Y + Height - (int)cell.Y;
            pointer.Click(x, y, TimeSpan.FromMilliseconds(150));
            Thread.Sleep(700);
            pointer.Click(x, y, TimeSpan.FromMilliseconds(150));
            move = game.WaitForLine(l => l.Contains(" move score="), MoveTimeout);
        }
        Assert.True(move != null, $"no move was played:\n{game.OutputText}");
        // The points fly up from the cleared group and are gone 1.5 s later.
        Thread.Sleep(TimeSpan.FromSeconds(2.5));
        game.Interrupt();
        AssertEndsWell(game, StartTimeout);

        // "move score=N rows=r0,...,r9": the board after the move, cell x of row y in bits 3x to 3x + 2.
        var fields = move![(move.IndexOf(" move ", StringComparison.Ordinal) + 6)..].Split(' ').Select(f => f.Split('=')).ToDictionary(f => f[0], f => f[1]);
        Assert.True(int.Parse(fields["score"], CultureInfo.InvariantCulture) >= 20, "a cleared group of two or more scores at least 5 × 2²");
        int[] rows = fields["rows"].Split(',').Select(r => int.Parse(r, CultureInfo.InvariantCulture)).ToArray();
        int Value(int x, int y) => (rows[y] >> (3 * x)) & 7;
        var image = PngReader.Read(File.ReadAllBytes(shot)).Image;
        Color Pixel(int x, int y) => image.GetPixel((int)cells[x, y].X, (int)cells[x, y].Y);

        bool UnderBanner(int x, int y) => cells[x, y].Y > bannerBottom - 4 && cells[x, y].Y < bannerTop + 4;
        var empty = new List<(int, int)>();
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                if (UnderBanner(x, y)) continue;
                if (Value(x, y) == 0) empty.Add((x, y));
                Assert.True(Saturated(Pixel(x, y)) == (Value(x, y) != 0), $"cell ({x}, {y}) of colour {Value(x, y)} is drawn as {Pixel(x, y)}");
            }
        Assert.NotEmpty(empty);
        // Squares of one colour look alike, squares of different colours do not.
        for (int a = 0; a < Size * Size; a++)
            for (int b = a + 1; b < Size * Size; b++)
            {
                int va = Value(a % Size, a / Size), vb = Value(b % Size, b / Size);
                if (va == 0 || vb == 0 || UnderBanner(a % Size, a / Size) || UnderBanner(b % Size, b / Size)) continue;
                float d = Picture.Distance(Pixel(a % Size, a / Size), Pixel(b % Size, b / Size));
                Assert.True(va == vb ? d < 0.1f : d > 0.1f, $"colours {va} and {vb} at cells {a} and {b} are {d} apart");
            }
    }
}
