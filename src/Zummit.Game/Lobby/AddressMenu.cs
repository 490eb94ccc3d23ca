using System.Numerics;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Lobby;

/// <summary>
/// The game list: one entry per host heard, at most five, in the order they were first heard,
/// from y = 200 down to y = -200. Entries stay until the list is cleared.
/// </summary>
public sealed class AddressMenu : Component, IWired
{
    public const int MaxEntries = 5;
    public const string FindingText = "Finding Battle";
    public const string FoundText = "Found Battle";

    public ILobbyMenu mainMenu = null!;
    public Template nameTemplate = null!;
    public UiLabel message = null!;
    public Transform nameLabelPosition = null!;
    public readonly Dictionary<string, string> address = new();

    protected override bool WantsFrameCalls => false;

    public void CreateLabel(string gamename, string ipAddress)
    {
        if (address.Count > MaxEntries - 1 || address.ContainsKey(ipAddress)) return;
        message.text = FoundText;
        address.Add(ipAddress, gamename);

        var entry = nameTemplate.Instantiate(Device);
        entry.transform.SetParent(nameLabelPosition);
        entry.transform.localScale = Vector3.One;
        // Entries cleared earlier in this frame are still children until the frame ends; they do not count.
        int count = nameLabelPosition.Children.Count(c => !c.gameObject.IsDestroyed);
        entry.transform.localPosition = new Vector3(0f, 300f - 100f * count, 0f);

        var game = entry.GetComponent<NetworkGamename>()!;
        game.ipAddress = ipAddress;
        game.DisplayName(gamename);
        game.mainMenu = mainMenu;
    }

    /// <summary>Shows how full the battle of the host at <paramref name="ipAddress"/> is on its entry, once it is listed.</summary>
    public void ShowPlayers(string ipAddress, int present, int size, int watching = 0)
    {
        foreach (var child in nameLabelPosition.Children)
            if (!child.gameObject.IsDestroyed && child.gameObject.GetComponent<NetworkGamename>() is { } game && game.ipAddress == ipAddress)
                game.DisplayPlayers(present, size, watching);
    }

    public void ClearName()
    {
        Device.Scenes.DestroyChildren(nameLabelPosition);
        address.Clear();
        message.text = FindingText;
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(mainMenu, nameof(mainMenu));
        wires.Need(nameTemplate, nameof(nameTemplate));
        wires.Need(message, nameof(message));
        wires.Need(nameLabelPosition, nameof(nameLabelPosition));
    }
}
