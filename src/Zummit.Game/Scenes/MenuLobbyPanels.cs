using Zummit.Game.Bots;
using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>The lobby's two panels on the menu: the game list of battles heard and the player menu.</summary>
public static class MenuLobbyPanels
{
    public const string EntryTemplateName = "Game Entry";
    public const string NameLineTemplateName = "Name Line";

    public static GameObject GameList(Device device, Transform ui, MainMenuGUI gui)
    {
        var panel = MenuWidgets.Panel(device, "Address Menu", ui);
        var t = panel.transform;
        // A little deeper than the other cards, for the address row under the list.
        MenuWidgets.Card(device, t, MainMenuPanels.CardY - 10f, MainMenuPanels.CardWidth, MainMenuPanels.CardHeight + 20f);
        var list = panel.AddComponent<AddressMenu>();
        list.mainMenu = gui;
        MenuWidgets.Label(device, "Caption", t, "Join a Battle", 0f, 220f, 44f, bold: true);
        list.message = MenuWidgets.Label(device, "Status", t, AddressMenu.FindingText, 0f, 171f, 30f, MenuWidgets.Muted);
        // Entries sit at y = 200 … -200 around this point, one per host heard: five fit above the address row.
        list.nameLabelPosition = MenuWidgets.Node(device, "Entries", t, 0f, -92f).transform;
        list.nameTemplate = EntryTemplate();
        AddAddressRow(device, panel, gui);
        MenuWidgets.Button(device, "Back", t, "Back", gui.BackFromAddressMenu, 0f, AddressBackY, MenuWidgets.Slate, 300f, 60f, 34f);
        return panel;
    }

    /// <summary>Height of the address field and its Join button, under the five entries; the back button sits below them.</summary>
    public const float AddressRowY = -369f;
    public const float AddressBackY = -435f;
    public const float AddressRowHeight = 62f;
    public const float WatchAddressX = 232f;

    /// <summary>What the field takes, written small along its top edge: the five entries above leave no room for a line of its own.</summary>
    public const string AddressLabelText = "Address or battle code";

    /// <summary>A battle the list cannot hear (another network, a router between): its address typed in, and Join.</summary>
    private static void AddAddressRow(Device device, GameObject panel, MainMenuGUI gui)
    {
        var t = panel.transform;
        var join = panel.AddComponent<AddressJoin>();
        join.mainMenu = gui;
        join.answers = gui;
        var box = MenuWidgets.Node(device, "Address Field", t, -78f, AddressRowY);
        var face = box.AddComponent<UiSprite>();
        face.spriteName = MenuWidgets.ButtonFace;
        face.width = 380f;
        face.height = AddressRowHeight;
        face.color = new Color(1f, 1f, 1f, 0.16f);
        var field = box.AddComponent<AddressField>();
        MenuWidgets.Label(device, "Address Label", box.transform, AddressLabelText, 0f, 19f, 19f, MenuWidgets.Muted, bold: true, width: 360f);
        field.label = MenuWidgets.Label(device, "Text", box.transform, AddressField.HintText, 0f, -6f, 32f, width: 360f);
        field.onSubmit = join.JoinTyped;
        field.box = MainMenuPanels.FieldBox(box, face);
        join.field = field;
        MenuWidgets.Button(device, "Join Address", t, "Join", join.JoinTyped, 200f, AddressRowY, MenuWidgets.Green, 150f, AddressRowHeight, 36f);
        // Under Join, beside the back button: the same address joined only to watch.
        MenuWidgets.Button(device, "Watch Address", t, "Watch", join.WatchTyped, WatchAddressX, AddressBackY, MenuWidgets.Slate, 140f, 60f, 32f);
    }

    /// <summary>Says why a join by address came to nothing; Back returns to the join screen.</summary>
    public static GameObject JoinAnswer(Device device, Transform ui, MainMenuGUI gui)
    {
        var panel = MainMenuPanels.Message(device, ui, "Join Answer Menu", "No Answer", "", "", gui.BackFromJoinAnswerMenu);
        var words = panel.AddComponent<JoinAnswerPanel>();
        words.heading = panel.transform.Find("Heading")!.gameObject.GetComponent<UiLabel>()!;
        words.line1 = panel.transform.Find("Line 1")!.gameObject.GetComponent<UiLabel>()!;
        words.line2 = panel.transform.Find("Line 2")!.gameObject.GetComponent<UiLabel>()!;
        return panel;
    }

    /// <summary>One battle heard: the host's name on a button that joins it.</summary>
    public static Template EntryTemplate() => new(EntryTemplateName, d =>
    {
        var go = new GameObject(d, EntryTemplateName);
        var entry = go.AddComponent<NetworkGamename>();
        UiBuild.ClickableOn(go, MenuWidgets.ButtonFace, 460f, 80f, MenuWidgets.Blue, entry.Join);
        // The name's box ends a little before the count of players starts, so a long name cut to fit never runs into it.
        entry.nameLabel = MenuWidgets.Label(d, "Name", go.transform, "", -40f, 0f, 36f, bold: true, width: 300f);
        entry.nameLabel.cutToFit = true;
        entry.playersLabel = MenuWidgets.Label(d, "Players", go.transform, "", 170f, 6f, 30f, width: 110f);
        entry.watchersLabel = MenuWidgets.Label(d, "Watchers", go.transform, "", 170f, -24f, 18f, MenuWidgets.Muted, width: 110f);
        // Beside the entry, which joins to play: the same battle joined only to watch it.
        MenuWidgets.Button(d, "Watch", go.transform, "Watch", entry.Watch, 278f, 0f, MenuWidgets.Slate, 84f, 80f, 24f);
        return go;
    });

    public static GameObject Players(Device device, Transform ui, MainMenuGUI gui)
    {
        var panel = MenuWidgets.Panel(device, "Player Menu", ui);
        var t = panel.transform;
        MenuWidgets.Card(device, t, MainMenuPanels.CardY, MainMenuPanels.CardWidth, MainMenuPanels.CardHeight);
        var menu = panel.AddComponent<GamePlayerMenu>();
        menu.message = MenuWidgets.Label(device, "Heading", t, "Waiting for players", 0f, 220f, 44f, bold: true);
        var hint = MenuWidgets.Label(device, "Hint", t, "The battle starts when everyone is here.", 0f, 172f, 26f, MenuWidgets.Muted);
        // Beside the back button: the five name lines fill the card above it.
        menu.watchersLabel = MenuWidgets.Label(device, "Watchers", t, "", 248f, MainMenuPanels.BackY - 35f, 24f, MenuWidgets.Muted, width: 130f);
        AddCodeLine(device, panel, hint);
        // Lines go downwards 100 units apart from here: five fit above the back button.
        menu.namePosition = MenuWidgets.Node(device, "Names", t, 0f, 100f).transform;
        menu.nameLabelTemplate = NameLineTemplate();
        menu.serverButton = MenuWidgets.Button(device, "Host Back", t, "Stop Hosting", gui.BackFromPlayerMenu,
            0f, MainMenuPanels.BackY - 35f, MenuWidgets.Slate, 340f).gameObject;
        menu.clientButton = MenuWidgets.Button(device, "Client Back", t, "Leave Battle", gui.BackFromPlayerClientMenu,
            0f, MainMenuPanels.BackY - 35f, MenuWidgets.Slate, 340f).gameObject;
        BotBarBuilder.Build(device, panel, menu);
        return panel;
    }

    /// <summary>Where the hint stands, on a host with a meeting point: the battle's code to read out, and a button that copies it.</summary>
    private static void AddCodeLine(Device device, GameObject panel, UiLabel hint)
    {
        var line = panel.AddComponent<BattleCodeLine>();
        line.hint = hint;
        line.code = MenuWidgets.Label(device, "Battle Code", panel.transform, "", -70f, 168f, 46f, MenuWidgets.Yellow, bold: true, width: 300f);
        line.code.gameObject.SetActive(false);
        line.copyButton = MenuWidgets.Button(device, "Copy Code", panel.transform, BattleCodeLine.CopyText, line.Copy, 165f, 168f, MenuWidgets.Blue, 140f, 54f, 28f);
        line.copyLabel = MenuWidgets.LabelOf(line.copyButton);
        line.copyButton.gameObject.SetActive(false);
    }

    /// <summary>One player present: a light strip with the player's name, and under it, small, how the player reaches the host.</summary>
    public static Template NameLineTemplate() => new(NameLineTemplateName, d =>
    {
        var go = new GameObject(d, NameLineTemplateName);
        var strip = go.AddComponent<UiSprite>();
        strip.spriteName = MenuWidgets.ButtonFace;
        strip.width = 460f;
        strip.height = 76f;
        strip.color = new Color(1f, 1f, 1f, 0.12f);
        MenuWidgets.Label(d, "Name", go.transform, "", 0f, 0f, 36f, width: 440f).cutToFit = true;
        MenuWidgets.Label(d, GameLobbyPlayer.PathLabelName, go.transform, "", 0f, -27f, 20f, MenuWidgets.Muted, width: 440f);
        return go;
    });
}
