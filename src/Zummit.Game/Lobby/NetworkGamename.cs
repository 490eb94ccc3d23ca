using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Lobby;

/// <summary>One entry of the game list: a host's address and its name; tapping it joins that host.</summary>
public sealed class NetworkGamename : Component
{
    public const float JoinDelay = 0.05f;

    public string ipAddress = "";
    public UiLabel nameLabel = null!;
    public ILobbyMenu mainMenu = null!;

    protected override bool WantsFrameCalls => false;

    /// <summary>The entry's button: listening stops at once, the join follows a moment later.</summary>
    public void Join()
    {
        AddressDiscovery.share(Device).StopAddress();
        Invoke(nameof(DelayJoin), DelayJoin, JoinDelay);
    }

    public void DelayJoin()
    {
        GameLobby.share(Device)?.Join(ipAddress);
        mainMenu.DisableAddressMenu();
    }

    public void DisplayName(string name) => nameLabel.text = name;

    /// <summary>How full the battle is, beside the name ("· 2 / 3"); the entry shows nothing there until the host has told.</summary>
    public UiLabel? playersLabel;

    public void DisplayPlayers(int present, int size)
    {
        if (playersLabel != null) playersLabel.text = "\u00b7 " + present + " / " + size;
    }
}
