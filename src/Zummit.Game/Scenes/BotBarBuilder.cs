using Zummit.Game.Bots;
using Zummit.Game.Common;
using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Scenes;

/// <summary>Builds the host's bot controls on the lobby panel, with the menu's widgets.</summary>
public static class BotBarBuilder
{
    /// <summary>Builds the controls on the lobby panel that <paramref name="menu"/> runs.</summary>
    public static BotBar Build(Device device, GameObject panel, GamePlayerMenu menu)
    {
        var controls = panel.AddComponent<BotBar>();
        controls.menu = menu;
        controls.config = GameConfig.share(device);
        // Only a device hosting a battle has bots to show; they are made the first time it does.
        controls.hostedBots = () =>
            GameLobby.share(device) is { isHost: true, isNetworkActive: true, maxPlayers: >= 2 } ? HostedBots.Of(device) : null;
        var bar = MenuWidgets.Node(device, BotBar.ObjectName, panel.transform);
        var t = bar.transform;
        MenuWidgets.Button(device, "Add Bot", t, BotBar.AddText, controls.OnClickAdd, -165f, 0f, MenuWidgets.Green, 140f, 70f, 27f);
        var strength = MenuWidgets.Button(device, "Bot Level", t, "", controls.OnClickStrength, -15f, 0f, MenuWidgets.Purple, 140f, 70f, 27f);
        controls.strengthLabel = MenuWidgets.LabelOf(strength);
        controls.removeButton = MenuWidgets.Button(device, "Remove Bot", t, BotBar.RemoveText, controls.OnClickRemove, 150f, 0f, MenuWidgets.Slate, 170f, 70f, 27f).gameObject;
        controls.bar = bar;
        bar.SetActive(false);
        return controls;
    }
}
