/*
 * Builds the menu's panels as trees of objects under the UI's transform, placing cards, labels and
 * buttons by fixed coordinates in which y grows upwards. Each panel method wires its clicks
 * straight to methods of the MainMenuGUI it is given, or to an option component it adds to the
 * panel, so the controller must exist before any of them is called. They return the panel, which
 * MainMenuSceneBuilder stores on the controller; Main also hands over the buttons and notices the
 * controller needs one by one. The private Add methods fill in rows of the main and option panels.
 * MenuLobbyPanels borrows the card's measures, Message and FieldBox, so a change here also moves
 * the lobby's panels.
 */
using Zummit.Game.Board;
using Zummit.Game.DeviceServices;
using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Game.Screen;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>The main menu, the option menu, the battle-size menu and the three message panels.</summary>
public static class MainMenuPanels
{
    /// <summary>Centre and size of the card every panel sits on, below the title banner.</summary>
    public const float CardY = -105f;
    /// <summary>
    /// The menu's UI is 720 units wide (MainMenuSceneBuilder.DesignWidth), so the card leaves 40 on
    /// either side and its own x runs from -320 to 320.
    /// </summary>
    public const float CardWidth = 640f;
    /// <summary>
    /// Around CardY this puts the top edge at -105 + 355 = 250 and the bottom edge at -105 - 355 =
    /// -460; rows on a full card have to fit between the two.
    /// </summary>
    public const float CardHeight = 710f;
    /// <summary>
    /// In the option menu this lies between the name row, which ends at -295, and the meeting row,
    /// which starts at -401. The lobby's player menu places its back buttons 35 below it, so moving
    /// it affects three panels.
    /// </summary>
    public const float BackY = -350f;
    public const float NameRowY = -265f;
    public const float NameRowHeight = 60f;
    /// <summary>
    /// At 52 high the button spans -400 to -452: 15 below the privacy button's lower edge at -385,
    /// and 8 above the card's foot at -460.
    /// </summary>
    public const float HowToPlayRowY = -426f;

    /// <summary>
    /// Fills in the controller's references as it goes: a button whose object is stored on gui can
    /// be reached by the controller later, while the others are only wired to their click methods.
    /// </summary>
    public static GameObject Main(Device device, Transform ui, MainMenuGUI gui)
    {
        var panel = MenuWidgets.Panel(device, "Main Menu", ui);
        var t = panel.transform;
        MenuWidgets.Card(device, t, CardY, CardWidth, CardHeight);
        // The four large buttons step down by 100 units, from 170 to -130; a fifth at that pace
        // would land on the pair of link buttons at -235.
        gui.startButton = MenuWidgets.Button(device, "Single Game", t, "Single Game", gui.SingleGame, 0f, 170f, MenuWidgets.Red).gameObject;
        MenuWidgets.Button(device, "Battle", t, "Host a Battle", gui.LoadBattleMenu, 0f, 70f, MenuWidgets.Blue);
        gui.joinBattleButton = MenuWidgets.Button(device, "Join Battle", t, "Join a Battle", gui.JoinBattle, 0f, -30f, MenuWidgets.Green).gameObject;
        MenuWidgets.Button(device, "Options", t, "Options", gui.ShowOptionMenu, 0f, -130f, MenuWidgets.Purple);
        // Two buttons 224 wide centred at -118 and 118 cover -230 to -6 and 6 to 230, which leaves
        // a gap of 12 between them. The option menu's switches use the same two columns.
        gui.moreGameButton = MenuWidgets.Button(device, "More Games", t, "More Games", gui.MoreGame, -118f, -235f, MenuWidgets.Yellow, 224f, 70f, 32f).gameObject;
        gui.reviewButton = MenuWidgets.Button(device, "Review", t, "Rate Us", gui.WriteReview, 118f, -235f, MenuWidgets.Yellow, 224f, 70f, 32f).gameObject;
        AddPrivacy(device, panel);
        AddPromotion(device, panel);
        // At the card's foot, last in the keys' reading order, so the buttons above keep their places and order.
        MenuWidgets.Button(device, "How To Play", t, HowToPlay.ButtonText, gui.ShowHowToPlay, 0f, HowToPlayRowY, MenuWidgets.Green, 300f, 52f, 28f);
        // Between the link buttons and "Also by us", the three that hand links to the system.
        var linkNote = panel.AddComponent(new LinkNotOpenedNote(MenuWidgets.Label(device, "Link Not Opened", t, LinkNotOpenedNote.Text, 0f, -290f, 24f, MenuWidgets.Yellow)));
        // The note starts hidden but keeps its place at -290, between the link buttons' lower edge
        // at -270 and the privacy button's upper edge at -325.
        linkNote.label.gameObject.SetActive(false);
        gui.settingsNotice = MenuWidgets.Label(device, "Settings Notice", t, MainMenuGUI.BestScoreUnreadText, 0f, 228f, 26f, MenuWidgets.Yellow);
        gui.settingsNotice.gameObject.SetActive(false);
        // Stands at the same spot as the settings notice, so the two would cover each other if
        // both were shown; both start hidden.
        gui.keptNotice = MenuWidgets.Label(device, "Kept Notice", t, MainMenuGUI.GameKeptText, 0f, 228f, 28f, MenuWidgets.Yellow, bold: true);
        gui.keptNotice.gameObject.SetActive(false);
        return panel;
    }

    private static void AddPrivacy(Device device, GameObject panel)
    {
        // The component sits on the panel and only holds the button's object, so the button can be
        // switched off without switching off the object that carries the component.
        var privacy = panel.AddComponent<PrivacyButton>();
        var button = MenuWidgets.Button(device, "Privacy", panel.transform, "Privacy", privacy.OnClickChangePrivacy,
            -150f, -355f, MenuWidgets.Slate, 200f, 60f, 28f);
        privacy.button = button.gameObject;
    }

    private static void AddPromotion(Device device, GameObject panel)
    {
        // The children are placed relative to this node: the caption's centre comes to 150 - 80 =
        // 70 and the picture's to 150 + 40 = 190, so moving the node moves both.
        var node = MenuWidgets.Node(device, "Other Games", panel.transform, 150f, -355f);
        var promotion = node.AddComponent<OtherGamesButton>();
        promotion.currentGameName = "zummit";
        promotion.label = MenuWidgets.Label(device, "Caption", node.transform, "Also by us", -80f, 0f, 24f, MenuWidgets.Muted, width: 140f).gameObject;
        var picture = MenuWidgets.Node(device, "Picture", node.transform, 40f, 0f);
        var sprite = picture.AddComponent<UiSprite>();
        sprite.width = 84f;
        sprite.height = 84f;
        // The click area shares the picture's object and its size of 84 by 84; the two sizes are
        // set separately and have to be changed together.
        var clickable = picture.AddComponent<UiButton>();
        clickable.width = 84f;
        clickable.height = 84f;
        clickable.onClick = promotion.OnClickButton;
        promotion.button = sprite;
        // Switching off this one object hides the sprite and its click area together. No picture
        // name has been set on the sprite at this point, and the caption is a separate object that
        // this leaves alone.
        picture.SetActive(false);
    }

    /// <summary>
    /// Each switch is a button plus its own component on this panel; sound and music share the one
    /// MenuOption. The switches act through those components, and only Back goes to the controller.
    /// </summary>
    public static GameObject Options(Device device, Transform ui, MainMenuGUI gui)
    {
        var panel = MenuWidgets.Panel(device, "Option Menu", ui);
        var t = panel.transform;
        MenuWidgets.Card(device, t, CardY, CardWidth, CardHeight);
        var option = panel.AddComponent<MenuOption>();
        MenuWidgets.Label(device, "Caption", t, "Options", 0f, 170f, 48f, bold: true);
        var sound = MenuWidgets.Button(device, "Sound", t, "Sound ON", option.ChangeSoundState, -118f, 40f, MenuWidgets.Blue, 224f, fontSize: 32f);
        // The switches are made row by row, left before right, and the name field before the
        // router switch. The keys' order depends on when things are made, so moving one of these
        // calls can change where Tab goes.
        AddAnimationChoice(device, panel);
        var music = MenuWidgets.Button(device, "Music", t, "Music ON", option.ChangeMusicState, -118f, -70f, MenuWidgets.Purple, 224f, fontSize: 32f);
        // The captions given to the buttons are only what they start with; the component receives
        // the label itself, so it can change the words without looking the button up.
        option.soundLabal = MenuWidgets.LabelOf(sound);
        option.musicLabel = MenuWidgets.LabelOf(music);
        option.noDeviceLabel = MenuWidgets.Label(device, "No Audio Device", t, MenuOption.NoDeviceText, 0f, 110f, 28f, MenuWidgets.Yellow);
        option.noDeviceLabel.gameObject.SetActive(false);
        AddMotionSwitch(device, panel);
        AddSymbolSwitch(device, panel);
        AddNameField(device, panel);
        AddRouterSwitch(device, panel);
        AddMeetingPointField(device, panel);
        MenuWidgets.Button(device, "Back", t, "Back", gui.HideOptionMenu, 0f, BackY, MenuWidgets.Slate, 300f);
        return panel;
    }

    // Beside the music switch: the menu's beams stand still.
    private static void AddMotionSwitch(Device device, GameObject panel)
    {
        // The component has to be added first, because the button's click is bound to this very
        // instance; the label is handed back to it once the button exists. The other switches
        // below follow the same two steps.
        var motion = panel.AddComponent<MotionOption>();
        var button = MenuWidgets.Button(device, "Motion", panel.transform, ReducedMotion.OffText, motion.ChangeMotionState, 118f, -70f, MenuWidgets.Slate, 224f, fontSize: 22f);
        motion.label = MenuWidgets.LabelOf(button);
    }

    // Beside the sound switch: how quickly a clear is shown.
    private static void AddAnimationChoice(Device device, GameObject panel)
    {
        var choice = panel.AddComponent<AnimationOption>();
        var button = MenuWidgets.Button(device, "Animation", panel.transform, AnimationSpeed.NormalText, choice.ChangeAnimationSpeed, 118f, 40f, MenuWidgets.Slate, 224f, fontSize: 26f);
        choice.label = MenuWidgets.LabelOf(button);
    }

    // Below the sound and music switches: shapes on the squares.
    private static void AddSymbolSwitch(Device device, GameObject panel)
    {
        var symbols = panel.AddComponent<SymbolOption>();
        var button = MenuWidgets.Button(device, "Symbols", panel.transform, SquareSymbols.OffText, symbols.ChangeSymbolState, -118f, -180f, MenuWidgets.Green, 224f, fontSize: 32f);
        symbols.label = MenuWidgets.LabelOf(button);
    }

    // Beside the shapes' switch; made after the name field, so Tab reaches the name as it always did.
    private static void AddRouterSwitch(Device device, GameObject panel)
    {
        // Shares the row at -180 with the symbol switch, which it mirrors at x = 118, but is made
        // later than its neighbour because of the keys' order.
        var router = panel.AddComponent<RouterOption>();
        var button = MenuWidgets.Button(device, "Router", panel.transform, RouterOption.OnText, router.ChangeRouterState, 118f, -180f, MenuWidgets.Blue, 224f, fontSize: 32f);
        router.label = MenuWidgets.LabelOf(button);
    }

    public const string NameLabelText = "Name";

    // Between the switches and Back: the player's name, typed in a field like the join screen's
    // address, with its label before it.
    private static void AddNameField(Device device, GameObject panel)
    {
        // The label is centred at -232 and 110 wide, so it ends at -177; the field is centred at
        // 58 and 420 wide, so it starts at -152 and ends at 268, inside the card's edge at 320.
        MenuWidgets.Label(device, "Name Label", panel.transform, NameLabelText, -232f, NameRowY, 32f, MenuWidgets.Muted, bold: true, width: 110f);
        var box = MenuWidgets.Node(device, "Name Field", panel.transform, 58f, NameRowY);
        var face = box.AddComponent<UiSprite>();
        face.spriteName = MenuWidgets.ButtonFace;
        face.width = 420f;
        face.height = NameRowHeight;
        face.color = new Color(1f, 1f, 1f, 0.16f);
        var field = box.AddComponent<AddressField>();
        field.label = MenuWidgets.Label(device, "Text", box.transform, "", 0f, 0f, 32f, width: 400f);
        // Has to come after the face's width and height are set, because FieldBox copies them at
        // this moment.
        field.box = FieldBox(box, face);
        panel.AddComponent(new PlayerNameOption(field));
    }

    /// <summary>Under Back, at the card's foot: the meeting point, set once, for battles with friends on other networks.</summary>
    public const float MeetingRowY = -425f;

    public const string MeetingLabelText = "Meeting";

    /// <summary>
    /// Built like the name field and in the same columns, but 48 high instead of 60 with smaller
    /// text, since only the strip under Back is left: it spans -401 to -449 and the card ends at
    /// -460.
    /// </summary>
    private static void AddMeetingPointField(Device device, GameObject panel)
    {
        MenuWidgets.Label(device, "Meeting Label", panel.transform, MeetingLabelText, -232f, MeetingRowY, 24f, MenuWidgets.Muted, bold: true, width: 110f);
        var box = MenuWidgets.Node(device, "Meeting Point Field", panel.transform, 58f, MeetingRowY);
        var face = box.AddComponent<UiSprite>();
        face.spriteName = MenuWidgets.ButtonFace;
        face.width = 420f;
        face.height = 48f;
        face.color = new Color(1f, 1f, 1f, 0.12f);
        var field = box.AddComponent<AddressField>();
        field.label = MenuWidgets.Label(device, "Text", box.transform, "", 0f, 0f, 24f, width: 400f);
        field.box = FieldBox(box, face);
        // The name keeps the focus when the panel opens; a click here (or the keys) brings it to this field.
        field.focusOnShow = false;
        panel.AddComponent(new MeetingPointOption(field));
    }

    /// <summary>Where a text field is clicked, and its place in the keys' order; its face is drawn by the field's sprite.</summary>
    public static UiButton FieldBox(GameObject box, UiSprite face)
    {
        // The button goes on the box's own object and copies the face's size and depth once. A
        // face resized afterwards keeps the old click area, so callers finish the face first.
        var button = box.AddComponent<UiButton>();
        button.width = face.width;
        button.height = face.height;
        button.depth = face.depth;
        // The sprite already draws the field, so the button only takes clicks and focus.
        button.drawn = false;
        button.takesText = true;
        return button;
    }

    /// <summary>
    /// Each choice has its own controller method instead of passing a number, so another battle
    /// size needs a new method there as well as a button here.
    /// </summary>
    public static GameObject Battle(Device device, Transform ui, MainMenuGUI gui)
    {
        var panel = MenuWidgets.Panel(device, "Battle Menu", ui);
        var t = panel.transform;
        MenuWidgets.Card(device, t, CardY, CardWidth, CardHeight);
        MenuWidgets.Label(device, "Caption", t, "How many players?", 0f, 170f, 44f, bold: true);
        MenuWidgets.Label(device, "Hint", t, "Everyone plays the same board.", 0f, 110f, 28f, MenuWidgets.Muted);
        // The choices form a grid: 230 wide at x = -125 and 125, and 100 high at y = 0 and -120,
        // which leaves 20 between neighbours both ways.
        MenuWidgets.Button(device, "Play 2", t, "2 Players", gui.Play2, -125f, 0f, MenuWidgets.Red, 230f, 100f);
        MenuWidgets.Button(device, "Play 3", t, "3 Players", gui.Play3, 125f, 0f, MenuWidgets.Blue, 230f, 100f);
        MenuWidgets.Button(device, "Play 4", t, "4 Players", gui.Play4, -125f, -120f, MenuWidgets.Green, 230f, 100f);
        MenuWidgets.Button(device, "Play 5", t, "5 Players", gui.Play5, 125f, -120f, MenuWidgets.Purple, 230f, 100f);
        MenuWidgets.Button(device, "Back", t, "Back", gui.BackFromBattleMenu, 0f, BackY, MenuWidgets.Slate, 300f);
        return panel;
    }

    public const string ResumeName = "Resume Menu";
    public const string ResumeText = "Go on with your last game?";

    /// <summary>
    /// Offers two ways on and no Back button, so one of the two controller methods has to take the
    /// player off this panel.
    /// </summary>
    public static GameObject Resume(Device device, Transform ui, MainMenuGUI gui)
    {
        var panel = MenuWidgets.Panel(device, ResumeName, ui);
        var t = panel.transform;
        // Centred on the UI rather than at CardY, so with a height of 400 it spans -200 to 200;
        // the message panels do the same with 460.
        MenuWidgets.Card(device, t, 0f, CardWidth, 400f);
        MenuWidgets.Label(device, "Heading", t, ResumeText, 0f, 110f, 40f, bold: true);
        MenuWidgets.Button(device, "Go On", t, "Go On", gui.GoOnWithLastGame, 0f, 10f, MenuWidgets.Red);
        MenuWidgets.Button(device, "New Game", t, "New Game", gui.NewSingleGame, 0f, -100f, MenuWidgets.Blue);
        return panel;
    }

    /// <summary>A message panel: a heading, two lines and a back button.</summary>
    public static GameObject Message(Device device, Transform ui, string name, string heading, string line1, string line2, Action back)
    {
        var panel = MenuWidgets.Panel(device, name, ui);
        var t = panel.transform;
        MenuWidgets.Card(device, t, 0f, CardWidth, 460f);
        MenuWidgets.Label(device, "Heading", t, heading, 0f, 140f, 48f, bold: true);
        MenuWidgets.Label(device, "Line 1", t, line1, 0f, 50f, 32f, MenuWidgets.Muted);
        MenuWidgets.Label(device, "Line 2", t, line2, 0f, 5f, 32f, MenuWidgets.Muted);
        MenuWidgets.Button(device, "Back", t, "Back", back, 0f, -130f, MenuWidgets.Slate, 300f);
        return panel;
    }
}
