using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Lobby;

/// <summary>One entry of the game list: a host's address and its name; tapping it joins that host.</summary>
public sealed class NetworkGamename : Component, IWired
{
    public const float JoinDelay = 0.05f;

    public string ipAddress = "";
    public UiLabel nameLabel = null!;
    public ILobbyMenu mainMenu = null!;

    protected override bool WantsFrameCalls => false;

    /// <summary>The entry's button: listening stops at once, the join follows a moment later.</summary>
    public void Join()
    {
        watch = false;
        AddressDiscovery.share(Device).StopAddress();
        Invoke(nameof(DelayJoin), DelayJoin, JoinDelay);
    }

    /// <summary>The entry's Watch button: the same join, as a device that only watches the battle.</summary>
    public void Watch()
    {
        watch = true;
        AddressDiscovery.share(Device).StopAddress();
        Invoke(nameof(DelayJoin), DelayJoin, JoinDelay);
    }

    private bool watch;

    public void DelayJoin()
    {
        var lobby = GameLobby.share(Device);
        if (lobby != null && !lobby.isNetworkActive)
        {
            if (watch) lobby.Watch(ipAddress);
            else lobby.Join(ipAddress);
        }
        mainMenu.DisableAddressMenu();
    }

    public void DisplayName(string name) => nameLabel.text = name;

    /// <summary>How full the battle is, beside the name ("· 2 / 3"); the entry shows nothing there until the host has told.</summary>
    public UiLabel? playersLabel;

    /// <summary>How many watch, under the count of players; empty while nobody does.</summary>
    public UiLabel? watchersLabel;

    public void DisplayPlayers(int present, int size, int watching = 0)
    {
        if (playersLabel != null) playersLabel.text = "\u00b7 " + present + " / " + size;
        if (watchersLabel != null) watchersLabel.text = GamePlayerMenu.WatchersText(watching);
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(nameLabel, nameof(nameLabel));
    }
}
