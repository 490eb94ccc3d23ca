using System.Numerics;
using Zummit.Game.Common;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Lobby;

/// <summary>
/// The lobby panel of the menu scene: one name line per lobby player, in the order the players
/// started on this device, under a heading with the battle size. Setting the heading also stores
/// the battle size, which is how a joining device learns it.
/// </summary>
public sealed class GamePlayerMenu : Component, IWired
{
    public const float LineSpacing = 100f;
    public const float RelocateDelay = 0.01f;

    public Template nameLabelTemplate = null!;
    public UiLabel message = null!;
    public Transform namePosition = null!;
    public GameObject serverButton = null!;
    public GameObject clientButton = null!;
    public readonly List<GameObject> players = new();
    public int numberOfPlayer;

    /// <summary>The player menu most recently enabled on the device; null once it was destroyed.</summary>
    public static GamePlayerMenu? share(Device device) => device.Shared.Get<GamePlayerMenu>();

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable() => Device.Shared.Set(this);

    protected override void OnDestroy() => Device.Shared.ClearIf(this);

    public void IsServer()
    {
        serverButton.SetActive(true);
        clientButton.SetActive(false);
    }

    public void IsClient()
    {
        clientButton.SetActive(true);
        serverButton.SetActive(false);
    }

    /// <summary>Stores the battle size and shows it; the heading keeps the number as given even when the store corrects it.</summary>
    public void CreateNumberOfPlayerTitle(int number)
    {
        GameConfig.share(Device).numberOfPlayer = number;
        message.text = "Require " + number + " Players";
    }

    /// <summary>How many watch, under the heading; empty while nobody does.</summary>
    public UiLabel? watchersLabel;

    public void ShowWatchers(int count)
    {
        if (watchersLabel != null) watchersLabel.text = WatchersText(count);
    }

    /// <summary>"1 watching", "3 watching"; the empty text for nobody.</summary>
    public static string WatchersText(int count) => count <= 0 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " watching";

    /// <summary>A watcher's heading: it stores the battle's size as a player's slot would, and says the device only watches.</summary>
    public void CreateWatchingTitle(int number)
    {
        GameConfig.share(Device).numberOfPlayer = number;
        message.text = "Watching a battle of " + number;
    }

    public UiLabel AddPlayer()
    {
        var line = nameLabelTemplate.Instantiate(Device);
        var label = line.GetComponentInChildren<UiLabel>()!;
        players.Add(line);
        line.transform.SetParent(namePosition);
        line.transform.localScale = Vector3.One;
        RelocateNamePosition();
        return label;
    }

    /// <summary>The listed name line that holds <paramref name="label"/> (the label may sit on a child of the line); null when none does.</summary>
    public GameObject? LineOf(UiLabel label)
    {
        for (var t = label.transform; t != null; t = t.Parent)
            if (players.Contains(t.gameObject)) return t.gameObject;
        return null;
    }

    public void RemovePlayer(GameObject player)
    {
        if (!players.Remove(player)) return;
        Destroy(player);
        // The line goes at the end of the frame; close the gap after it has gone.
        Invoke(nameof(RelocateNamePosition), RelocateNamePosition, RelocateDelay);
    }

    public void RelocateNamePosition()
    {
        numberOfPlayer = 0;
        foreach (var line in players)
        {
            line.transform.localPosition = new Vector3(0f, -LineSpacing * numberOfPlayer, 0f);
            numberOfPlayer++;
        }
    }

    public void ExitMenu()
    {
        ShowWatchers(0);
        numberOfPlayer = 0;
        players.Clear();
        Device.Scenes.DestroyChildren(namePosition);
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(nameLabelTemplate, nameof(nameLabelTemplate));
        wires.Need(message, nameof(message));
        wires.Need(namePosition, nameof(namePosition));
        wires.Need(serverButton, nameof(serverButton));
        wires.Need(clientButton, nameof(clientButton));
    }
}
