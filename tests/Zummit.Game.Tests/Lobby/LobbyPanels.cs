/*
 * Builds the two lobby panels and their list entries without loading a menu scene. The builders
 * wire templates, labels and parents into the components, which then create their own lines or
 * entries from the templates. The recording menu can take the main menu's place, so a test can see
 * which panel changes were requested.
 */
using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Lobby;

/// <summary>The lobby's panels as a menu scene sets them up, built in code for tests.</summary>
internal static class LobbyPanels
{
    /// <summary>
    /// The device is passed to the factory, so one static template can serve the separate device of
    /// each test.
    /// </summary>
    public static readonly Template NameLine = new("Name Line", d =>
    {
        var go = new GameObject(d, "Name Line");
        go.AddComponent<UiLabel>();
        return go;
    });

    /// <summary>
    /// The label must be assigned to the entry, as the component is given no other link to it, and
    /// a click on the button runs the entry's Join.
    /// </summary>
    public static readonly Template GameEntry = new("Game Entry", d =>
    {
        var go = new GameObject(d, "Game Entry");
        var entry = go.AddComponent<NetworkGamename>();
        var label = new GameObject(d, "Name", go.transform).AddComponent<UiLabel>();
        entry.nameLabel = label;
        go.AddComponent<UiButton>().onClick = entry.Join;
        return go;
    });

    /// <summary>
    /// Both buttons are bare objects without a click handler: enough to check which one is active,
    /// not to press them.
    /// </summary>
    public static GamePlayerMenu PlayerMenu(Device device) => device.Scenes.Build(() =>
    {
        var go = new GameObject(device, "Player Menu");
        var menu = go.AddComponent<GamePlayerMenu>();
        menu.nameLabelTemplate = NameLine;
        menu.message = new GameObject(device, "Message", go.transform).AddComponent<UiLabel>();
        menu.namePosition = new GameObject(device, "Names", go.transform).transform;
        menu.serverButton = new GameObject(device, "Server Button", go.transform);
        menu.clientButton = new GameObject(device, "Client Button", go.transform);
        return menu;
    });

    /// <summary>
    /// Takes the interface for the main menu, so either a real menu or a RecordingMenu fits.
    /// </summary>
    public static AddressMenu GameList(Device device, ILobbyMenu mainMenu) => device.Scenes.Build(() =>
    {
        var go = new GameObject(device, "Address Menu");
        var menu = go.AddComponent<AddressMenu>();
        menu.mainMenu = mainMenu;
        menu.nameTemplate = GameEntry;
        menu.message = new GameObject(device, "Message", go.transform).AddComponent<UiLabel>();
        menu.nameLabelPosition = new GameObject(device, "Entries", go.transform).transform;
        return menu;
    });

    /// <summary>
    /// Skips children already destroyed but still attached to the parent, and returns a new list
    /// that later changes to the parent leave alone.
    /// </summary>
    public static List<GameObject> Live(Transform parent) =>
        parent.Children.Select(c => c.gameObject).Where(g => !g.IsDestroyed).ToList();
}

/// <summary>Records what the lobby and the game list asked of the menu.</summary>
internal sealed class RecordingMenu : ILobbyMenu
{
    /// <summary>
    /// Holds method names in call order, repeats included, so tests can check sequence as well as
    /// presence.
    /// </summary>
    public List<string> Calls { get; } = new();
    public void ShowDisconnectMenu() => Calls.Add(nameof(ShowDisconnectMenu));
    public void ShowCannotJoinMenu() => Calls.Add(nameof(ShowCannotJoinMenu));
    public void DisableAddressMenu() => Calls.Add(nameof(DisableAddressMenu));
}
