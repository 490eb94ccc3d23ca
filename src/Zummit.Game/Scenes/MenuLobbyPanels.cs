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
        MenuWidgets.Card(device, t, MainMenuPanels.CardY, MainMenuPanels.CardWidth, MainMenuPanels.CardHeight);
        var list = panel.AddComponent<AddressMenu>();
        list.mainMenu = gui;
        MenuWidgets.Label(device, "Caption", t, "Join a Battle", 0f, 220f, 44f, bold: true);
        list.message = MenuWidgets.Label(device, "Status", t, AddressMenu.FindingText, 0f, 171f, 30f, MenuWidgets.Muted);
        // Entries sit at y = 200 … -200 around this point, one per host heard: five fit above the back button.
        list.nameLabelPosition = MenuWidgets.Node(device, "Entries", t, 0f, -92f).transform;
        list.nameTemplate = EntryTemplate();
        MenuWidgets.Button(device, "Back", t, "Back", gui.BackFromAddressMenu, 0f, MainMenuPanels.BackY - 35f, MenuWidgets.Slate, 300f);
        return panel;
    }

    /// <summary>One battle heard: the host's name on a button that joins it.</summary>
    public static Template EntryTemplate() => new(EntryTemplateName, d =>
    {
        var go = new GameObject(d, EntryTemplateName);
        var entry = go.AddComponent<NetworkGamename>();
        UiBuild.ClickableOn(go, MenuWidgets.ButtonFace, 460f, 80f, MenuWidgets.Blue, entry.Join);
        entry.nameLabel = MenuWidgets.Label(d, "Name", go.transform, "", 0f, 0f, 36f, bold: true, width: 440f);
        return go;
    });

    public static GameObject Players(Device device, Transform ui, MainMenuGUI gui)
    {
        var panel = MenuWidgets.Panel(device, "Player Menu", ui);
        var t = panel.transform;
        MenuWidgets.Card(device, t, MainMenuPanels.CardY, MainMenuPanels.CardWidth, MainMenuPanels.CardHeight);
        var menu = panel.AddComponent<GamePlayerMenu>();
        menu.message = MenuWidgets.Label(device, "Heading", t, "Waiting for players", 0f, 220f, 44f, bold: true);
        MenuWidgets.Label(device, "Hint", t, "The battle starts when everyone is here.", 0f, 172f, 26f, MenuWidgets.Muted);
        // Lines go downwards 100 units apart from here: five fit above the back button.
        menu.namePosition = MenuWidgets.Node(device, "Names", t, 0f, 100f).transform;
        menu.nameLabelTemplate = NameLineTemplate();
        menu.serverButton = MenuWidgets.Button(device, "Host Back", t, "Stop Hosting", gui.BackFromPlayerMenu,
            0f, MainMenuPanels.BackY - 35f, MenuWidgets.Slate, 340f).gameObject;
        menu.clientButton = MenuWidgets.Button(device, "Client Back", t, "Leave Battle", gui.BackFromPlayerClientMenu,
            0f, MainMenuPanels.BackY - 35f, MenuWidgets.Slate, 340f).gameObject;
        return panel;
    }

    /// <summary>One player present: a light strip with the player's name.</summary>
    public static Template NameLineTemplate() => new(NameLineTemplateName, d =>
    {
        var go = new GameObject(d, NameLineTemplateName);
        var strip = go.AddComponent<UiSprite>();
        strip.spriteName = MenuWidgets.ButtonFace;
        strip.width = 460f;
        strip.height = 76f;
        strip.color = new Color(1f, 1f, 1f, 0.12f);
        MenuWidgets.Label(d, "Name", go.transform, "", 0f, 0f, 36f, width: 440f);
        return go;
    });
}
