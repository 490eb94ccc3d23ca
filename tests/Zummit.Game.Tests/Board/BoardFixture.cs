using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Hud;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;

namespace Zummit.Game.Tests.Board;

/// <summary>
/// A headless device with the board's cut-down game scene (<see cref="BoardSceneParts"/>) and a
/// recording endpoint. The screen is 500 × 900 pixels, so with the camera's half height of 9 one cell is 50 pixels.
/// </summary>
public sealed class BoardFixture
{
    public const int Width = 500;
    public const int Height = 900;

    public BoardFixture()
    {
        Headless = new HeadlessDevice(new DeviceOptions { ModelName = "Headless" }, Width, Height);
        // No mouse: the HUD brings up the device services, whose desktop window watch would
        // otherwise turn this tall screen into a 3 : 4 window after the first frame.
        Headless.Backend.MousePresent = false;
        var d = Device;
        (Camera, Board, Bar, Gui, Sound) = BoardSceneParts.Build(d);
        Board.data = Endpoint;
        Endpoint.FrameOf = () => d.Time.frameCount;
        Step();
    }

    public HeadlessDevice Headless { get; }
    public Device Device => Headless.Device;
    public HeadlessBackend Backend => Headless.Backend;
    public Camera Camera { get; }
    public BoardManager Board { get; }
    public ToolBar Bar { get; }
    public GameGUIManager Gui { get; }
    public SoundControl Sound { get; }
    public RecordingEndpoint Endpoint { get; } = new();
    public int Frame => Device.Time.frameCount;

    public void Step(int frames = 1) => Headless.Step(frames);

    /// <summary>
    /// Deals <paramref name="rows"/> (ten strings of ten digits, the top row first, as the board
    /// looks), builds it through the board's own build and opens play.
    /// </summary>
    public void Deal(params string[] rows)
    {
        Endpoint.Load(rows);
        Board.CreateInitialBoardElement();
        Step(Headless.StepUntil(() => !Board.initialingBoardElement, 20));
        Board.isGameNotStarted = false;
        Board.isTouchEnable = true;
        // Let every piece finish its entry turn so that looks start from rest.
        Step(10);
        Endpoint.Calls.Clear();
        Backend.SoundsPlayed.Clear();
    }

    /// <summary>The pixel at board position (bx, by), in cells from the lower-left corner of cell (0, 0).</summary>
    public Vector2 PixelAt(float bx, float by)
    {
        var p = Camera.WorldToScreenPoint(Board.boardOffset + new Vector3(bx, by, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Taps the centre of cell (x, y); the touch begins in the next frame.</summary>
    public void Tap(int x, int y) => TapAt(x + 0.5f, y + 0.5f);

    public void TapAt(float bx, float by)
    {
        var p = PixelAt(bx, by);
        Backend.Tap(p.X, p.Y);
    }

    /// <summary>Taps cell (x, y) and steps the frame in which the touch begins.</summary>
    public void Touch(int x, int y)
    {
        Tap(x, y);
        Step();
    }

    /// <summary>Steps until the running clear has ended; returns the frames it took after the touch's frame.</summary>
    public int SettleMove() => Headless.StepUntil(() => !Board.isMoving, 200);

    /// <summary>The board's colours as ten strings, the top row first.</summary>
    public string[] Colors()
    {
        var rows = new string[BoardManager.Size];
        for (int y = 0; y < BoardManager.Size; y++)
        {
            var chars = new char[BoardManager.Size];
            for (int x = 0; x < BoardManager.Size; x++) chars[x] = (char)('0' + Board.gameboardColorMap[x, y]);
            rows[BoardManager.Size - 1 - y] = new string(chars);
        }
        return rows;
    }

    /// <summary>The cells of the current selection as "x,y" in column order.</summary>
    public List<string> SelectedCells()
    {
        var cells = new List<string>();
        for (int x = 0; x < BoardManager.Size; x++)
            for (int y = 0; y < BoardManager.Size; y++)
                if (Board.gameboardSelectedMap[x, y]) cells.Add($"{x},{y}");
        return cells;
    }

    public List<string> SoundNames() => Backend.SoundsPlayed.Select(s => s.Clip).ToList();
}
