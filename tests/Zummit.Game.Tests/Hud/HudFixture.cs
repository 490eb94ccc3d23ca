using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Hud;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Hud;

/// <summary>
/// The game scene's HUD on a headless screen of a chosen size. The board it serves stays asleep on
/// an inactive object, so the tests set its flags themselves and no board logic runs.
/// </summary>
internal sealed class HudFixture
{
    /// <summary>A phone held upright: height / width 1.78, the tall layout.</summary>
    public const int TallWidth = 540, TallHeight = 960;
    /// <summary>A 3 : 4 window: height / width 1.33, the wide layout.</summary>
    public const int WideWidth = 540, WideHeight = 720;

    /// <param name="beforeBuild">Runs on the device before the HUD is built (services the HUD reaches at creation).</param>
    public HudFixture(int width = TallWidth, int height = TallHeight, Action<Device>? beforeBuild = null)
    {
        Headless = new HeadlessDevice(width: width, height: height);
        beforeBuild?.Invoke(Device);
        (Board, Gui) = Device.Scenes.Build(() =>
        {
            var boardObject = new GameObject(Device, "BoardDisplayManager");
            boardObject.SetActive(false);
            var board = boardObject.AddComponent<BoardManager>();
            board.boardBody = new GameObject(Device, "Body", boardObject.transform).transform;
            board.viewCamera = new GameObject(Device, "Main Camera").AddComponent<Camera>();
            return (board, GameHudBuilder.Build(Device, board));
        });
    }

    public HeadlessDevice Headless { get; }
    public Device Device => Headless.Device;
    public BoardManager Board { get; }
    public GameGUIManager Gui { get; }
    public ToolBar Bar => Gui.bar;
    public MessageLabel Banner => Gui.message;
    public GameoverMenu Menu => Gui.gameOverMenu.GetComponent<GameoverMenu>()!;

    public void Step(int frames = 1) => Headless.Step(frames);

    /// <summary>Taps the middle of a button, in pixels, and steps the frame the tap begins in (the click) and the one it ends in.</summary>
    public void Click(GameObject button)
    {
        var widget = button.GetComponent<UiButton>()!;
        Assert.True(widget.isActiveAndEnabled, button.name + " is not shown");
        Vector2 pixel = Gui.root.UiToScreen(widget.UiPosition);
        Headless.Backend.Tap(pixel.X, pixel.Y);
        Step();
        Step();
    }

    public GameObject Find(GameObject under, string path)
    {
        var t = under.transform;
        foreach (var part in path.Split('/')) t = t.Find(part) ?? throw new InvalidOperationException(path + " not found under " + under.name);
        return t.gameObject;
    }
}
