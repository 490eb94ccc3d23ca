using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Frontend;
using Zummit.Platform;
using Zummit.Platform.Audio;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Board;

/// <summary>
/// A headless device with a game scene cut down to what the board touches: the camera, the board
/// with its body and piece templates, a top bar and HUD controller, a sound player and a recording
/// endpoint. The screen is 500 × 900 pixels, so with the camera's half height of 9 one cell is 50 pixels.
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
        d.Scenes.Build(() =>
        {
            var cameraObject = new GameObject(d, "Main Camera");
            cameraObject.transform.localPosition = new Vector3(5f, 0f, -10f);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.orthographicSize = 9f;

            Sound = BuildSound(d);
            var ui = new GameObject(d, "UI Root");
            var root = ui.AddComponent<UiRoot>();
            Bar = BuildBar(d, root);
            Gui = BuildGui(d, root, Bar);

            var boardObject = new GameObject(d, "BoardDisplayManager");
            Board = boardObject.AddComponent<BoardManager>();
            Board.gameUI = Gui;
            Board.bar = Bar;
            Board.boardBody = new GameObject(d, "Body", boardObject.transform).transform;
            Board.squareTemplates = SquareControl.CreateTemplates();
            Gui.board = Board;
        });
        Board.data = Endpoint;
        Endpoint.FrameOf = () => d.Time.frameCount;
        Step();
    }

    public HeadlessDevice Headless { get; }
    public Device Device => Headless.Device;
    public HeadlessBackend Backend => Headless.Backend;
    public Camera Camera { get; private set; } = null!;
    public BoardManager Board { get; private set; } = null!;
    public ToolBar Bar { get; private set; } = null!;
    public GameGUIManager Gui { get; private set; } = null!;
    public SoundControl Sound { get; private set; } = null!;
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

    private static SoundControl BuildSound(Device d)
    {
        var go = new GameObject(d, "SoundControl");
        var control = go.AddComponent<SoundControl>();
        control.touchSound = Source(go, GameSounds.Touch);
        control.leftrightSound = Source(go, GameSounds.LeftRight);
        control.leftSound = Source(go, GameSounds.Left);
        control.dropSound = Source(go, GameSounds.Drop);
        control.destroySound = Source(go, GameSounds.Destroy);
        return control;
    }

    private static AudioSource Source(GameObject go, string clip)
    {
        var source = go.AddComponent<AudioSource>();
        source.clip = new AudioClip(clip, new short[1], 22050);
        return source;
    }

    private static ToolBar BuildBar(Device d, UiRoot root)
    {
        var go = new GameObject(d, "ToolBar", root.transform);
        var bar = go.AddComponent<ToolBar>();
        bar.root = root;
        bar.optionButton = new GameObject(d, "Option", go.transform);
        var win = new GameObject(d, "Win", go.transform);
        bar.winState = win.AddComponent<WinLabel>();
        bar.winState.background = new GameObject(d, "Background", win.transform);
        bar.winState.top = new GameObject(d, "Top", win.transform);
        bar.winState.numberLabel = Label(d, "Number", win.transform);
        bar.score = Label(d, "Score", go.transform);
        bar.message = Label(d, "Message", go.transform);
        return bar;
    }

    private static GameGUIManager BuildGui(Device d, UiRoot root, ToolBar bar)
    {
        var go = new GameObject(d, "GameGUI", root.transform);
        var gui = go.AddComponent<GameGUIManager>();
        gui.root = root;
        gui.bar = bar;
        gui.optionMenu = new GameObject(d, "OptionMenu", go.transform);
        gui.stopMenu = new GameObject(d, "StopMenu", go.transform);
        gui.gameOverMenu = new GameObject(d, "GameOverMenu", go.transform);
        var flying = new GameObject(d, "FlyingScore", go.transform);
        gui.flyingLabel = flying.AddComponent<FlyingScore>();
        gui.flyingLabel.label = flying.AddComponent<UiLabel>();
        var message = new GameObject(d, "Message", go.transform);
        gui.message = message.AddComponent<MessageLabel>();
        gui.message.background = new GameObject(d, "Background", message.transform);
        gui.message.message = Label(d, "Text", message.transform);
        return gui;
    }

    private static UiLabel Label(Device d, string name, Transform parent) =>
        new GameObject(d, name, parent).AddComponent<UiLabel>();
}
