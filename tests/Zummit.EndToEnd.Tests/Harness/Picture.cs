using System.Numerics;
using Zummit.Game.Scenes;
using Color = Zummit.Platform.Color;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// How the window tests read a screenshot: a square is told from the backdrop by its saturation,
/// colours are compared by distance, and where the board's cells are drawn is asked of the game
/// scene itself, so a layout change moves the tests' probes with it.
/// </summary>
public static class Picture
{
    public const int BoardSize = 10;

    /// <summary>How far the brightest channel stands above the dullest: near 0 for greys, white and black.</summary>
    public static float Saturation(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));

    public static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    /// <summary>Where each cell's centre of the local board is drawn, in pixels from the bottom left, indexed [x, y].</summary>
    public static Vector2[,] BoardCellCentres(GameSceneParts parts)
    {
        var board = parts.Board;
        var centres = new Vector2[BoardSize, BoardSize];
        for (int x = 0; x < BoardSize; x++)
            for (int y = 0; y < BoardSize; y++)
            {
                var p = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(x + 0.5f, y + 0.5f, 0f));
                centres[x, y] = new Vector2(p.X, p.Y);
            }
        return centres;
    }
}
