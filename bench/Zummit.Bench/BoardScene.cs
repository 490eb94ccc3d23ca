using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Tests.Board;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;

namespace Zummit.Bench;

/// <summary>
/// A headless device with the board tests' cut-down game scene and an endpoint that keeps the
/// packed rows and sends nowhere, so that a benchmark counts the move and not a recorder's lists.
/// </summary>
public sealed class BoardScene
{
    public BoardScene()
    {
        Headless = new HeadlessDevice(new DeviceOptions { ModelName = "Bench" }, 500, 900);
        var parts = BoardSceneParts.Build(Headless.Device);
        Camera = parts.Camera;
        Board = parts.Board;
        Board.data = Endpoint;
        Headless.Step();
        clearOver = () => !Board.isMoving;
    }

    // Made once, so that waiting for a clear to end allocates nothing of the bench's own.
    private readonly Func<bool> clearOver;

    public HeadlessDevice Headless { get; }
    public Camera Camera { get; }
    public BoardManager Board { get; }
    public PackedEndpoint Endpoint { get; } = new();

    /// <summary>Builds <paramref name="rows"/> (ten strings, the top row first) and opens play once the pieces are at rest.</summary>
    public void Deal(string[] rows)
    {
        for (int r = 0; r < 10; r++)
            for (int x = 0; x < 10; x++)
                Endpoint.UpdateSquare(x, 9 - r, rows[r][x] - '0');
        Board.CreateInitialBoardElement();
        Headless.Step(20);
        Board.isGameNotStarted = false;
        Board.isTouchEnable = true;
    }

    /// <summary>Steps until the clear under way is over, at most <paramref name="maxFrames"/> frames; returns the frames stepped, or -1.</summary>
    public int StepUntilClearOver(int maxFrames) => Headless.StepUntil(clearOver, maxFrames);

    /// <summary>Touches cell (x, y) through the input and steps the frame the touch begins in.</summary>
    public void Touch(int x, int y)
    {
        var p = Camera.WorldToScreenPoint(Board.boardOffset + new Vector3(x + 0.5f, y + 0.5f, 0f));
        Headless.Backend.Tap(p.X, p.Y);
        Headless.Step();
    }
}
