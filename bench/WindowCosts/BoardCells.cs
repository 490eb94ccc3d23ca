using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Scenes;
using Zummit.Platform.Headless;

namespace Zummit.WindowCosts;

/// <summary>
/// The demo board as the window shows it: where each cell lies in the window (asked of the game's
/// own scene on a headless device of the window's size) and which colours it holds, so that moves
/// can be clicked.
/// </summary>
public sealed class BoardCells
{
    private const int Size = BoardManager.Size;
    private readonly Vector2[,] centres = new Vector2[Size, Size];
    private int[,] colours = new int[Size, Size];

    public BoardCells(int width, int height)
    {
        var headless = new HeadlessDevice(new Zummit.Platform.DeviceOptions { ModelName = "Cells" }, width, height);
        ZummitGame.Install(headless.Device);
        DemoBoard.Open(headless.Device);
        headless.StepUntil(() => DemoBoard.Of(headless.Device)?.isReady == true, 600);
        var board = headless.Device.Scenes.FindComponent<BoardManager>()!;
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                var p = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(x + 0.5f, y + 0.5f, 0f));
                centres[x, y] = new Vector2(p.X, height - p.Y);
            }
        for (int r = 0; r < Size; r++)
            for (int x = 0; x < Size; x++) colours[x, Size - 1 - r] = DemoBoard.DefaultRows[r][x] - '0';
    }

    /// <summary>The window pixel (top left origin) of cell (x, y).</summary>
    public (int X, int Y) Pixel(int x, int y) => ((int)MathF.Round(centres[x, y].X), (int)MathF.Round(centres[x, y].Y));

    /// <summary>Takes the board from a "move … rows=…" line: ten packed rows, bottom row first.</summary>
    public void Read(string moveLine)
    {
        int at = moveLine.IndexOf("rows=", StringComparison.Ordinal);
        if (at < 0) return;
        var rows = moveLine[(at + 5)..].Split(',').Select(int.Parse).ToArray();
        var next = new int[Size, Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) next[x, y] = (rows[y] >> (3 * x)) & 7;
        colours = next;
    }

    /// <summary>A cell of one of the smallest groups (small moves leave the most moves for later), or null when no move is left.</summary>
    public (int X, int Y)? SmallestGroup()
    {
        var seen = new bool[Size, Size];
        (int X, int Y)? best = null;
        int bestSize = int.MaxValue;
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                if (seen[x, y] || colours[x, y] == 0) continue;
                int size = Fill(x, y, colours[x, y], seen);
                if (size >= 2 && size < bestSize) (best, bestSize) = ((x, y), size);
            }
        return best;
    }

    private int Fill(int x, int y, int colour, bool[,] seen)
    {
        if (x < 0 || y < 0 || x >= Size || y >= Size || seen[x, y] || colours[x, y] != colour) return 0;
        seen[x, y] = true;
        return 1 + Fill(x - 1, y, colour, seen) + Fill(x + 1, y, colour, seen) + Fill(x, y - 1, colour, seen) + Fill(x, y + 1, colour, seen);
    }
}
