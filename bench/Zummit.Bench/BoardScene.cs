using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Frontend;
using Zummit.Platform;
using Zummit.Platform.Audio;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Bench;

/// <summary>
/// A headless device with the objects one move touches: camera, board with pieces, top bar, HUD
/// controller, sound player and an endpoint that keeps the packed rows.
/// </summary>
public sealed class BoardScene
{
    public BoardScene()
    {
        Headless = new HeadlessDevice(new DeviceOptions { ModelName = "Bench" }, 500, 900);
        var d = Headless.Device;
        d.Scenes.Build(() =>
        {
            var cameraObject = new GameObject(d, "Main Camera");
            cameraObject.transform.localPosition = new Vector3(5f, 0f, -10f);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.orthographicSize = 9f;

            var sound = new GameObject(d, "SoundControl").AddComponent<SoundControl>();
            sound.touchSound = Source(sound.gameObject, GameSounds.Touch);
            sound.leftrightSound = Source(sound.gameObject, GameSounds.LeftRight);
            sound.leftSound = Source(sound.gameObject, GameSounds.Left);
            sound.dropSound = Source(sound.gameObject, GameSounds.Drop);
            sound.destroySound = Source(sound.gameObject, GameSounds.Destroy);

            var root = new GameObject(d, "UI Root").AddComponent<UiRoot>();
            var bar = new GameObject(d, "ToolBar", root.transform).AddComponent<ToolBar>();
            bar.root = root;
            bar.optionButton = new GameObject(d, "Option", bar.transform);
            bar.winState = new GameObject(d, "Win", bar.transform).AddComponent<WinLabel>();
            bar.winState.background = new GameObject(d, "Background", bar.winState.transform);
            bar.winState.top = new GameObject(d, "Top", bar.winState.transform);
            bar.winState.numberLabel = Label(d, bar.winState.transform);
            bar.score = Label(d, bar.transform);
            bar.message = Label(d, bar.transform);

            var gui = new GameObject(d, "GameGUI", root.transform).AddComponent<GameGUIManager>();
            gui.root = root;
            gui.bar = bar;
            gui.optionMenu = new GameObject(d, "OptionMenu", gui.transform);
            gui.stopMenu = new GameObject(d, "StopMenu", gui.transform);
            gui.gameOverMenu = new GameObject(d, "GameOverMenu", gui.transform);
            gui.flyingLabel = new GameObject(d, "FlyingScore", gui.transform).AddComponent<FlyingScore>();
            gui.flyingLabel.label = gui.flyingLabel.gameObject.AddComponent<UiLabel>();
            gui.message = new GameObject(d, "Message", gui.transform).AddComponent<MessageLabel>();
            gui.message.background = new GameObject(d, "Background", gui.message.transform);
            gui.message.message = Label(d, gui.message.transform);

            Board = new GameObject(d, "BoardDisplayManager").AddComponent<BoardManager>();
            Board.gameUI = gui;
            Board.bar = bar;
            Board.boardBody = new GameObject(d, "Body", Board.transform).transform;
            Board.squareTemplates = SquareControl.CreateTemplates();
            gui.board = Board;
        });
        Board.data = Endpoint;
        Headless.Step();
    }

    public HeadlessDevice Headless { get; }
    public Camera Camera { get; private set; } = null!;
    public BoardManager Board { get; private set; } = null!;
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

    /// <summary>Touches cell (x, y) through the input and steps the frame the touch begins in.</summary>
    public void Touch(int x, int y)
    {
        var p = Camera.WorldToScreenPoint(Board.boardOffset + new Vector3(x + 0.5f, y + 0.5f, 0f));
        Headless.Backend.Tap(p.X, p.Y);
        Headless.Step();
    }

    private static AudioSource Source(GameObject go, string clip)
    {
        var source = go.AddComponent<AudioSource>();
        source.clip = new AudioClip(clip, new short[1], 22050);
        return source;
    }

    private static UiLabel Label(Device d, Transform parent) => new GameObject(d, "Label", parent).AddComponent<UiLabel>();

    /// <summary>An endpoint that keeps the packed rows as the real one does and sends nowhere.</summary>
    public sealed class PackedEndpoint : IBoardEndpoint
    {
        private readonly Zummit.Game.Match.BoardData packed = new();

        public int GetSquare(int x, int y) => packed.GetSquare(x, y);
        public void UpdateSquare(int x, int y, int squareColor) => packed.UpdateSquare(x, y, squareColor);
        public void CmdUpdateScore(int number) { }
        public void FinishedSquareUpdated() { }
        public void CmdBoardIsNoMove() { }
        public void CmdBoardIsCreated() { }
    }
}
