using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.DeviceServices;
using Zummit.Game.Frontend;
using Zummit.Game.Hud;
using Zummit.Platform;
using Zummit.Platform.Audio;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Board;

/// <summary>
/// A game scene cut down to what the board touches: the camera (half height 9, looking at the
/// board's middle), the board with its body and piece templates, a top bar and HUD controller,
/// and a sound player. The board tests and the board benchmarks both play on it, so a benchmark
/// measures the same move a test pins down; each brings its own endpoint.
/// </summary>
public sealed record BoardSceneParts(Camera Camera, BoardManager Board, ToolBar Bar, GameGUIManager Gui, SoundControl Sound)
{
    /// <summary>Builds the scene on <paramref name="d"/> as one scene build, so its objects start together.</summary>
    public static BoardSceneParts Build(Device d) => d.Scenes.Build(() =>
    {
        var cameraObject = new GameObject(d, "Main Camera");
        cameraObject.transform.localPosition = new Vector3(5f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 9f;

        var sound = BuildSound(d);
        var ui = new GameObject(d, "UI Root");
        var root = ui.AddComponent<UiRoot>();
        var bar = BuildBar(d, root);
        var gui = BuildGui(d, root, bar);

        var boardObject = new GameObject(d, "BoardDisplayManager");
        var board = boardObject.AddComponent<BoardManager>();
        board.viewCamera = camera;
        board.gameUI = gui;
        board.bar = bar;
        board.boardBody = new GameObject(d, "Body", boardObject.transform).transform;
        board.squareTemplates = SquareControl.CreateTemplates();
        board.sound = sound;
        gui.board = board;
        gui.config = GameConfig.share(d);
        return new BoardSceneParts(camera, board, bar, gui, sound);
    });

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
        // Made before the HUD, so that it is awake when the HUD asks it for the banner.
        var deviceCalls = DeviceCallManager.share(d);
        var go = new GameObject(d, "GameGUI", root.transform);
        var gui = go.AddComponent<GameGUIManager>();
        gui.deviceCalls = deviceCalls;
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
