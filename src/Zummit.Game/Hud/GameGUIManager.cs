using System.Numerics;
using Zummit.Game.Common;
using Zummit.Game.DeviceServices;
using Zummit.Game.Seams;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Hud;

/// <summary>
/// The game scene's HUD controller: lays the HUD out around the board, floats the earned points,
/// shows the messages and the options, stop and game-over panels, and answers the HUD's buttons.
/// </summary>
public sealed class GameGUIManager : Component, IWired
{
    /// <summary>Screens with height / width below this are wide (tablet-shaped).</summary>
    public const float WideScreenRatio = 1.4f;
    /// <summary>The UI's design width on wide screens, so the HUD keeps its size next to the board.</summary>
    public const float WideScreenDesignWidth = 660f;
    public const string CompletedText = "Completed";
    public const string StopTouchText = "Stop Touch";

    public UiRoot root = null!;
    public GameObject optionMenu = null!;
    public GameObject stopMenu = null!;
    public GameObject gameOverMenu = null!;
    /// <summary>The game-over panel on <see cref="gameOverMenu"/>, handed in by the builder.</summary>
    public GameoverMenu? gameOver;
    public ToolBar bar = null!;
    public FlyingScore flyingLabel = null!;
    public MessageLabel message = null!;
    public IHudBoard board = null!;
    /// <summary>The page of rules, over the game while it is read.</summary>
    public IRulesPage? howToPlay;
    /// <summary>Leaves the game through the device's lobby; a scene without one has nothing to leave.</summary>
    public Action? leaveThroughLobby;
    /// <summary>The match the next-game button asks for a new round; a scene without a match has none.</summary>
    public IMatchMenu? match;
    /// <summary>The device's settings holder: whether this device was set up for a single game.</summary>
    public GameConfig config = null!;
    /// <summary>The device's services, handed in awake: the HUD asks for its banner when it wakes.</summary>
    public DeviceCallManager deviceCalls = null!;
    public float heightOfUI;
    public float widthOfUI;

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        if ((float)Device.Screen.height / Device.Screen.width < WideScreenRatio)
        {
            root.manualWidth = WideScreenDesignWidth;
            if (gameOver != null) gameOver.iPadResolution = true;
        }
        if (config.numberOfPlayer == 1) deviceCalls.ShowBannerAd(0);
        // Full-screen slot 1 is prepared for every game, single or battle.
        deviceCalls.LoadFullScreenAd(1);
    }

    /// <summary>Places the bar above the board and the banner and panels over it; <paramref name="boardTop"/> is in pixels.</summary>
    public void SelectResolutionGUI(Vector3 boardTop)
    {
        float H = root.activeHeight;
        float S = Device.Screen.height;
        float W = Device.Screen.width;
        float bt = boardTop.Y;

        // Halfway between the board's top and a line 200 units below the top of the screen.
        float yBar = ((bt * H / S - H / 2f) + (H / 2f - 200f)) / 2f;
        bar.transform.localPosition = new Vector3(0f, yBar, 0f);

        // Halfway between the bottom of the screen and the board's top.
        float yMid = (bt / 2f) * H / S - H / 2f;
        var mid = new Vector3(0f, yMid, 0f);
        message.transform.localPosition = mid;
        gameOverMenu.transform.localPosition = mid;
        stopMenu.transform.localPosition = mid;
        optionMenu.transform.localPosition = mid;

        heightOfUI = H;
        widthOfUI = H * W / S;
    }

    public void ShowMessage(string text, float time) => message.ShowMessage(text, time);

    public void ShowMessage(string text) => message.ShowMessage(text);

    /// <summary>Floats <paramref name="scoreNumber"/> up from <paramref name="screenPosition"/> (pixels).</summary>
    public void ShowEarnedScore(int scoreNumber, Vector3 screenPosition)
    {
        float S = Device.Screen.height;
        float W = Device.Screen.width;
        var location = new Vector3(
            widthOfUI * screenPosition.X / W - widthOfUI / 2f,
            heightOfUI * screenPosition.Y / S - heightOfUI / 2f,
            0f);
        flyingLabel.UpdateScore(scoreNumber, location);
    }

    /// <summary>The round has stopped for this board: set by the stop banner, cleared when touches come back for the next one.</summary>
    public bool RoundStopped { get; private set; }

    public void ShowStopMenu()
    {
        RoundStopped = true;
        ShowOptionButton(false);
        optionMenu.SetActive(false);
        message.ShowMessage(board.NoMoveLeft ? CompletedText : StopTouchText);
    }

    /// <summary>Touch on the board and the options button are enabled together.</summary>
    public void ShowOptionButton(bool state)
    {
        if (state) RoundStopped = false;
        board.TouchesOn = state;
        bar.OptionButtonEnable(state);
    }

    public void ShowGameOverMenu()
    {
        message.ShowMessage("");
        gameOverMenu.SetActive(true);
    }

    public void HideGameOverMenu() => gameOverMenu.SetActive(false);

    /// <summary>Leaves the game through the lobby, which stops the host or the client.</summary>
    public void ExitGame()
    {
        if (config.numberOfPlayer == 1) deviceCalls.RemoveBannerAd(0);
        leaveThroughLobby?.Invoke();
    }

    public void TestButton() => board.EndWithTestControl();

    /// <summary>The host's next-round control; on a client the match ignores it.</summary>
    public void OnClickNextGame()
    {
        if (match != null) match.StartNewGame();
        else Device.MissingCollaborator(nameof(GameGUIManager), "the match that deals the next round");
    }

    public void OnClickOptionButton()
    {
        optionMenu.SetActive(true);
        ShowOptionButton(false);
    }

    public void OnClickOptionMenuReturn()
    {
        ShowOptionButton(true);
        optionMenu.SetActive(false);
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(root, nameof(root));
        wires.Need(optionMenu, nameof(optionMenu));
        wires.Need(stopMenu, nameof(stopMenu));
        wires.Need(gameOverMenu, nameof(gameOverMenu));
        wires.Need(bar, nameof(bar));
        wires.Need(flyingLabel, nameof(flyingLabel));
        wires.Need(message, nameof(message));
        wires.Need(board, nameof(board));
        wires.Need(config, nameof(config));
        wires.Need(deviceCalls, nameof(deviceCalls));
    }
}
