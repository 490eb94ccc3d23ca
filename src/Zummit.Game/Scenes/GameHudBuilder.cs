using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.DeviceServices;
using Zummit.Game.Hud;
using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// Builds the game scene's HUD under its UI root: the top bar with the score, the options button
/// and the win badge, the rising points, the message banner and the options, stop and game-over
/// panels, with every control bound to the HUD controller.
/// </summary>
public static class GameHudBuilder
{
    public const string RootName = "UI Root";
    /// <summary>The UI's width in UI units on a phone-shaped screen; wide screens use <see cref="GameGUIManager.WideScreenDesignWidth"/>.</summary>
    public const float DesignWidth = 720f;
    public const float OptionButtonSize = 60f;

    /// <summary>Builds the HUD and hands <paramref name="board"/> its HUD controller and top bar.</summary>
    public static GameGUIManager Build(Device device, BoardManager board, GameConfig? config = null)
    {
        config ??= GameConfig.share(device);
        // Objects of one build wake in the order they were made: the device's services, when first
        // made here, must be made before the HUD, which asks them for its banner as it wakes.
        var deviceCalls = DeviceCallManager.share(device);
        var rootObject = new GameObject(device, RootName);
        var root = rootObject.AddComponent<UiRoot>();
        root.manualWidth = DesignWidth;
        var gui = rootObject.AddComponent<GameGUIManager>();
        gui.root = root;
        gui.board = board;
        gui.config = config;
        gui.deviceCalls = deviceCalls;
        gui.leaveThroughLobby = () => GameLobby.share(device)?.ExitGame();

        gui.bar = TopBar(rootObject, root, gui);
        gui.flyingLabel = Flying(rootObject);
        gui.message = Banner(rootObject);
        var gameOver = GameoverMenuBuilder.Build(rootObject, gui);
        gui.gameOverMenu = gameOver.gameObject;
        gui.gameOver = gameOver;
        gui.stopMenu = UiBuild.Node(rootObject, "Stop Menu", active: false);
        gui.optionMenu = OptionMenuBuilder.Build(rootObject, gui);
        AddCardAside(rootObject, gui, gameOver);
        var howToPlay = HowToPlayBuilder.Build(device, rootObject.transform);
        howToPlay.gui = gui;
        gui.howToPlay = howToPlay;

        board.gameUI = gui;
        board.bar = gui.bar;
        return gui;
    }

    // The bar's own origin sits close to the board's top on wide screens, so the score and its line
    // of text stand above it; the options button and the badge keep the origin's height.
    private static ToolBar TopBar(GameObject parent, UiRoot root, GameGUIManager gui)
    {
        var go = UiBuild.Node(parent, "ToolBar");
        var bar = go.AddComponent<ToolBar>();
        bar.root = root;
        UiBuild.Sprite(go, "Score Pill", new Vector3(0f, 56f, 0f), 240f, 60f, HudLook.ScorePill, 1);
        bar.score = UiBuild.Label(go, "Score", new Vector3(0f, 56f, 0f), 46f, HudLook.Text, 2, "0", bold: true);
        bar.message = UiBuild.Label(go, "Message", new Vector3(0f, 104f, 0f), 22f, HudLook.Dim, 2);

        var option = UiBuild.Button(go, "Option Button", Vector3.Zero, OptionButtonSize, OptionButtonSize,
            HudLook.Secondary, "II", gui.OnClickOptionButton, 3);
        option.gameObject.SetActive(false);
        bar.optionButton = option.gameObject;

        bar.winState = WinBadge(go);
        return bar;
    }

    private static WinLabel WinBadge(GameObject parent)
    {
        var go = UiBuild.Node(parent, "Win State");
        var win = go.AddComponent<WinLabel>();
        win.background = UiBuild.Sprite(go, "Background", Vector3.Zero, 56f, 56f, HudLook.Gold, 3).gameObject;
        win.top = UiBuild.Sprite(go, "Top", new Vector3(0f, 38f, 0f), 34f, 14f, HudLook.Gold, 3).gameObject;
        win.numberLabel = UiBuild.Label(go, "Number", Vector3.Zero, 30f, HudLook.Background, 4, bold: true);
        return win;
    }

    // Its own object beside the card, so that it stays on screen while the card is aside.
    private static void AddCardAside(GameObject parent, GameGUIManager gui, GameoverMenu menu)
    {
        var go = UiBuild.Node(parent, CardAside.ObjectName);
        var aside = go.AddComponent<CardAside>();
        aside.gui = gui;
        aside.menu = menu;
        aside.button = UiBuild.Button(go, "Button", Vector3.Zero, 260f, 56f, HudLook.Secondary, CardAside.SeeBoardText, aside.Toggle, 26);
        aside.label = aside.button.gameObject.GetComponentInChildren<UiLabel>()!;
        aside.label.fontSize = 26f;
        aside.button.gameObject.SetActive(false);
    }

    private static FlyingScore Flying(GameObject parent)
    {
        var go = UiBuild.Node(parent, "Flying Score", active: false);
        var flying = go.AddComponent<FlyingScore>();
        flying.label = go.AddComponent<UiLabel>();
        UiBuild.Style(flying.label, 48f, HudLook.Gold, 41, bold: true);
        var shadow = go.AddComponent(new FadeWithLabel(flying.label, UiBuild.Label(go, "Shadow", new Vector3(3f, -3f, 0f), 48f, HudLook.Background, 40, bold: true)));
        shadow.copyText = true;
        shadow.fullAlpha = 0.75f;
        return flying;
    }

    private static MessageLabel Banner(GameObject parent)
    {
        var go = UiBuild.Node(parent, "Message");
        var banner = go.AddComponent<MessageLabel>();
        var strip = UiBuild.Sprite(go, "Background", Vector3.Zero, 2000f, 84f, HudLook.Banner, 30);
        var background = strip.gameObject;
        background.SetActive(false);
        banner.background = background;
        banner.message = UiBuild.Label(go, "Text", Vector3.Zero, 42f, HudLook.Text, 31, bold: true);
        banner.message.width = 640f;
        var fade = go.AddComponent(new FadeWithLabel(banner.message, strip));
        fade.fullAlpha = strip.alpha;
        return banner;
    }
}
