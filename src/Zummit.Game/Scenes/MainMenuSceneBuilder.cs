/*
 * Puts the main menu's scene together from nothing: Build registers the pictures, then makes the
 * camera, the background, two beams, the sound object and finally the UI. World objects are
 * measured in camera units, 18 to the height of the view, while the UI has its own units, 720 to
 * its width. BuildUi creates the MainMenuGUI controller first, passes it to the panel builders,
 * which bind clicks to it, and stores the panels they return on it. The class keeps no state, and
 * each call makes a new set of objects on the given device.
 */
using System.Numerics;
using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Game.Screen;
using Zummit.Platform;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// Builds the "MainMenu" scene: the fitted camera, the background and two scrolling beams, the
/// sound player, and the UI with the title banners and every panel the menu controller switches.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const float DesignWidth = 720f;
    public const string BackgroundPicture = "menu-background";
    public const string BeamPicture = "menu-beam";

    public static void Build(Device device)
    {
        // Done ahead of the rest, since the objects made below refer to their pictures only by
        // name.
        MenuPictures.AddTo(PictureLibrary.Of(device));
        // Looking along +z at the middle of a view 18 units high: the menu's world spans y 0 to 18.
        var camera = SceneCamera.Build(device, new Vector3(0f, 9f, -10f), 9f, Color.FromHex("#0f1426"));
        BuildBackground(device, camera);
        // In a view from y = 0 to 18, this beam lies 2.4 below the top and the running one 1.6
        // above the bottom.
        BuildBeam(device, "Beam", 15.6f, new Color(0.45f, 0.75f, 1f, 0.55f), running: false);
        BuildBeam(device, "Running Beam", 1.6f, new Color(1f, 0.5f, 0.6f, 0.45f), running: true);
        SoundControlBuilder.Build(device);
        BuildUi(device);
    }

    private static void BuildBackground(Device device, Camera camera)
    {
        var go = new GameObject(device, "Background");
        go.AddComponent<AdjustBackground>().cam = camera;
        // The background is placed by its lower edge, just above the bottom of the view; the picture
        // reaches a little below that edge so no strip of clear colour shows on any screen.
        var picture = new GameObject(device, "Picture", go.transform);
        // The picture is 20 high and centred 8.5 above its parent, so it reaches from 1.5 below
        // the parent's position to 18.5 above it. AdjustBackground sits on the parent, and this
        // offset stays as it is when the parent moves.
        picture.transform.localPosition = new Vector3(0f, 8.5f, 0f);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.sprite = BackgroundPicture;
        sprite.size = new Vector2(14f, 20f);
        sprite.material = new Material(BackgroundPicture, Color.white, BackgroundPicture);
    }

    /// <summary>
    /// Both beams carry Beam; the running one gets RunningBeam in addition, not instead.
    /// </summary>
    private static void BuildBeam(Device device, string name, float y, Color color, bool running)
    {
        var go = new GameObject(device, name);
        go.transform.localPosition = new Vector3(0f, y, 5f);
        var line = go.AddComponent<LineRenderer>();
        // The points are relative to the object, so y and z come from its position and the line
        // stretches 7.5 units to either side of the middle.
        line.points = [new Vector3(-7.5f, 0f, 0f), new Vector3(7.5f, 0f, 0f)];
        line.width = 0.3f;
        line.material = new Material(BeamPicture, color, BeamPicture) { mainTextureScale = new Vector2(0.25f, 1f) };
        go.AddComponent<Beam>();
        if (running) go.AddComponent<RunningBeam>();
    }

    private static void BuildUi(Device device)
    {
        var rootObject = new GameObject(device, "UI Root");
        rootObject.AddComponent<UiRoot>().manualWidth = DesignWidth;
        rootObject.AddComponent<UiFocus>();
        var ui = rootObject.transform;
        // The controller is added before any panel because the panel builders bind its methods as
        // click actions and write to its fields. Until the assignments below are done, its panel
        // references are not set.
        var gui = rootObject.AddComponent<MainMenuGUI>();

        gui.sorviTitle = MenuTitles.Sorvi(device, ui);
        gui.kelmarTitle = MenuTitles.Kelmar(device, ui);
        gui.mainMenu = MainMenuPanels.Main(device, ui, gui);
        gui.optionMenu = MainMenuPanels.Options(device, ui, gui);
        gui.battleMenu = MainMenuPanels.Battle(device, ui, gui);
        gui.resumeMenu = MainMenuPanels.Resume(device, ui, gui);
        gui.addressMenu = MenuLobbyPanels.GameList(device, ui, gui);
        gui.playerMenu = MenuLobbyPanels.Players(device, ui, gui);
        gui.noNetworkMenu = MainMenuPanels.Message(device, ui, "No Network Menu", "No Network",
            "Connect to a local network", "to host or join a battle.", gui.BackFromNoNetworkMenu);
        // LaunchScriptRunner reads whether this panel, the cannot-join panel or the join-answer
        // panel is active to tell that a scripted join has failed, so all three must be assigned
        // here.
        gui.disconnectedMenu = MainMenuPanels.Message(device, ui, "Disconnected Menu", "Connection Lost",
            LostBattlePanel.LostLine1, LostBattlePanel.LostLine2, gui.BackFromDisconnectedMenu);
        var lostWords = gui.disconnectedMenu.AddComponent<LostBattlePanel>();
        // Finds the labels by the names that Message gives them; if either lookup finds nothing,
        // building the scene stops with an exception here.
        lostWords.line1 = gui.disconnectedMenu.transform.Find("Line 1")!.gameObject.GetComponent<UiLabel>()!;
        lostWords.line2 = gui.disconnectedMenu.transform.Find("Line 2")!.gameObject.GetComponent<UiLabel>()!;
        gui.cannotJoinMenu = MainMenuPanels.Message(device, ui, "Cannot Join Menu", "Cannot Join",
            "This battle is full", "or has already started.", gui.BackFromCannotJoinMenu);
        gui.joinAnswerMenu = MenuLobbyPanels.JoinAnswer(device, ui, gui);
        HighScorePanelBuilder.Build(device, ui, gui);
        gui.howToPlay = HowToPlayBuilder.Build(device, ui);
        // Gives the how-to-play object the transform that holds all the menu's panels, not just
        // its own.
        gui.howToPlay.panelsRoot = ui;
        ReplayMenuBuilder.Build(device, ui, gui);
    }
}
